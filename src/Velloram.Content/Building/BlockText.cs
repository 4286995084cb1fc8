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
    /// A glyph's cells as few boxes as a simple cover finds: from each cell not yet covered, as far right as the row
    /// runs, then as far down as every row below runs as wide. Each box is one draw, and the site writes many words.
    /// </summary>
    public static List<(int Row, int Col, int Wide, int Tall)> Boxes(string[] rows)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var covered = new bool[rows.Length, rows.Length == 0 ? 0 : rows.Max(r => r.Length)];
        var boxes = new List<(int, int, int, int)>();
        bool Open(int r, int c) => r < rows.Length && c < rows[r].Length && rows[r][c] == '#' && !covered[r, c];
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                if (!Open(r, c))
                {
                    continue;
                }

                int wide = 1;
                while (Open(r, c + wide))
                {
                    wide++;
                }

                int tall = 1;
                while (Enumerable.Range(c, wide).All(k => Open(r + tall, k)))
                {
                    tall++;
                }

                for (int dr = 0; dr < tall; dr++)
                {
                    for (int dc = 0; dc < wide; dc++)
                    {
                        covered[r + dr, c + dc] = true;
                    }
                }

                boxes.Add((r, c, wide, tall));
            }
        }

        return boxes;
    }

    /// <summary>The rows of a letter this can write, or null.</summary>
    public static string[]? Glyph(char letter) => Glyphs.GetValueOrDefault(char.ToUpperInvariant(letter));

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
            foreach ((int row, int col, int wide, int tall) in Boxes(rows))
            {
                float x = x0 + ((col + (wide / 2f)) * cell);
                float y = middle.Y + ((2.5f - row - (tall / 2f)) * cell);
                Build.Part(parent, $"Letter{word[i]}", new Vector3(x, y, middle.Z), new Vector3(wide * cell, tall * cell, depth), material);
            }
        }
    }
}
