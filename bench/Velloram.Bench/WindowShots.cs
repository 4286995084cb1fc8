using System.Globalization;
using Raylib_cs;

namespace Velloram.Bench;

/// <summary>
/// Screenshots of levels along the scripted drive after a fixed number of frames, each frame one fixed step, so two
/// builds can be compared pixel for pixel. Usage: <c>--window-shots WIDTHxHEIGHT FRAMES FOLDER [LEVELS]</c>
/// (levels as "3,6,13", the default); writes FOLDER/level-N.png.
/// </summary>
internal static class WindowShots
{
    public static void Run(string[] args)
    {
        string[] wh = args[0].Split('x');
        int frames = int.Parse(args[1], CultureInfo.InvariantCulture);
        string folder = args[2];
        int[] levels = (args.Length > 3 ? args[3] : "3,6,13").Split(',').Select(l => int.Parse(l, CultureInfo.InvariantCulture)).ToArray();
        Directory.CreateDirectory(folder);
        WindowScene.OpenWindow(int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
        try
        {
            foreach (int level in levels)
            {
                using var scene = new WindowScene(level);
                for (int i = 0; i < frames; i++)
                {
                    scene.Frame();
                }

                string path = Path.Combine(folder, $"level-{level}.png");
                Console.WriteLine(scene.Capture(path) ? path : $"{path}: not written");
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
