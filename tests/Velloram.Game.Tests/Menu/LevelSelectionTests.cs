/*
 * Drives the menu's level selection through a MenuFixture and an in-memory store. A test seeds the
 * store, hands it to the fixture, calls the LevelSelection methods that the buttons stand for,
 * then reads back panels, frames, locks and stored numbers. The stored "Level" value links the
 * steps: a tap writes it, the hint card reads it, and entering the game plays it. The last test
 * also follows the clock from the press to the scene load, so its checks must run in time order.
 */
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.Menu;
using Velloram.Game.State;

namespace Velloram.Game.Tests.Menu;

public class LevelSelectionTests
{
    private static MemoryStore StoreWith(params (string Key, int Value)[] entries)
    {
        var store = new MemoryStore();
        foreach ((string key, int value) in entries)
        {
            store.SetInt(key, value);
        }

        return store;
    }

    /// <summary>
    /// A stored 1 for level n opens level n + 1, so LevelC3=1 opens 4 and three completed levels 1,
    /// 2 and 7 open 2, 3 and 8. A stored 2 opens nothing, and neither does completing level 20, as
    /// no button follows it.
    /// </summary>
    public static TheoryData<string, int[]> Unlocks => new()
    {
        // Keys stored (name=value, comma-separated), and the levels whose buttons end up open besides level 1.
        { string.Empty, [] },
        { "LevelC3=1", [4] },
        { "LevelC3=2", [] },
        { "LevelC1=1,LevelC2=1,LevelC7=1", [2, 3, 8] },
        { "LevelC20=1", [] },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void The_unlock_display_opens_the_level_after_each_completed_one_and_only_a_key_of_1_counts(string keys, int[] open)
    {
        // "LevelC1=1,LevelC2=1" becomes the pairs (LevelC1, 1) and (LevelC2, 1). Dropping empty
        // pieces matters because a piece without "=" would fail at index 1.
        MemoryStore store = StoreWith([.. keys.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(k => (k.Split('=')[0], int.Parse(k.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture)))]);
        using var f = new MenuFixture(store);
        LevelSelection sel = f.Selection;

        for (int i = 1; i <= sel.LockImage.Count; i++)
        {
            // The button and lock arrays begin at level 2, so index i - 1 belongs to level i + 1:
            // the third entry, index 2, is level 4. A lock must always show the opposite of its
            // button.
            int level = i + 1;
            bool expected = open.Contains(level);
            Assert.True(expected == sel.Levels[i - 1].Interactable, $"level {level} button");
            Assert.True(expected != sel.LockImage[i - 1].ActiveSelf, $"level {level} lock");
        }

        // Level 1 stands outside the arrays and is always open; the marks show what was completed.
        Assert.True(f.Obj("Level1").GetComponent<Button>()!.Interactable);
        for (int level = 1; level <= 20; level++)
        {
            // Unlike the buttons, the marks do include level 1, so level n sits at index n - 1.
            // The expected value comes from the store, which means a key holding 2 must leave its
            // mark off.
            Assert.Equal(store.GetInt(StoredKeys.LevelCompleted(level)) == 1, sel.CompletedMarks[level - 1].ActiveSelf);
        }
    }

    [Fact]
    public void A_tap_frames_the_level_and_stores_it_at_once_and_going_back_keeps_it()
    {
        // Starting from 9 makes the tap on 5 a real change, both of the stored number and of the
        // framed level.
        using var f = new MenuFixture(StoreWith(("Level", 9)));
        LevelSelection sel = f.Selection;

        sel.LevelSelect(5);
        Assert.Equal(5, f.Store.GetInt("Level"));
        // Turns the indexes of the active frames into level numbers. Comparing with exactly [5]
        // also proves that no second frame stayed lit.
        Assert.Equal([5], sel.Highlighting.Select((h, i) => (h, i)).Where(x => x.h.ActiveSelf).Select(x => x.i + 1));

        sel.backLevel();
        Assert.False(sel.LevelSelectionPanel.ActiveSelf);
        Assert.True(sel.mainpanel.ActiveSelf);
        Assert.Equal(5, f.Store.GetInt("Level"));
    }

    [Fact]
    public void A_level_number_past_the_frames_stores_nothing()
    {
        using var f = new MenuFixture(StoreWith(("Level", 4)));
        Button button = f.Obj("Level1").GetComponent<Button>()!;
        // The call runs inside a click handler so that its failure ends up in the log as an error
        // naming the button, instead of being thrown into the test.
        button.Click += () => f.Selection.LevelSelect(21);

        button.PerformClick();

        // The old 4 survives only if the frame lookup fails before anything is written; storing
        // first would leave 21 as the level to play.
        Assert.Equal(4, f.Store.GetInt("Level"));
        Assert.True(f.Runtime.MemoryLog.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains("Level1", StringComparison.Ordinal)), string.Join("\n", f.Runtime.MemoryLog.Entries));

    }

