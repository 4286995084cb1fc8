using System.Globalization;
using System.Numerics;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Autopilot;

/// <summary>
/// Plays the whole game from the loading screen as a person would: PLAY, the first level that is open and not yet
/// finished (its button shows no tick), CONTINUE, ENTER; then the level, with the level player; NEXT after a win
/// (RETRY after a loss); and so on until the last level is won. It sees only the screen and acts only by clicks
/// through its <see cref="BotInput"/>, waiting a moment on each screen before it clicks.
/// </summary>
public sealed class MenuDriver : IAutoplay
{
    /// <summary>How long a screen stays before the driver clicks on it, in seconds: long enough to be seen.</summary>
    public const float Glance = 0.4f;

    public const int LastLevel = 20;

    private readonly BotInput _input;
    private readonly HudView _view;
    private Autopilot? _level;
    private Scene? _levelScene;
    private float _looked;

    public MenuDriver(Runtime runtime, BotHands hands = BotHands.Pointer)
    {
        _view = new HudView(runtime ?? throw new ArgumentNullException(nameof(runtime)));
        _input = new BotInput(hands);
    }

    /// <summary>How the driver's hands reach the game: the pointer, the keys or the pad.</summary>
    public BotHands Hands => _input.Hands;

    /// <summary>The level picked last in the menu (0 before the first pick).</summary>
    public int Level { get; private set; }

    /// <summary>True once the last level has been won.</summary>
    public bool Finished { get; private set; }

    public bool Succeeded => Finished;

    public Vehicles.DrivingCommand? Driving => _level?.Driving;

    /// <summary>How long the last level's panel stays before the program is asked to quit; null never quits.</summary>
    public float? Linger { get; init; }

    /// <summary>Levels won in this run, in order.</summary>
    public List<int> Won { get; } = [];

    public void Run(Runtime runtime, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Scene scene = runtime.Scenes.ActiveScene;
        if (scene.Name == LoadingScene.Name)
        {
            Leave(runtime);
            Menu(runtime);
        }
        else if (Level > 0)
        {
            Play(runtime, scene);
        }

        _input.Apply(runtime);
    }

    private void Menu(Runtime runtime)
    {
        // The glance starts when a screen with something to press is up (not during the loading panel).
        bool actionable = _view.ButtonAt("EnterButton") is not null || _view.ButtonAt("LevelContinueButton") is not null || _view.ButtonAt("PlayButton") is not null;
        _looked = actionable ? _looked + runtime.Time.UnscaledDeltaTime : 0f;
        if (_input.Clicking || _looked < Glance)
        {
            return;
        }

        string? button = _view.ButtonAt("EnterButton") is not null ? "EnterButton"
            : _view.ButtonAt("LevelContinueButton") is not null ? PickLevel(runtime)
            : _view.ButtonAt("PlayButton") is not null && !Shows(runtime, "LevelSelectionPanel") ? "PlayButton"
            : null;
        if (button is not null && _view.ButtonAt(button) is { } at)
        {
            _input.Press(button, at);
            _looked = 0f;
        }
    }

    /// <summary>
    /// The first open level without a tick; its button is clicked first, then CONTINUE. Once every open level has its
    /// tick (a profile that has been through the game), the open levels are played again in order: the first open
    /// one after the level played last, else the first.
    /// </summary>
    private string? PickLevel(Runtime runtime)
    {
        (int Level, Vector2 At)? first = null, after = null;
        for (int level = 1; level <= LastLevel; level++)
        {
            string name = LevelGrid.ButtonName(level);
            if (_view.ButtonAt(name) is not { } at)
            {
                continue;
            }

            first ??= (level, at);
            if (level > Level)
            {
                after ??= (level, at);
            }

            if (runtime.Find(name)?.FindChild("Completed") is { ActiveSelf: false })
            {
                return Pick(runtime, level, at, again: false);
            }
        }

        return (after ?? first) is { } replay ? Pick(runtime, replay.Level, replay.At, again: true) : null;
    }

    private string Pick(Runtime runtime, int level, Vector2 at, bool again)
    {
        if (Level != level)
        {
            Level = level;
            _input.Press(LevelGrid.ButtonName(level), at);
            string number = level.ToString(CultureInfo.InvariantCulture);
            runtime.Log.Info(again
                ? $"Autopilot: every open level has its tick; picks level {number} in the menu to play them again"
                : $"Autopilot: picks level {number} in the menu");
        }

        return "LevelContinueButton";
    }

    private void Play(Runtime runtime, Scene scene)
    {
        if (_levelScene != scene)
        {
            Leave(runtime);
            _levelScene = scene;
            _level = Autopilot.For(runtime, Level, null, linger: null, _input.Hands);
        }

        _level!.Run(runtime, runtime.Time.DeltaTime);
        if (!_level.Finished || _level.Input.Clicking)
        {
            _looked = 0f;
            return;
        }

        _looked += runtime.Time.UnscaledDeltaTime;
        if (_input.Clicking || _looked < Glance)
        {
            return;
        }

        bool won = _level.Player.Outcome == LevelOutcome.Complete;
        if (won && !Won.Contains(Level))
        {
            Won.Add(Level);
        }

        if (won && Level == LastLevel)
        {
            Finished = true;
            if (Linger is float linger && _looked >= Glance + linger)
            {
                runtime.Quit();
            }

            return;
        }

        string next = won ? "NextButton" : "FailedRestartButton";
        if (_view.ButtonAt(next) is { } at)
        {
            _input.Press(next, at);
            _looked = 0f;
        }
    }

    private void Leave(Runtime runtime)
    {
        _level?.Input.Disconnect(runtime);
        _level = null;
        _levelScene = null;
    }

    private static bool Shows(Runtime runtime, string name) => runtime.Find(name) is not null;
}
