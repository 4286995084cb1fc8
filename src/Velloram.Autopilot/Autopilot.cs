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
    private readonly HudView _view;
    private float _sinceEnd;
    private bool _reported;

    private Autopilot(Runtime runtime, LevelPlayer player, BotInput input)
    {
        _view = new HudView(runtime);
        Player = player;
        Input = input;
    }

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
    public static Autopilot For(Runtime runtime, int level, Mistake? mistake, float? linger = 0f, BotHands hands = BotHands.Pointer) =>
        For(runtime, LevelRoutes.For(level), mistake, linger, hands);

    /// <summary>A bot that follows <paramref name="route"/>, the route of whatever level the runtime plays.</summary>
    public static Autopilot For(Runtime runtime, LevelRoute route, Mistake? mistake, float? linger = 0f, BotHands hands = BotHands.Pointer)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var input = new BotInput(hands);
        input.Connect(runtime);
        var player = new LevelPlayer(route, mistake, input, note => runtime.Log.Info($"Autopilot: {note}"));
        return new Autopilot(runtime, player, input) { Linger = linger };
    }

    public void Run(Runtime runtime, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Player.Think(_view, runtime.Time.DeltaTime);
        Input.Apply(runtime);
        if (!Finished)
        {
            return;
        }

        if (!_reported)
        {
            _reported = true;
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

    /// <summary>The mistake a word of the command line names ("speed", "water", ...), or null for no word or one that names none.</summary>
    /// <summary>The hands a word of the command line names ("pointer", "keys", "pad"), or null for one that names none.</summary>
    public static BotHands? HandsNamed(string? word) =>
        Enum.GetValues<BotHands>().Cast<BotHands?>().FirstOrDefault(h => string.Equals(h.ToString(), word, StringComparison.OrdinalIgnoreCase));

    public static Mistake? MistakeNamed(string? word) =>
        Enum.GetValues<Mistake>().Cast<Mistake?>().FirstOrDefault(m => string.Equals(m.ToString(), word, StringComparison.OrdinalIgnoreCase));
}
