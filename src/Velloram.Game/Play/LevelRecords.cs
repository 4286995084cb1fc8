using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Game.Play;

/// <summary>
/// Keeps the player's records of a won level and shows them on the level-complete panel: this run's time and stars,
/// the best time and score, and a badge when this run set a new one. Stars come from the time left on the countdown
/// against the two thresholds of the level's record. It listens to the game manager's completion and writes only its own keys.
/// </summary>
public sealed class LevelRecords : Behaviour
{
    private GameManger? _subscribed;

    public GameManger? Game { get; set; }

    /// <summary>This run's time, "TIME 63.2 s".</summary>
    public Text? RunText { get; set; }

    /// <summary>The records after this run, "BEST 58.1 s   SCORE 456".</summary>
    public Text? BestText { get; set; }

    /// <summary>Shown when this run beat the stored time or score.</summary>
    public SceneObject? NewBest { get; set; }

    /// <summary>The three stars of the panel, lit from the left.</summary>
    public List<UiElement> Stars { get; } = [];

    public Color StarLit { get; set; } = Color.White;

    public Color StarUnlit { get; set; } = Color.Black;

    /// <summary>Stars of this visit's completion, 0 before one.</summary>
    public int RunStars { get; private set; }

    protected override void OnStart()
    {
        if (Game is { } gm)
        {
            gm.Completed += OnCompleted;
            _subscribed = gm;
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
        {
            _subscribed.Completed -= OnCompleted;
        }
    }

    private void OnCompleted(int score)
    {
        IKeyValueStore store = Runtime.Store;
        // The visit's own level, as the completion's progress key: the records go with the level that was played.
        int level = Game?.getlevel ?? StoredKeys.GetLevel(store);
        TimeControl? timer = TimeControl._instance(Runtime);
        if (!StoredKeys.IsPlayableLevel(level) || timer is null || level > timer.LevelsAssignTime.Length)
        {
            return;
        }

        int i = level - 1;
        float left = MathF.Max(0f, timer.LevelTime);
        float taken = MathF.Max(0f, timer.LevelsAssignTime[i] - left);
        StarTimes stars = Game?.Levels.For(level)?.Stars ?? StarTimes.OneOnly;
        RunStars = LevelRecordKeys.StarsFor(left, stars.Two, stars.Three);
        (bool time, bool best, _) = LevelRecordKeys.Record(store, level, taken, score, RunStars);
        Show(store, level, taken, time || best);
    }

    private void Show(IKeyValueStore store, int level, float taken, bool newBest)
    {
        if (RunText is not null)
        {
            RunText.Value = string.Create(CultureInfo.InvariantCulture, $"TIME {taken:0.0} s");
        }

        if (BestText is not null)
        {
            float best = LevelRecordKeys.GetBestSeconds(store, level) ?? taken;
            BestText.Value = string.Create(CultureInfo.InvariantCulture, $"BEST {best:0.0} s   SCORE {LevelRecordKeys.GetBestScore(store, level)}");
        }

        NewBest?.SetActive(newBest);
        for (int s = 0; s < Stars.Count; s++)
        {
            Stars[s].Color = s < RunStars ? StarLit : StarUnlit;
        }
    }
}
