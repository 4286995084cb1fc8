using Raylib_cs;
using Velloram.Engine;
using Velloram.Engine.Input;
using EngineButton = Velloram.Engine.Input.GamepadButton;
using EngineAxis = Velloram.Engine.Input.GamepadAxis;
using PadButton = Raylib_cs.GamepadButton;
using PadAxis = Raylib_cs.GamepadAxis;

namespace Velloram.Desktop;

/// <summary>Which keyboard keys and gamepad controls feed each of the engine's inputs. Plain tables, so tests read them.</summary>
internal static class KeyMap
{
    /// <summary>Each engine key and the keyboard keys that hold it down (any of them).</summary>
    public static readonly IReadOnlyDictionary<Key, KeyboardKey[]> Keys = new Dictionary<Key, KeyboardKey[]>
    {
        [Key.Up] = [KeyboardKey.Up],
        [Key.Down] = [KeyboardKey.Down],
        [Key.Left] = [KeyboardKey.Left],
        [Key.Right] = [KeyboardKey.Right],
        [Key.W] = [KeyboardKey.W],
        [Key.A] = [KeyboardKey.A],
        [Key.S] = [KeyboardKey.S],
        [Key.D] = [KeyboardKey.D],
        [Key.Space] = [KeyboardKey.Space],
        [Key.Enter] = [KeyboardKey.Enter, KeyboardKey.KpEnter],
        [Key.Escape] = [KeyboardKey.Escape],
        [Key.F11] = [KeyboardKey.F11],
        [Key.F3] = [KeyboardKey.F3],
        [Key.Tab] = [KeyboardKey.Tab],
        [Key.P] = [KeyboardKey.P],
        [Key.R] = [KeyboardKey.R],
        [Key.M] = [KeyboardKey.M],
        [Key.Q] = [KeyboardKey.Q],
        [Key.E] = [KeyboardKey.E],
        [Key.C] = [KeyboardKey.C],
        [Key.B] = [KeyboardKey.B],
        [Key.F] = [KeyboardKey.F],
        [Key.G] = [KeyboardKey.G],
        [Key.H] = [KeyboardKey.H],
        [Key.I] = [KeyboardKey.I],
        [Key.J] = [KeyboardKey.J],
        [Key.K] = [KeyboardKey.K],
        [Key.L] = [KeyboardKey.L],
        [Key.N] = [KeyboardKey.N],
        [Key.O] = [KeyboardKey.O],
        [Key.T] = [KeyboardKey.T],
        [Key.U] = [KeyboardKey.U],
        [Key.V] = [KeyboardKey.V],
        [Key.X] = [KeyboardKey.X],
        [Key.Y] = [KeyboardKey.Y],
        [Key.Z] = [KeyboardKey.Z],
        [Key.D0] = [KeyboardKey.Zero],
        [Key.D1] = [KeyboardKey.One],
        [Key.D2] = [KeyboardKey.Two],
        [Key.D3] = [KeyboardKey.Three],
        [Key.D4] = [KeyboardKey.Four],
        [Key.D5] = [KeyboardKey.Five],
        [Key.D6] = [KeyboardKey.Six],
        [Key.D7] = [KeyboardKey.Seven],
        [Key.D8] = [KeyboardKey.Eight],
        [Key.D9] = [KeyboardKey.Nine],
        [Key.Shift] = [KeyboardKey.LeftShift, KeyboardKey.RightShift],
    };

    /// <summary>GLFW's standard layout (as raylib names it) onto the engine's buttons.</summary>
    public static readonly IReadOnlyDictionary<EngineButton, PadButton> PadButtons = new Dictionary<EngineButton, PadButton>
    {
        [EngineButton.South] = PadButton.RightFaceDown,
        [EngineButton.East] = PadButton.RightFaceRight,
        [EngineButton.West] = PadButton.RightFaceLeft,
        [EngineButton.North] = PadButton.RightFaceUp,
        [EngineButton.LeftShoulder] = PadButton.LeftTrigger1,
        [EngineButton.RightShoulder] = PadButton.RightTrigger1,
        [EngineButton.Start] = PadButton.MiddleRight,
        [EngineButton.Back] = PadButton.MiddleLeft,
        [EngineButton.DpadUp] = PadButton.LeftFaceUp,
        [EngineButton.DpadDown] = PadButton.LeftFaceDown,
        [EngineButton.DpadLeft] = PadButton.LeftFaceLeft,
        [EngineButton.DpadRight] = PadButton.LeftFaceRight,
    };

    public static readonly IReadOnlyDictionary<EngineAxis, PadAxis> PadAxes = new Dictionary<EngineAxis, PadAxis>
    {
        [EngineAxis.LeftX] = PadAxis.LeftX,
        [EngineAxis.LeftY] = PadAxis.LeftY,
        [EngineAxis.RightX] = PadAxis.RightX,
        [EngineAxis.RightY] = PadAxis.RightY,
        [EngineAxis.LeftTrigger] = PadAxis.LeftTrigger,
        [EngineAxis.RightTrigger] = PadAxis.RightTrigger,
    };

    /// <summary>
    /// The game's one dead zone for sticks: an axis below this reads as centred, since worn pads rest a little off
    /// zero. Each axis on its own, so a stick pushed hard to one side steers without a trace of throttle from the
    /// other axis; past the zone the value is rescaled from 0, so it has no jump at the edge and keeps full travel.
    /// Nothing after the window applies another.
    /// </summary>
    public const float StickDeadZone = 0.12f;

    /// <summary>
    /// The engine's value for a raw pad axis: sticks get the dead zone and are rescaled to keep full travel;
    /// triggers, which GLFW reports from -1 (released) to 1 (pulled), become 0 to 1.
    /// </summary>
    public static float AxisValue(EngineAxis axis, float raw)
    {
        if (!float.IsFinite(raw))
        {
            return 0f;
        }

        if (axis is EngineAxis.LeftTrigger or EngineAxis.RightTrigger)
        {
            return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
        }

        float mag = MathF.Abs(raw);
        if (mag < StickDeadZone)
        {
            return 0f;
        }

        return MathF.CopySign(Math.Min(1f, (mag - StickDeadZone) / (1f - StickDeadZone)), raw);
    }
}
