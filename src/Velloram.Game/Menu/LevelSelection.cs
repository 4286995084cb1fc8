using System.Collections;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.Time;
using Velloram.Engine.UI;
using Velloram.Game.Services;
using Velloram.Game.State;

namespace Velloram.Game.Menu;

/// <summary>
/// The level selection of "Loading": locks the level buttons whose progress key is not set, stores the tapped level
/// under "Level", shows the hint card, and after 1.5 s plus 2.9 s of loading screen loads "construction".
/// Entry i − 1 of <see cref="Levels"/> and <see cref="LockImage"/> answers to the key "LevelC" followed by i, so
/// the designer puts level i + 1 there: finishing a level opens the next one. All fields are designer references.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const string GameplayScene = "construction";

    /// <summary>From the press of enter to the loading screen.</summary>
    public const float BeforeLoadingSeconds = 1.5f;

    /// <summary>How long the loading screen shows before the level's scene starts loading.</summary>
    public const float LoadingScreenSeconds = 2.9f;

    public SceneObject LevelSelectionPanel = null!;

    /// <summary>The loading screen, with a bar filled by <see cref="SliderFull"/>.</summary>
    public SceneObject Loading = null!;

    public SceneObject mainpanel = null!;

    /// <summary>Its animation plays when a level is entered.</summary>
    public SceneObject playbtn = null!;

    public SceneObject HintPanle = null!;

    /// <summary>Entry i − 1 shows while the key "LevelC" followed by i is not 1; its length sets how many keys are read.</summary>
    public List<SceneObject> LockImage = [];

    /// <summary>Entry i − 1 is interactable while the key "LevelC" followed by i is 1.</summary>
    public List<Button> Levels = [];

    /// <summary>Selection frames: entry i − 1 shows when the button of level i is tapped.</summary>
    public List<SceneObject> Highlighting = [];

    /// <summary>Completed marks: entry i − 1 shows while level i is completed. Optional.</summary>
    public List<SceneObject> CompletedMarks = [];

    /// <summary>Every level's button, entry i - 1 passing level i: the chosen level's takes the focus when the selection comes on top.</summary>
    public List<Button> LevelTiles = [];

    /// <summary>Hint cards: entry i − 1 is the one the hint panel shows for level i. Optional.</summary>
    public List<SceneObject> Hints = [];

    /// <summary>The unlock display, once per visit to the menu scene.</summary>
    protected override void OnStart()
    {
        for (int i = 1; i <= LockImage.Count; i++)
        {
            bool open = StoredKeys.IsLevelCompleted(Runtime.Store, i);
            Levels[i - 1].Interactable = open;
            LockImage[i - 1].SetActive(!open);
        }

        for (int i = 1; i <= CompletedMarks.Count; i++)
        {
            CompletedMarks[i - 1].SetActive(StoredKeys.IsLevelCompleted(Runtime.Store, i));
        }

        // The frame and the focus start on the level that CONTINUE would play: one ring, on the stored level.
        int stored = StoredKeys.GetLevel(Runtime.Store);
        if (stored >= 1 && stored <= Highlighting.Count)
        {
            Show(stored);
        }
    }

    /// <summary>
    /// Back from a won level through NEXT: the level after <paramref name="played"/> is chosen, as a tap on it would
    /// choose it, when it is open; otherwise the level played stays chosen.
    /// </summary>
    public void ChooseNextAfter(int played)
    {
        int next = played + 1;
        if (next <= Highlighting.Count && StoredKeys.IsLevelCompleted(Runtime.Store, played))
        {
            LevelSelect(next);
        }
    }

    /// <summary>A level button: frames the tapped level and stores it at once, before anything is confirmed.</summary>
    public void LevelSelect(int i)
    {
        Show(i);
        StoredKeys.SetLevel(Runtime.Store, i);
    }

    public void LevelContinue()
    {
        Log.Info("LevelContinue + ad");
        RequestInterstitial();
        LevelSelectionPanel.SetActive(false);
        HintPanle.SetActive(true);
        ShowHint();
    }

    /// <summary>The hint panel's back button.</summary>
    public void HintToLevel()
    {
        LevelSelectionPanel.SetActive(true);
        HintPanle.SetActive(false);
    }

    /// <summary>The level selection's back button.</summary>
    public void backLevel()
    {
        LevelSelectionPanel.SetActive(false);
        mainpanel.SetActive(true);
    }

    public void EnterGame()
    {
        if (StoredKeys.GetLevel(Runtime.Store) < 1)
        {
            StoredKeys.SetLevel(Runtime.Store, 1);
        }

        mainpanel.SetActive(false);
        HintPanle.SetActive(false);
        (playbtn.GetComponent<Animation>() ?? throw new InvalidOperationException($"'{playbtn.Name}' has no animation.")).Enabled = true;
        SliderFull.status(Runtime) = 1;
        StartRoutine(LoadingOff());
    }

    public IEnumerator LoadingOff()
    {
        yield return Wait.Seconds(BeforeLoadingSeconds);
        Loading.SetActive(true);
        LevelSelectionPanel.SetActive(false);
        yield return Wait.Seconds(LoadingScreenSeconds);
        Runtime.Scenes.LoadSceneAsync(GameplayScene);
    }

    /// <summary>The card of the level that continue and enter would play: the stored one, level 1 before any is stored.</summary>
    /// <summary>Level <paramref name="i"/>'s frame alone is shown, and its button takes the focus first.</summary>
    private void Show(int i)
    {
        foreach (SceneObject frame in Highlighting)
        {
            frame.SetActive(false);
        }

        Highlighting[i - 1].SetActive(true);
        for (int k = 0; k < LevelTiles.Count; k++)
        {
            LevelTiles[k].FocusFirst = k == i - 1;
        }
    }

    private void ShowHint()
    {
        int level = Math.Max(1, StoredKeys.GetLevel(Runtime.Store));
        for (int i = 0; i < Hints.Count; i++)
        {
            Hints[i].SetActive(i == level - 1);
        }
    }

    /// <summary>Where continue asks the host for an interstitial advertisement, after the log line.</summary>
    private void RequestInterstitial()
    {
        AndroidTool.single(Runtime).Ad2Func();
    }
}
