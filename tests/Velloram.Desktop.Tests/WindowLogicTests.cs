/*
 * Checks the window's helper classes by value: each test hands plain input to a table or function
 * and compares what comes back. Surroundings that would vary by machine are passed in, such as
 * clock readings as numbers, environment variables as lookup functions and connected pads as a
 * predicate, so no display, pad or real config folder is touched. The class keeps no fields, and
 * tests do not depend on one another's order.
 */
using System.Numerics;
using Raylib_cs;
using Velloram.Desktop.Window;
using Velloram.Engine;
using Velloram.Engine.Input;

namespace Velloram.Desktop.Tests;

/// <summary>The parts of the window that need no window: key tables, the mirror into raylib's axes, frame timing.</summary>
public class WindowLogicTests
{
    [Fact]
    public void Every_engine_key_has_a_keyboard_key_and_no_keyboard_key_serves_two()
    {
        // None and Count are markers rather than keys, so they are left out. Both sides are sorted
        // because a dictionary promises no order; a key added to the enum without a table entry
        // fails here.
        Key[] wanted = [.. Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.Count)];
        Assert.Equal(wanted.Order(), KeyMap.Keys.Keys.Order());
        // An engine key may have several keyboard keys, so the lists are flattened first. A
        // keyboard key listed under two engine keys then makes the distinct count smaller than the
        // total.
        KeyboardKey[] all = [.. KeyMap.Keys.Values.SelectMany(k => k)];
        Assert.Equal(all.Length, all.Distinct().Count());
        Assert.DoesNotContain(KeyboardKey.Null, all);
    }

    [Fact]
    public void Every_gamepad_button_and_axis_is_mapped_once()
    {
        // Count, as the last enum value, gives the number of entries expected. Equal totals alone
        // would let two buttons share a target, hence the distinct check on the values.
        Assert.Equal((int)Engine.Input.GamepadButton.Count, KeyMap.PadButtons.Count);
        Assert.Equal(KeyMap.PadButtons.Count, KeyMap.PadButtons.Values.Distinct().Count());
        Assert.Equal((int)Engine.Input.GamepadAxis.Count, KeyMap.PadAxes.Count);
    }

    /// <summary>The stick's dead zone, the only one between the pad and the driving: centred inside, no jump at its edge, full travel kept.</summary>
    [Theory]
    [InlineData(Engine.Input.GamepadAxis.LeftX, 0.05f, 0f)] // resting stick
    [InlineData(Engine.Input.GamepadAxis.LeftX, -0.119f, 0f)] // a worn pad's rest, just inside
    [InlineData(Engine.Input.GamepadAxis.LeftX, 0.12f, 0f)] // the edge itself
    [InlineData(Engine.Input.GamepadAxis.LeftX, 0.13f, 0.0114f)] // just past it: barely off centre, no jump
    [InlineData(Engine.Input.GamepadAxis.LeftY, -0.34f, -0.25f)]
    [InlineData(Engine.Input.GamepadAxis.LeftX, 0.56f, 0.5f)]
    [InlineData(Engine.Input.GamepadAxis.RightY, 0.78f, 0.75f)]
    [InlineData(Engine.Input.GamepadAxis.LeftX, -1f, -1f)]
    [InlineData(Engine.Input.GamepadAxis.LeftX, 1f, 1f)]
    [InlineData(Engine.Input.GamepadAxis.RightTrigger, -1f, 0f)] // released trigger
    [InlineData(Engine.Input.GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData(Engine.Input.GamepadAxis.LeftTrigger, 0f, 0.5f)]
    [InlineData(Engine.Input.GamepadAxis.LeftY, float.NaN, 0f)]
    public void Pad_axes_get_a_dead_zone_and_triggers_read_0_to_1(Engine.Input.GamepadAxis axis, float raw, float expected)
    {
        // The stick rows follow (|raw| - 0.12) / 0.88 with the sign put back: 0.56 gives 0.44 /
        // 0.88 = 0.5. Triggers follow (raw + 1) / 2, so 0 gives 0.5. The comparison is to three
        // decimals, and NaN must come out as a centred stick.
        Assert.Equal(expected, KeyMap.AxisValue(axis, raw), 3);
    }

    [Fact]
    public void A_placement_mirrored_into_raylib_moves_mirrored_points_where_the_engine_moves_points()
    {
        // Uneven scale, a turn about all three axes and a shift together make a wrong sign or a
        // wrong multiplication order show up in the points below.
        Matrix4x4 m = Matrix4x4.CreateScale(2f, 0.5f, 3f)
            * Matrix4x4.CreateFromQuaternion(Engine.Geometry.Rotation.FromEuler(10f, 35f, -20f))
            * Matrix4x4.CreateTranslation(4f, 1f, -7f);
        // Vector3.Transform treats points as row vectors, while the placement is laid out for
        // column vectors, so it is transposed before use here.
        Matrix4x4 raylibRowVector = Matrix4x4.Transpose(RaylibSpace.Placement(m));
        foreach (Vector3 p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.5f, 0.5f) })
        {
            // Two routes must meet: move in engine axes and then mirror, or mirror first and then
            // move by the converted placement.
            Vector3 expected = RaylibSpace.Point(Vector3.Transform(p, m));
            Vector3 actual = Vector3.Transform(RaylibSpace.Point(p), raylibRowVector);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {expected} vs {actual}");
        }

        // No mirror left in the placement itself: triangles keep their facing.
        Assert.True(raylibRowVector.GetDeterminant() > 0f);
    }

    [Fact]
    public void East_is_on_the_right_when_looking_north()
    {
        // In raylib's right-handed axes, looking along +Z with Y up, screen right is -X.
        Assert.True(RaylibSpace.Point(new Vector3(5f, 0f, 0f)).X < 0f);
    }

    [Fact]
    public void Frame_timing_starts_at_a_nominal_frame_and_clamps_stalls()
    {
        // The first call has no earlier reading to subtract, so it returns the nominal step. After
        // that 100.02 - 100.0 gives 0.02 s, and the 2.98 s gap up to 103.0 is cut to MaxStep.
        var timing = new FrameTiming();
        Assert.Equal(FrameTiming.Nominal, timing.Next(100.0));
        Assert.Equal(0.02f, timing.Next(100.02), 4);
        Assert.Equal(FrameTiming.MaxStep, timing.Next(103.0));
        Assert.Equal(0f, FrameTiming.Clamp(-1));
        Assert.Equal(0f, FrameTiming.Clamp(double.NaN));
        // The range spans both measured gaps, 20 ms and 2980 ms, so it does not pin down which of
        // them the median picks.
        Assert.InRange(timing.MedianMilliseconds, 19.0, 3000.0);
    }

    [Fact]
    public void Gamepad_mappings_keep_mapping_lines_only_and_name_each_line_left_out()
    {
        string env = "030000005e0400008e02000014010000,Xbox Pad,a:b0,b:b1,platform:Linux";
        string file = "# my pads\n\n03000000ffff00000000000000000000,Odd Pad,a:b2,b:b3\n1\nnot a mapping at all\n" +
            "0300zz005e0400008e02000014010000,Bad Guid,a:b0\n03000000ffff00000000000000000001,,a:b0\n03000000ffff00000000000000000002,No Buttons,platform:Linux\n";
        var warnings = new List<string>();
        string? all = GamepadMappings.Collect([new("SDL_GAMECONTROLLERCONFIG", env), new("'pads.txt'", file)], warnings.Add);
        Assert.Equal(2, all!.Split('\n').Length);
        Assert.Equal(
            [
                "Gamepad mappings: line 4 of 'pads.txt' left out (a mapping line is GUID,name,mappings): '1'",
                "Gamepad mappings: line 5 of 'pads.txt' left out (a mapping line is GUID,name,mappings): 'not a mapping at all'",
                "Gamepad mappings: line 6 of 'pads.txt' left out (its GUID is not 32 hexadecimal digits): '0300zz005e0400008e02000014010000,Bad Guid,a:b0'",
                "Gamepad mappings: line 7 of 'pads.txt' left out (the pad has no name): '03000000ffff00000000000000000001,,a:b0'",
                "Gamepad mappings: line 8 of 'pads.txt' left out (it maps no button or axis): '03000000ffff00000000000000000002,No Buttons,platform:Linux'",
            ],
            warnings);
        // A source with nothing but comments yields null, not an empty string.
        Assert.Null(GamepadMappings.Collect([new("x", "# nothing\n")], warnings.Add));
    }

    /// <summary>
    /// A relative XDG_CONFIG_HOME is ignored in favour of HOME/.config, and with neither variable
    /// usable there is no path at all.
    /// </summary>
    [Theory]
    [InlineData("/cfg", "/home/p", "/cfg/velloram/gamepad-mappings.txt")]
    [InlineData(null, "/home/p", "/home/p/.config/velloram/gamepad-mappings.txt")]
    [InlineData("relative", "/home/p", "/home/p/.config/velloram/gamepad-mappings.txt")]
    [InlineData(null, null, null)]
    public void The_mapping_file_lives_in_the_config_folder(string? configHome, string? home, string? expected) =>
        Assert.Equal(expected, GamepadMappings.ConfigFile(name => name switch { "XDG_CONFIG_HOME" => configHome, "HOME" => home, _ => null }));

    /// <summary>
    /// Choice 0 means no preference and choice n means pad index n - 1. The order is picked pad,
    /// then current pad, then first connected, then -1: choice 4 wants index 3, which is absent, so
    /// current pad 1 stays.
    /// </summary>
    [Theory]
    [InlineData(0, -1, new[] { 1, 2 }, 1)] // the first connected
    [InlineData(0, 2, new[] { 1, 2 }, 2)] // the one playing stays
    [InlineData(3, 1, new[] { 1, 2 }, 2)] // the picked pad (slot 3 is pad index 2)
    [InlineData(4, 1, new[] { 1, 2 }, 1)] // picked but absent: the one playing goes on
    [InlineData(4, -1, new[] { 2 }, 2)]
    [InlineData(1, -1, new int[0], -1)]
    public void The_picked_pad_plays_while_connected_else_the_first_one(int choice, int current, int[] connected, int expected) =>
        Assert.Equal(expected, PadSlot.Pick(choice, current, connected.Contains));

    [Theory]
    [InlineData("grid", 1)]
    [InlineData("stripes", 3)]
    [InlineData(null, 0)]
    [InlineData("marble", 0)]
    public void Texture_names_pick_the_shaders_patterns(string? name, int pattern)
    {
        // An unknown name such as "marble" gets pattern 0, just as null does, rather than an
        // error.
        Assert.Equal(pattern, LitShader.PatternOf(name));
    }

    [Fact]
    public void The_font_holds_ascii_latin_1_and_the_symbols_the_game_writes()
    {
        int[] cps = FontSet.Codepoints();
        // Each of these symbols fits in one UTF-16 char, so the cast gives its code point; one
        // beyond that range would arrive as two surrogates.
        foreach (char c in "Aé°ß€→✓—")
        {
            Assert.Contains((int)c, cps);
        }

        Assert.Equal(cps.Length, cps.Distinct().Count());
    }

    [Fact]
    public void Data_directories_use_the_given_folder_or_the_xdg_folders()
    {
        (string store, string log) = DataDirectories.Resolve("/data/v", _ => null);
        // A given folder holds both files directly, with no velloram subfolder.
        Assert.Equal(("/data/v/store.db", "/data/v/velloram.log"), (store, log));

        // The two files are resolved separately: the relative data path falls back to HOME, while
        // the absolute state path is used as it is.
        var env = new Dictionary<string, string?> { ["HOME"] = "/u/p", ["XDG_DATA_HOME"] = "relative", ["XDG_STATE_HOME"] = "/st" };
        (store, log) = DataDirectories.Resolve(null, k => env.GetValueOrDefault(k));
        Assert.Equal(("/u/p/.local/share/velloram/store.db", "/st/velloram/velloram.log"), (store, log));
    }
}