    [Fact]
    public void Continue_logs_its_line_and_shows_the_hint_card_of_the_stored_level_and_back_returns_to_the_selection()
    {
        using var f = new MenuFixture(StoreWith(("Level", 7)));
        LevelSelection sel = f.Selection;
        // Opened by hand so that the later check for a hidden panel shows a change made by
        // LevelContinue.
        sel.LevelSelectionPanel.SetActive(true);

        sel.LevelContinue();
        Assert.Equal(1, f.LogCount("LevelContinue + ad"));
        Assert.False(sel.LevelSelectionPanel.ActiveSelf);
        Assert.True(sel.HintPanle.ActiveSelf);
        Assert.Equal(["Hint7"], sel.Hints.Where(h => h.ActiveSelf).Select(h => h.Name));

        sel.HintToLevel();
        Assert.True(sel.LevelSelectionPanel.ActiveSelf);
        Assert.False(sel.HintPanle.ActiveSelf);
    }

    /// <summary>
    /// A missing, zero or negative number falls back to level 1, and the number played is written
    /// back to the store, which is where the test reads it.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(12, 12)]
    public void Enter_plays_the_stored_level_or_level_1_on_an_empty_store(int? stored, int plays)
    {
        using var f = new MenuFixture(stored is int s ? StoreWith(("Level", s)) : null);
        f.Selection.EnterGame();
        Assert.Equal(plays, f.Store.GetInt("Level"));
    }

    [Fact]
    public void Enter_shows_the_loading_screen_after_1_5_s_and_loads_the_level_4_4_s_after_the_press()
    {
        using var f = new MenuFixture();
        // Moves past the 3.2 s loading panel, so that the menu is up before play is pressed.
        f.RunTo(3.3);
        LevelSelection sel = f.Selection;
        f.Menu.playfunc();
        sel.LevelContinue();
        // Both waits are measured from this moment, not from the scene start, so the checks add
        // their offsets to it.
        double pressed = f.Runtime.Time.Time;

        sel.EnterGame();
        Assert.False(sel.mainpanel.ActiveSelf);
        Assert.False(sel.HintPanle.ActiveSelf);
        Assert.True(sel.playbtn.GetComponent<Animation>()!.Enabled);
        // The raised status asks the loading bar to start again from empty on its next frame.
        Assert.Equal(1, SliderFull.status(f.Runtime));

        // Each deadline is bracketed by 0.02 s: still hidden at 1.48 s and shown at 1.52 s, then
        // no load at 4.38 s and one at 4.42 s.
        f.RunTo(pressed + 1.48);
        Assert.False(sel.Loading.ActiveSelf);
        f.RunTo(pressed + 1.52);
        Assert.True(sel.Loading.ActiveSelf);
        Assert.False(sel.LevelSelectionPanel.ActiveSelf);

        f.RunTo(pressed + 4.38);
        Assert.Null(f.Runtime.Scenes.PendingLoad);
        f.RunTo(pressed + 4.42);
        // By now the load may be pending or already finished, so the active scene's name is taken
        // when nothing is pending.
        Assert.Equal(MenuFixture.Construction, f.Runtime.Scenes.PendingLoad?.SceneName ?? f.Runtime.Scenes.ActiveScene.Name);
        Assert.True(f.Clock.StepUntil(() => f.Runtime.Scenes.ActiveScene.Name == MenuFixture.Construction, 30));
    }
}
