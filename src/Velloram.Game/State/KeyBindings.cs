using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Vehicles;

namespace Velloram.Game.State;

/// <summary>What a player can put on a key of their choice: the driving actions, then the game's own.</summary>
public enum InputAction
{
    Accelerate = DrivingAction.Accelerate,
    Brake = DrivingAction.Brake,
    SteerLeft = DrivingAction.SteerLeft,
    SteerRight = DrivingAction.SteerRight,
    HardBrake = DrivingAction.HardBrake,
    Cruise = DrivingAction.Cruise,
    Pause,
    Confirm,
    Restart,
    MachineAction,
}

/// <summary>
/// The player's keys: two keyboard keys and one pad button per action, stored in keys of their own ("BindKey" and
/// the action's name and slot 1 or 2, "BindPad" and the action's name; strings holding the key's or button's name;
/// absent or unknown reads the default). The game goes on reading the keys it always read (the arrows, Space, C, Esc,
/// Enter, R, the d-pad...): a binding puts the player's keys behind them through the input's remap, so every reader
/// follows without change. A key serves one action only; a binding that would share one is refused with a message.
/// The pad's hard brake also confirms in the menus, as South always has, so Confirm has no pad button of its own.
/// </summary>
public sealed class KeyBindings
{
    public const string KeyPrefix = "BindKey";
    public const string PadPrefix = "BindPad";
    public const int Slots = 2;

    /// <summary>The key the game reads for the machine action: it presses whichever machine button is showing.</summary>
    public const Key MachineActionKey = Key.E;

    /// <summary>The pad button the game reads for the machine action.</summary>
    public const GamepadButton MachineActionPad = GamepadButton.West;


    /// <summary>
    /// Per action: the keys the game reads for it (the first is its main key), its shipped keys and its pad button.
    /// The driving actions' keys are the ones the driving input reads.
    /// </summary>
    private static readonly Dictionary<InputAction, (Key[] Read, Key[] Default, GamepadButton? Pad)> Table = BuildTable();

    private readonly Runtime _runtime;
    private readonly Dictionary<InputAction, Key[]> _keys = [];
    private readonly Dictionary<InputAction, GamepadButton> _pads = [];

    private KeyBindings(Runtime runtime)
    {
        _runtime = runtime;
        foreach ((InputAction action, (Key[] _, Key[] keys, GamepadButton? pad)) in Table)
        {
            _keys[action] = [.. keys];
            for (int slot = 0; slot < Slots; slot++)
            {
                if (Enum.TryParse(runtime.Store.GetString(KeyName(action, slot)), out Key k) && k is > Key.None and < Key.Count)
                {
                    _keys[action][slot] = k;
                }
            }

            if (pad is GamepadButton p)
            {
                _pads[action] = Enum.TryParse(runtime.Store.GetString(PadName(action)), out GamepadButton b) && b is >= 0 and < GamepadButton.Count ? b : p;
            }
        }

        if (!IsConsistent())
        {
            // Hand-edited or half-written keys that share a key: the defaults are safer than a guess.
            runtime.Log.Warning("The stored key bindings share a key between two actions; the default keys apply.");
            Defaults();
        }

        Apply();
    }

    public static IReadOnlyList<InputAction> Actions { get; } = Enum.GetValues<InputAction>();

