/*
 * Runs a level in SiteFixture to a win or a failure and checks what is left in the key-value store
 * and on the level-complete panel. Each test steps the clock, continues past the objective card,
 * sets a status field by hand instead of driving to the end, then steps 1.2 s for the game to
 * respond. Records are kept per level under BestTime, BestScore and Stars plus the number, with
 * times in tenths of a second.
 */
using Velloram.Engine;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.Play;

namespace Velloram.Content.Tests;

/// <summary>A won level keeps its records and the level-complete panel shows them.</summary>
public class LevelRecordsTests
{
    /// <summary>Level, seconds of play before the finish, stars earned (from the level table's thresholds).</summary>
    [Theory]
    [InlineData(1, 20.0, 3)]
    [InlineData(1, 50.0, 2)]
    [InlineData(1, 80.0, 1)]
    [InlineData(14, 100.0, 3)]
    [InlineData(14, 150.0, 2)]
    public void A_win_stores_its_time_score_and_stars_and_the_panel_shows_them(int level, double played, int stars)
    {
        using var f = new SiteFixture(level: level);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.Step();
        // The countdown as it stands after that much play.
        f.Timer.LevelTime = f.Timer.LevelsAssignTime[level - 1] - (float)played;
        // Set after the countdown, because the stored time follows from how much of the assigned
        // time is gone.
        f.Game.levelcompleteStatus = 1;
        f.Clock.StepSeconds(1.2);

        Assert.True(f.Game.levelcompletePanel.ActiveSelf);
        // The score is read off the panel rather than worked out, so the check is that panel and
        // store agree.
        int score = int.Parse(f.Game.scoreText.Value, System.Globalization.CultureInfo.InvariantCulture);
        IKeyValueStore store = f.Runtime.Store;
        Assert.Equal(stars, store.GetInt($"Stars{level}"));
        Assert.Equal(score, store.GetInt($"BestScore{level}"));
        // For 20.0 s the range is 199 to 202 tenths, which leaves room for rounding and for the
        // clock moving on before the win is recorded.
        Assert.InRange(store.GetInt($"BestTime{level}"), (int)(played * 10) - 1, (int)(played * 10) + 2);
        // Earned stars are told apart by the accent colour, so the objects named RunStar are
        // counted by colour.
        Assert.Equal(stars, f.All().Count(o => o.Name == "RunStar" && o.GetComponent<Image>()!.Color == Hud.HudStyle.Accent));
        Assert.True(f.Any("NewBestBadge").ActiveSelf);
        Assert.StartsWith("TIME ", f.Any("RunTimeText").GetComponent<Text>()!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_win_keeps_its_records_under_the_level_played_when_the_store_names_another_level_by_then()
    {
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.StepSeconds(2.0);

        // Another program on the store chooses level 20 meanwhile.
        f.Runtime.Store.SetInt("Level", 20);
        f.Game.levelcompleteStatus = 1;
        f.Clock.StepSeconds(1.2);

        IKeyValueStore store = f.Runtime.Store;
        // Level 1 must be marked complete and level 20 left untouched, although the store's Level
        // entry says 20 when the win comes.
        Assert.Equal((1, 0), (store.GetInt("LevelC1"), store.GetInt("LevelC20")));
        Assert.True(store.GetInt("BestTime1") > 0 && store.GetInt("Stars1") > 0);
        Assert.Equal((0, 0, 0), (store.GetInt("BestTime20"), store.GetInt("Stars20"), store.GetInt("BestScore20")));
    }

    [Fact]
    public void A_slower_win_after_a_faster_one_keeps_the_best_and_shows_no_badge()
    {
        using var f = new SiteFixture(level: 1);
        // Seeded before the first step, so the run meets an existing best of 10.0 s, a score of
        // 999 and three stars.
        f.Runtime.Store.SetInt("BestTime1", 100);
        f.Runtime.Store.SetInt("BestScore1", 999);
        f.Runtime.Store.SetInt("Stars1", 3);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.Step();
        // The time played is the assigned time less these 60 s, and it has to exceed 10.0 s for
        // the win to be the slower one.
        f.Timer.LevelTime = 60f;
        f.Game.levelcompleteStatus = 1;
        f.Clock.StepSeconds(1.2);

        Assert.Equal(100, f.Runtime.Store.GetInt("BestTime1"));
        Assert.Equal(999, f.Runtime.Store.GetInt("BestScore1"));
        Assert.Equal(3, f.Runtime.Store.GetInt("Stars1"));
        Assert.False(f.Any("NewBestBadge").ActiveSelf);
        Assert.Equal("BEST 10.0 s   SCORE 999", f.Any("BestText").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_failed_level_writes_no_record()
    {
        using var f = new SiteFixture(level: 2);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.StepSeconds(5.0);
        f.Game.levelFailedStatus = 1;
        f.Clock.StepSeconds(1.2);
        // The keys were never seeded, so zero means that the failure wrote nothing, even after 5 s
        // of play.
        Assert.Equal(0, f.Runtime.Store.GetInt("BestTime2"));
        Assert.Equal(0, f.Runtime.Store.GetInt("Stars2"));
    }
}
