using System.Numerics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Building;

/// <summary>
/// Words in block capitals made of boxes, for the site's signs and banners: each letter a grid of five by five
/// cells, each row's runs of cells one box, so a letter is a handful of boxes.
/// </summary>
public static class BlockText
{
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['F'] = ["#####", "#....", "####.", "#....", "#...."],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "#####"],
        ['N'] = ["#...#", "##..#", "#.#.#", "#..##", "#...#"],
        ['S'] = ["#####", "#....", "#####", "....#", "#####"],
        ['H'] = ["#...#", "#...#", "#####", "#...#", "#...#"],
        ['R'] = ["####.", "#...#", "####.", "#..#.", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", ".###."],
        ['C'] = [".####", "#....", "#....", "#....", ".####"],
        ['K'] = ["#...#", "#..#.", "###..", "#..#.", "#...#"],
        ['A'] = [".###.", "#...#", "#####", "#...#", "#...#"],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "####."],
        ['P'] = ["####.", "#...#", "####.", "#....", "#...."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#.."],

        // An arrow pointing down: "here", over a spot where something is dropped.
        [Down] = ["..#..", "..#..", "#.#.#", ".###.", "..#.."],

        // A tick: done.
        [Tick] = ["....#", "...#.", "#.#..", ".#...", "....."],
    };

    /// <summary>The arrow pointing down, written as a letter.</summary>
    public const char Down = '\u2193';

    /// <summary>A tick, written as a letter.</summary>
    public const char Tick = '\u2713';

    /// <summary>How wide <paramref name="word"/> is, written <paramref name="height"/> tall.</summary>
    public static float Width(string word, float height)
    {
        ArgumentNullException.ThrowIfNull(word);
        float cell = height / 5f;
        return word.Length == 0 ? 0f : (word.Length * cell * 6f) - cell;
    }

    /// <summary>The letters this can write.</summary>
    public static IEnumerable<char> Letters => Glyphs.Keys;

    /// <summary>
    /// Writes <paramref name="word"/> centred on <paramref name="middle"/> in the plane across the parent's Z,
    /// <paramref name="height"/> tall, boxes <paramref name="depth"/> deep (deeper than a banner, it reads from both
    /// sides). Unknown letters leave a gap.
    /// </summary>
    public static void Write(SceneObject parent, string word, Vector3 middle, float height, float depth, Material material)
    {
        ArgumentNullException.ThrowIfNull(word);
        float cell = height / 5f;
        float advance = cell * 6f;
        float left = middle.X - ((word.Length * advance) - cell) / 2f;
        for (int i = 0; i < word.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(word[i]), out string[]? rows))
            {
                continue;
            }

            // The engine's X runs to the right seen from -Z; read from the south, the word runs west to east.
            float x0 = left + (i * advance);
            for (int r = 0; r < rows.Length; r++)
            {
                float y = middle.Y + ((2 - r) * cell);
                for (int c = 0; c < rows[r].Length;)
                {
                    if (rows[r][c] != '#')
                    {
                        c++;
                        continue;
                    }

                    int run = c;
                    while (run < rows[r].Length && rows[r][run] == '#')
                    {
                        run++;
                    }

                    float x = x0 + ((c + run) / 2f * cell);
                    Build.Part(parent, $"Letter{word[i]}", new Vector3(x, y, middle.Z), new Vector3((run - c) * cell, cell, depth), material);
                    c = run;
                }
            }
        }
    }
}
