using System.Globalization;
using Velloram.Content.Routes;
using Velloram.Engine;
using Velloram.Engine.UI;

namespace Velloram.Autopilot;

/// <summary>
/// Plays the level in the gameplay scene through the player's input path: each frame, in the input step after the
/// window (if any) has read the devices, the level player looks at the screen and the bot's command and clicks go
/// in. When the level has ended it reports once, and after <see cref="Linger"/> seconds asks the program to quit.
/// </summary>
public sealed class Autopilot : IAutoplay
{
    /// <summary>How late a person acts on what the screen shows, seconds.</summary>
    public const float HumanReaction = 0.3f;

    private readonly HudView _view;
    private readonly DelayedView? _seen;
    private readonly HumanHands? _hands;
    private readonly AimError? _aim;
    private float _sinceEnd;
    private bool _reported;

    private Autopilot(Runtime runtime, LevelPlayer player, BotInput input, AutoplayStyle style, int seed)
    {
        _view = new HudView(runtime);
        Player = player;
        Input = input;
        Style = style;
        if (style == AutoplayStyle.Human)
        {
            _seen = new DelayedView(_view, HumanReaction);
            _hands = new HumanHands();
            _aim = new AimError(seed);
        }
    }

    /// <summary>How it plays: with the precise bot's analogue hands, or as a person on the keys.</summary>
    public AutoplayStyle Style { get; }

    /// <summary>The keys a human-style player has pressed so far (0 for the precise one).</summary>
    public int KeyPresses => _hands?.Presses ?? 0;

    public LevelPlayer Player { get; }

    public BotInput Input { get; }

    /// <summary>How long the end of the level stays on screen before the program is asked to quit; null never quits.</summary>
    public float? Linger { get; init; }

    /// <summary>True once an outcome panel has shown.</summary>
    public bool Finished => Player.Outcome != LevelOutcome.Playing;

    public bool Succeeded => Player.Outcome == LevelOutcome.Complete;

    public Vehicles.DrivingCommand? Driving => Input.Connected ? Input.Command : null;

    /// <summary>
    /// A bot that plays <paramref name="level"/> (making <paramref name="mistake"/>, if given) on
    /// <paramref name="runtime"/>. The caller runs it in the input step, after any device input.
    /// </summary>
    public static Autopilot For(Runtime runtime, int level, Mistake? mistake, float? linger = 0f, BotHands hands = BotHands.Pointer, AutoplayStyle style = AutoplayStyle.Precise, int seed = 0) =>
        For(runtime, LevelRoutes.For(level), mistake, linger, hands, style, seed);

    /// <summary>
    /// A bot that follows <paramref name="route"/>, the route of whatever level the runtime plays. The human style
    /// drives with the driving keys alone (whatever <paramref name="hands"/> says, it clicks with the pointer), a
    /// reaction behind the screen, with an error of aim drawn from <paramref name="seed"/>.
    /// </summary>
    public static Autopilot For(Runtime runtime, LevelRoute route, Mistake? mistake, float? linger = 0f, BotHands hands = BotHands.Pointer, AutoplayStyle style = AutoplayStyle.Precise, int seed = 0)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var input = new BotInput(style == AutoplayStyle.Human ? BotHands.Pointer : hands);
        if (style == AutoplayStyle.Precise)
        {
            input.Connect(runtime);
        }

        var player = new LevelPlayer(route, mistake, input, note => runtime.Log.Info($"Autopilot: {note}"));
        return new Autopilot(runtime, player, input, style, seed) { Linger = linger };
    }

    public void Run(Runtime runtime, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        float dt = runtime.Time.DeltaTime;
        if (_seen is not null && _hands is not null && _aim is not null)
        {
            if (dt > 0f)
            {
                _seen.Look(dt);
                Player.Pilot.AimOffset = _aim.Next(dt);
                Player.Think(_seen, dt);
                if (Finished || !_seen.DrivingControlsShown)
                {
                    _hands.Release(runtime.Input);
                }
                else
                {
                    _hands.Frame(runtime.Input, Input.Command, Player.Pilot.BackingOff ? null : Player.Pilot.WantedKmh, _seen.SpeedometerKmh, dt);
                }
            }
        }
        else
        {
            Player.Think(_view, dt);
        }

        Input.Apply(runtime);
        if (!Finished)
        {
            return;
        }

        if (!_reported)
        {
            _reported = true;
            // The game's barrier figure reads 2 less the hits counted.
            int hits = _view.BarrierCounter is int shown ? 2 - shown : 0;
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autopilot: {hits} barrier hits"));
            if (_hands is not null)
            {
                runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autopilot: played by keys as a person, {_hands.Presses} key presses"));
            }

            foreach ((float limit, float highest) in Player.HighestUnderLimit.OrderBy(p => p.Key))
            {
                runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Autopilot: highest speed {highest:0.0} km/h under the {limit:0} km/h limit"));
            }
        }

        _sinceEnd += runtime.Time.UnscaledDeltaTime;
        if (Linger is float linger && _sinceEnd >= linger)
        {
            runtime.Quit();
        }
    }

    /// <summary>The style a word of the command line names ("precise", "human"), or null for one that names none.</summary>
    public static AutoplayStyle? StyleNamed(string? word) =>
        Enum.GetValues<AutoplayStyle>().Cast<AutoplayStyle?>().FirstOrDefault(m => string.Equals(m.ToString(), word, StringComparison.OrdinalIgnoreCase));

    /// <summary>The mistake a word of the command line names ("speed", "water", ...), or null for no word or one that names none.</summary>
    /// <summary>The hands a word of the command line names ("pointer", "keys", "pad"), or null for one that names none.</summary>
    public static BotHands? HandsNamed(string? word) =>
        Enum.GetValues<BotHands>().Cast<BotHands?>().FirstOrDefault(h => string.Equals(h.ToString(), word, StringComparison.OrdinalIgnoreCase));

    public static Mistake? MistakeNamed(string? word) =>
        Enum.GetValues<Mistake>().Cast<Mistake?>().FirstOrDefault(m => string.Equals(m.ToString(), word, StringComparison.OrdinalIgnoreCase));
}
