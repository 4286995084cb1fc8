using System.Diagnostics;
using System.Globalization;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Game.State;

namespace Velloram.Bench;

/// <summary>What the modes that play in fresh processes or fresh scenes share.</summary>
internal static class BenchProcess
{
    /// <summary>
    /// Runs the bench again from <paramref name="folder"/> in a fresh process, in <paramref name="mode"/> for
    /// <paramref name="level"/>, and returns the numbers it printed on one line.
    /// </summary>
    public static double[] RunAgain(string folder, string mode, int level)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(folder, Path.GetFileName(typeof(BenchProcess).Assembly.Location)));
        info.ArgumentList.Add(mode);
        info.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
        using Process p = Process.Start(info) ?? throw new InvalidOperationException("could not start the bench again");
        string output = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return p.ExitCode == 0
            ? [.. output.Split(' ').Select(f => double.Parse(f, CultureInfo.InvariantCulture))]
            : throw new InvalidOperationException($"{mode} {level} failed: {output}");
    }

    /// <summary>
    /// A temporary copy of the bench's folder <paramref name="plain"/>, with every assembly of the game's build folder
    /// <paramref name="game"/> (precompiled, as it ships) put over the bench's own IL-only copies of them.
    /// </summary>
    public static string PrecompiledCopy(string plain, string game, string prefix)
    {
        string copy = Directory.CreateTempSubdirectory(prefix).FullName;
        foreach (string file in Directory.GetFiles(plain))
        {
            File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        }

        string self = Path.GetFileName(typeof(BenchProcess).Assembly.Location);
        foreach (string dll in Directory.GetFiles(game, "*.dll"))
        {
            string mine = Path.Combine(copy, Path.GetFileName(dll));
            if (File.Exists(mine) && Path.GetFileName(dll) != self)
            {
                File.Copy(dll, mine, overwrite: true);
            }
        }

        return copy;
    }

    /// <summary>The levels a mode's first argument names, <c>all</c> or a comma list; <paramref name="otherwise"/> without one.</summary>
    public static int[] Levels(string[] args, int[] otherwise) =>
        args.Length == 0 ? otherwise
            : args[0] == "all" ? Enumerable.Range(1, StoredKeys.LastLevel).ToArray()
            : args[0].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The middle of <paramref name="values"/> (the upper middle of an even count); NaN for none.</summary>
    public static double Median(IEnumerable<double> values)
    {
        double[] sorted = [.. values.Order()];
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>A fresh runtime with the "construction" scene loaded at <paramref name="level"/> and the autopilot at the wheel.</summary>
    public static (Runtime Runtime, Autopilot.Autopilot Pilot) AutopilotPlay(int level)
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 1 });
        StoredKeys.SetLevel(runtime.Store, level);
        ConstructionScene.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(ConstructionScene.Name);
        Autopilot.Autopilot pilot = Autopilot.Autopilot.For(runtime, level, null, linger: null);
        runtime.AddSystem(FramePhase.Input, pilot);
        return (runtime, pilot);
    }
}