    /// <summary>The bindings of <paramref name="runtime"/>, read from its store and applied on first use.</summary>
    public static KeyBindings For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(static r => new KeyBindings(r));
    }

    public static string KeyName(InputAction action, int slot) => $"{KeyPrefix}{action}{slot + 1}";

    public static string PadName(InputAction action) => $"{PadPrefix}{action}";

    /// <summary>The key in <paramref name="slot"/> (0 or 1); <see cref="Key.None"/> for an empty slot.</summary>
    public Key KeyOf(InputAction action, int slot) => _keys[action][slot];

    /// <summary>The pad button, or null for an action without one.</summary>
    public GamepadButton? PadOf(InputAction action) => _pads.TryGetValue(action, out GamepadButton b) ? b : null;

    public static bool HasPad(InputAction action) => Table[action].Pad is not null;

    /// <summary>Puts <paramref name="key"/> in a slot; null when done, else why it was refused.</summary>
    public string? BindKey(InputAction action, int slot, Key key)
    {
        if (slot is < 0 or >= Slots || key is <= Key.None or >= Key.Count)
        {
            return "That key cannot be bound.";
        }

        foreach (InputAction other in Actions)
        {
            for (int s = 0; s < Slots; s++)
            {
                if (_keys[other][s] == key && !(other == action && s == slot))
                {
                    return other == action ? $"{Label(key)} is already on {Title(action)}." : $"{Label(key)} is already used for {Title(other)}.";
                }
            }
        }

        _keys[action][slot] = key;
        _runtime.Store.SetString(KeyName(action, slot), key.ToString());
        Apply();
        return null;
    }

    public string? BindPad(InputAction action, GamepadButton button)
    {
        if (!_pads.ContainsKey(action))
        {
            return $"{Title(action)} takes no pad button.";
        }

        foreach ((InputAction other, GamepadButton b) in _pads)
        {
            if (b == button && other != action)
            {
                return $"Pad {button} is already used for {Title(other)}.";
            }
        }

        _pads[action] = button;
        _runtime.Store.SetString(PadName(action), button.ToString());
        Apply();
        return null;
    }

    /// <summary>Every action back on its shipped keys and button, stored so.</summary>
    public void Reset()
    {
        Defaults();
        foreach (InputAction action in Actions)
        {
            for (int s = 0; s < Slots; s++)
            {
                _runtime.Store.SetString(KeyName(action, s), _keys[action][s].ToString());
            }

            if (_pads.TryGetValue(action, out GamepadButton b))
            {
                _runtime.Store.SetString(PadName(action), b.ToString());
            }
        }

        Apply();
    }

    /// <summary>How an action is named on the settings panel.</summary>
    public static string Title(InputAction action) => action switch
    {
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.HardBrake => "Hard brake",
        InputAction.MachineAction => "Machine action",
        _ => action.ToString(),
    };

    /// <summary>How a key is named on the settings panel.</summary>
    public static string Label(Key key) => key switch
    {
        Key.None => "-",
        Key.Escape => "Esc",
        Key.D0 or Key.D1 or Key.D2 or Key.D3 or Key.D4 or Key.D5 or Key.D6 or Key.D7 or Key.D8 or Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    private static Dictionary<InputAction, (Key[] Read, Key[] Default, GamepadButton? Pad)> BuildTable()
    {
        var table = new Dictionary<InputAction, (Key[] Read, Key[] Default, GamepadButton? Pad)>();
        foreach (DrivingAction driving in DrivingKeys.Actions)
        {
            Key[] read = [.. DrivingKeys.Keys(driving)];
            Key[] defaults = new Key[Slots];
            read.AsSpan(0, Math.Min(Slots, read.Length)).CopyTo(defaults);
            table[(InputAction)driving] = (read, defaults, DrivingKeys.Pad(driving));
        }

        table[InputAction.Pause] = ([Key.Escape], [Key.Escape, Key.None], GamepadButton.Start);
        table[InputAction.Confirm] = ([Key.Enter], [Key.Enter, Key.None], null);
        table[InputAction.Restart] = ([Key.R], [Key.R, Key.None], GamepadButton.Back);
        table[InputAction.MachineAction] = ([MachineActionKey], [MachineActionKey, Key.None], MachineActionPad);
        return table;
    }

    private void Defaults()
    {
        foreach ((InputAction action, (Key[] _, Key[] keys, GamepadButton? pad)) in Table)
        {
            _keys[action] = [.. keys];
            if (pad is GamepadButton p)
            {
                _pads[action] = p;
            }
        }
    }

    private bool IsConsistent()
    {
        var keys = new HashSet<Key>();
        var pads = new HashSet<GamepadButton>();
        foreach (InputAction action in Actions)
        {
            foreach (Key k in _keys[action])
            {
                if (k != Key.None && !keys.Add(k))
                {
                    return false;
                }
            }

            if (_pads.TryGetValue(action, out GamepadButton b) && !pads.Add(b))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The remap that puts the bound keys behind the keys the game reads: the action's main key reads the bound keys,
    /// its other read keys read nothing, and a bound key that is itself another action's read key no longer reads as
    /// that key. With every action on its defaults there is no remap at all.
    /// </summary>
    private void Apply()
    {
        var keys = new Key[]?[(int)Key.Count];
        var buttons = new GamepadButton[]?[(int)GamepadButton.Count];
        bool changed = false;
        foreach ((InputAction action, (Key[] read, Key[] defaults, GamepadButton? pad)) in Table)
        {
            Key[] bound = [.. _keys[action].Where(k => k != Key.None)];
            changed |= !_keys[action].SequenceEqual(defaults);
            keys[(int)read[0]] = bound;
            for (int i = 1; i < read.Length; i++)
            {
                keys[(int)read[i]] = [];
            }

            if (pad is GamepadButton main)
            {
                changed |= _pads[action] != main;
                buttons[(int)main] = [_pads[action]];
            }
        }

        // A bound key that the game also reads under its own name (P, say) must not act twice.
        foreach (Key[] bound in _keys.Values)
        {
            foreach (Key k in bound)
            {
                if (k != Key.None && keys[(int)k] is null)
                {
                    keys[(int)k] = [];
                }
            }
        }

        _runtime.Input.Remap = changed ? new KeyRemap(keys, buttons) : null;
    }
}
