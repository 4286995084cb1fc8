using Velloram.Engine.Input;

namespace Velloram.Vehicles;

/// <summary>What a driver does with the keys and pad buttons: the driving actions a player can put on keys of their choice.</summary>
public enum DrivingAction
{
    Accelerate,
    Brake,
    SteerLeft,
    SteerRight,
    HardBrake,
    Cruise,
}

/// <summary>
/// The keys and pad button the driving input reads for each action. The first key is the action's main key: a
/// player's binding puts their keys behind it (through the input's remap), and the action's other keys then read
/// nothing, so a rebound action answers to the player's keys alone.
/// </summary>
public static class DrivingKeys
{
    private static readonly Key[][] KeysOf =
    [
        [Key.Up, Key.W],
        [Key.Down, Key.S],
        [Key.Left, Key.A],
        [Key.Right, Key.D],
        [Key.Space],
        [Key.C],
    ];

    private static readonly GamepadButton[] PadOf =
    [
        GamepadButton.DpadUp,
        GamepadButton.DpadDown,
        GamepadButton.DpadLeft,
        GamepadButton.DpadRight,
        GamepadButton.South,
        GamepadButton.North,
    ];

    public static IReadOnlyList<DrivingAction> Actions { get; } = Enum.GetValues<DrivingAction>();

    /// <summary>The keys read for <paramref name="action"/>, its main key first.</summary>
    public static IReadOnlyList<Key> Keys(DrivingAction action) => KeysOf[(int)action];

    /// <summary>The pad button read for <paramref name="action"/>.</summary>
    public static GamepadButton Pad(DrivingAction action) => PadOf[(int)action];

    /// <summary>One of the action's keys is down (the pad button is not asked).</summary>
    public static bool KeyDown(InputState input, DrivingAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        Key[] keys = KeysOf[(int)action];
        for (int i = 0; i < keys.Length; i++)
        {
            if (input.IsDown(keys[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>One of the action's keys or its pad button is down.</summary>
    public static bool IsDown(InputState input, DrivingAction action) => KeyDown(input, action) || input.IsDown(PadOf[(int)action]);

    /// <summary>One of the action's keys or its pad button went down this frame.</summary>
    public static bool IsPressed(InputState input, DrivingAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        Key[] keys = KeysOf[(int)action];
        for (int i = 0; i < keys.Length; i++)
        {
            if (input.IsPressed(keys[i]))
            {
                return true;
            }
        }

        return input.IsPressed(PadOf[(int)action]);
    }
}
