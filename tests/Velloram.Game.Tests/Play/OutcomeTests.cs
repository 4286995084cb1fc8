/*
 * Checks how GameManger settles a level as won or lost. A test sets levelcompleteStatus or
 * levelFailedStatus to 1 and steps one frame, in which the manager resets the request to 0, stops
 * the timer and applies the effects: score and stored mark for a win, slowed machines and a cause
 * indicator for a loss. The matching panel and its log line follow one second later, so tests step
 * the clock again before checking them. The first outcome of a visit stands, and loading the scene
 * again allows a new one.
 */
using Velloram.Engine;
using Velloram.Game.Play;
using Velloram.Game.State;

namespace Velloram.Game.Tests.Play;

public class OutcomeTests
{
    [Fact]
    public void Completion_scores_stops_the_timer_marks_the_level_and_shows_its_panel_one_second_later()
    {
        using var f = new SpineFixture(level: 7);
        GameManger gm = f.Manager;
        f.Timer.TimeStartStatus = 1;
        // The failed panel is switched on beforehand so that the check at the end can show the
        // completion panel replacing it.
        gm.levelfailedPanel.SetActive(true);
        gm.levelcompleteStatus = 1;

        f.Clock.Step();

        Assert.InRange(int.Parse(gm.scoreText.Value, System.Globalization.CultureInfo.InvariantCulture), 200, 499);
        // The pattern adds to the range check that the text is three bare digits, without sign,
        // padding or separator.
        Assert.Matches("^[0-9]{3}$", gm.scoreText.Value);
        Assert.Equal(0, f.Timer.TimeStartStatus);
        Assert.Equal(0, gm.levelcompleteStatus);
        // Listing the stored integer keys in full proves that completion adds LevelC7 and nothing
        // else beside the level number.
        Assert.Equal(["Level", "LevelC7"], f.Store.Ints.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(1, f.Store.GetInt("LevelC7"));
        Assert.Equal(7, f.Store.GetInt("Level"));

        // Completion neither slows the machines nor touches the controls.
        Assert.All(SpineFixture.MachineNames, m => Assert.Equal(0f, f.Body(m).Drag));

        // The delay is bracketed: after 0.9 s panel and log line are both absent, after 1.1 s both
        // are there.
        f.Clock.StepSeconds(0.9);
        Assert.False(gm.levelcompletePanel.ActiveSelf);
        Assert.Equal(0, f.LogCount("LevelComplete + ad"));

        f.Clock.StepSeconds(0.2);
        Assert.True(gm.levelcompletePanel.ActiveSelf);
        Assert.False(gm.levelfailedPanel.ActiveSelf);
        Assert.Equal(1, f.LogCount("LevelComplete + ad"));
    }

    [Fact]
    public void Scores_cover_200_to_499_and_never_500()
    {
        using var f = new SpineFixture();
        var seen = new HashSet<int>();
        // Both ends of the range have to turn up exactly. There are 300 possible scores, so 3000
        // visits give about ten hits per value if the draws are evenly spread.
        for (int i = 0; i < 3000; i++)
        {
            // One score per visit: each completion is a visit of its own.
            f.LoadConstruction();
            f.Manager.levelcompleteStatus = 1;
            f.Clock.Step();
            seen.Add(int.Parse(f.Manager.scoreText.Value, System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(200, seen.Min());
        Assert.Equal(499, seen.Max());
    }

    /// <summary>
    /// The stored level is moved above the played one, down to 0, just past 20, and left equal. The
    /// mark must follow the played level in all of these: with 3 and 20 the key written is the one
    /// for level 3.
    /// </summary>
    [Theory]
    [InlineData(3, 7)]
    [InlineData(3, 20)]
    [InlineData(7, 0)]
    [InlineData(20, 21)]
    [InlineData(20, 20)]
    public void Completion_writes_the_key_of_the_level_the_visit_plays_whatever_the_store_says_by_then(int played, int storedSince)
    {
        using var f = new SpineFixture(level: played);

        // Something else (another program on the store) writes "Level" during the visit.
        f.Store.SetInt(StoredKeys.Level, storedSince);
        // The level was read when the scene was created, so the store write above comes too late
        // to change which key is marked.
        f.Manager.levelcompleteStatus = 1;

        f.Clock.Step();

        Assert.Equal(1, f.Store.GetInt(StoredKeys.LevelCompleted(played)));
        Assert.Single(f.Store.Ints.Keys, k => k.StartsWith("LevelC", StringComparison.Ordinal));
        // Completion must also leave the other writer's value alone and not put the played level
        // back.
        Assert.Equal(storedSince, f.Store.GetInt(StoredKeys.Level));
    }

    [Fact]
    public void A_second_completion_in_the_same_visit_changes_nothing_and_a_restart_completes_again()
    {
        using var f = new SpineFixture(level: 2);
        f.Manager.levelcompleteStatus = 1;
        // 1.2 s covers both the frame that decides the outcome and the one-second wait for the
        // panel.
        f.Clock.StepSeconds(1.2);
        string score = f.Manager.scoreText.Value;
        f.Manager.levelcompletePanel.SetActive(false);
        // The value 5 and the hidden panel act as markers: a second completion that took effect
        // would write 1 over the 5 and show the panel again.
        f.Store.SetInt("LevelC2", 5);

        f.Manager.levelcompleteStatus = 1;
        f.Clock.StepSeconds(1.2);

        // The repeated request is still consumed, so the status returns to 0 although nothing else
        // happens.
        Assert.Equal(0, f.Manager.levelcompleteStatus);
        Assert.Equal(5, f.Store.GetInt("LevelC2"));
        Assert.Equal(score, f.Manager.scoreText.Value);
        Assert.False(f.Manager.levelcompletePanel.ActiveSelf);
        Assert.Equal(1, f.LogCount("LevelComplete + ad"));

        // A new visit has a new manager with no outcome yet. The mark therefore goes from 5 back
        // to 1, and the log count, which runs on across loads, reaches 2.
        f.LoadConstruction();
        f.Manager.levelcompleteStatus = 1;
        f.Clock.StepSeconds(1.2);
        Assert.Equal(1, f.Store.GetInt("LevelC2"));
        Assert.True(f.Manager.levelcompletePanel.ActiveSelf);
        Assert.Equal(2, f.LogCount("LevelComplete + ad"));
    }

    [Fact]
    public void After_a_failure_the_completion_zone_stores_no_progress_and_only_the_failed_panel_shows()
    {
        using var f = new SpineFixture(level: 2);
        GameManger gm = f.Manager;
        gm.incompleterocks = true;
        gm.levelFailedStatus = 1;
        f.Clock.Step();

        // The player drives on into the completion zone with the work done after all.
        gm.level2Crawl2btnStatus = 1;
        gm.count = 15;
        Velloram.Game.World.DoorOpenManag.CompletionRule(gm, 2);
        // This shows that the rule did raise the request. The 0 checked later thus comes from the
        // manager dropping it, not from a rule that never fired.
        Assert.Equal(1, gm.levelcompleteStatus);
        f.Clock.StepSeconds(2.0);

        Assert.Equal(0, gm.levelcompleteStatus);
        Assert.DoesNotContain(f.Store.Ints.Keys, k => k.StartsWith("LevelC", StringComparison.Ordinal));
        // An empty score text shows that the late completion was dropped before any score was
        // drawn.
        Assert.Equal(string.Empty, gm.scoreText.Value);
        Assert.True(gm.levelfailedPanel.ActiveSelf);
        Assert.False(gm.levelcompletePanel.ActiveSelf);
        Assert.Equal((1, 0), (f.LogCount("LevelFailed + ad"), f.LogCount("LevelComplete + ad")));
    }

    [Fact]
    public void After_a_win_a_failure_changes_nothing()
    {
        using var f = new SpineFixture(level: 4);
        GameManger gm = f.Manager;
        gm.levelcompleteStatus = 1;
        f.Clock.Step();
        // A cause is raised along with the request, so that a failure wrongly let through would
        // show up as an active barrier indicator and as drag on the machines.
        gm.hitBarrier = true;
        gm.levelFailedStatus = 1;
        f.Clock.StepSeconds(2.0);

        Assert.Equal(0, gm.levelFailedStatus);
        Assert.False(gm.hitBarrierObj.ActiveSelf);
        Assert.Equal(0f, f.Body("SingleRoller").Drag);
        Assert.Equal(1, f.Store.GetInt("LevelC4"));
        Assert.True(gm.levelcompletePanel.ActiveSelf);
        Assert.False(gm.levelfailedPanel.ActiveSelf);
        Assert.Equal(0, f.LogCount("LevelFailed + ad"));
    }

    [Fact]
    public void Failure_stops_the_timer_slows_all_six_machines_and_shows_the_failed_panel_one_second_later()
    {
        using var f = new SpineFixture();
        GameManger gm = f.Manager;
        f.Timer.TimeStartStatus = 1;
        gm.control.SetActive(true);
        // The completion panel starts out visible, so the failure has to hide it as well as show
        // its own.
        gm.levelcompletePanel.SetActive(true);
        gm.levelFailedStatus = 1;

        f.Clock.Step();

        Assert.Equal(0, f.Timer.TimeStartStatus);
        Assert.Equal(0, gm.levelFailedStatus);
        Assert.All(SpineFixture.MachineNames, m => Assert.Equal(5f, f.Body(m).Drag));
        // Failing leaves the controls visible. The machines are slowed through drag 5 on their
        // bodies instead.
        Assert.True(gm.control.ActiveSelf);
        Assert.DoesNotContain(f.Store.Ints.Keys, k => k.StartsWith("LevelC", StringComparison.Ordinal));

        f.Clock.StepSeconds(0.9);
        Assert.False(gm.levelfailedPanel.ActiveSelf);

        f.Clock.StepSeconds(0.2);
        Assert.True(gm.levelfailedPanel.ActiveSelf);
        Assert.False(gm.levelcompletePanel.ActiveSelf);
        Assert.Equal(1, f.LogCount("LevelFailed + ad"));
    }

    /// <summary>The eight failure causes, in their precedence.</summary>
    public enum Cause
    {
        waterStatus,
        hitBarrier,
        incompleteAsphalt,
        incompleterocks,
        incompletepaint,
        hitrafficStatus,
        speedlimitStatus,
        TimeUpStatus,
    }

    /// <summary>
    /// Sets the manager flag that belongs to a cause. The default branch stands for TimeUpStatus,
    /// so a member added to Cause needs a case of its own here, or it would raise the time-up flag.
    /// </summary>
    private static void Raise(GameManger gm, Cause cause)
    {
        switch (cause)
        {
            case Cause.waterStatus:
                gm.waterStatus = true;
                break;
            case Cause.hitBarrier:
                gm.hitBarrier = true;
                break;
            case Cause.incompleteAsphalt:
                gm.incompleteAsphalt = true;
                break;
            case Cause.incompleterocks:
                gm.incompleterocks = true;
                break;
            case Cause.incompletepaint:
                gm.incompletepaint = true;
                break;
            case Cause.hitrafficStatus:
                gm.hitrafficStatus = true;
                break;
            case Cause.speedlimitStatus:
                gm.speedlimitStatus = true;
                break;
            default:
                gm.TimeUpStatus = true;
                break;
        }
    }

    /// <summary>
    /// Each row pairs the raised causes with the indicator objects expected to be active. Rows with
    /// several causes test the precedence: speedlimitStatus with TimeUpStatus shows speedlimitText
    /// alone. A traffic hit is the one cause with two indicators, and the empty row is a failure
    /// without any cause.
    /// </summary>
    public static TheoryData<Cause[], string[]> Causes => new()
    {
        { [], [] },
        { [Cause.TimeUpStatus], ["TimeUpText"] },
        { [Cause.speedlimitStatus, Cause.TimeUpStatus], ["speedlimitText"] },
        { [Cause.hitrafficStatus, Cause.speedlimitStatus], ["HitTrafficText", "brokenglass"] },
        { [Cause.incompletepaint, Cause.hitrafficStatus, Cause.speedlimitStatus], ["paintobj"] },
        { [Cause.incompleterocks, Cause.incompletepaint], ["rockobj"] },
        { [Cause.incompleteAsphalt, Cause.incompleterocks, Cause.TimeUpStatus], ["asphaltObj"] },
        {
            [Cause.hitBarrier, Cause.incompleteAsphalt, Cause.incompleterocks, Cause.incompletepaint, Cause.hitrafficStatus, Cause.speedlimitStatus, Cause.TimeUpStatus],
            ["hitBarrierObj"]
        },
        { [Cause.waterStatus, Cause.speedlimitStatus], ["waterText"] },
        { [Cause.waterStatus, Cause.TimeUpStatus], ["waterText"] },
        {
            [Cause.waterStatus, Cause.hitBarrier, Cause.incompleteAsphalt, Cause.incompleterocks, Cause.incompletepaint, Cause.hitrafficStatus, Cause.speedlimitStatus, Cause.TimeUpStatus],
            ["waterText"]
        },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public void Failure_shows_only_the_indicator_of_the_highest_cause_and_clears_all_eight(Cause[] raised, string[] shown)
    {
        string[] indicators = ["waterText", "hitBarrierObj", "asphaltObj", "rockobj", "paintobj", "HitTrafficText", "brokenglass", "speedlimitText", "TimeUpText"];
        using var f = new SpineFixture();
        foreach (Cause cause in raised)
        {
            Raise(f.Manager, cause);
        }

        f.Manager.levelFailedStatus = 1;
        f.Clock.Step();

        // The filter keeps the order of the indicators array, so a row with two names must list
        // them in that order, as HitTrafficText before brokenglass.
        Assert.Equal(shown, indicators.Where(i => f.Obj(i).ActiveSelf));
        GameManger gm = f.Manager;
        // Flags that lost on precedence are cleared too, not just the one whose indicator is
        // shown.
        Assert.False(gm.waterStatus || gm.hitBarrier || gm.incompleteAsphalt || gm.incompleterocks || gm.incompletepaint || gm.hitrafficStatus || gm.speedlimitStatus || gm.TimeUpStatus);

        // With no cause the machines still slow and the panel still comes.
        Assert.Equal(5f, f.Body("TestCarDrive").Drag);
        f.Clock.StepSeconds(1.1);
        Assert.True(gm.levelfailedPanel.ActiveSelf);
    }

    [Fact]
    public void The_gates_stay_armed_through_a_failure()
    {
        using var f = new SpineFixture();
        // These three flags are not failure causes, so the clearing that resets the eight causes
        // must pass them by.
        f.Manager.speedlimitTrueD1 = f.Manager.speedlimitTrueR1 = f.Manager.speedlimitTrueD3 = true;
        f.Manager.vhcRef = f.Controller("Dumper");
        f.Manager.levelFailedStatus = 1;

        f.Clock.Step();

        Assert.True(f.Manager.speedlimitTrueD1 && f.Manager.speedlimitTrueR1 && f.Manager.speedlimitTrueD3);
    }

    [Fact]
    public void Completion_and_failure_in_one_frame_complete_the_level_and_the_failure_is_dropped()
    {
        using var f = new SpineFixture(level: 5);
        GameManger gm = f.Manager;
        // The paint cause gives the dropped failure something visible to leave behind, which the
        // paintobj check below would catch.
        gm.incompletepaint = true;
        gm.levelcompleteStatus = 1;
        gm.levelFailedStatus = 1;

        f.Clock.Step();

        Assert.Equal(1, f.Store.GetInt("LevelC5"));
        Assert.NotEqual(string.Empty, gm.scoreText.Value);
        Assert.Equal(0f, f.Body("DoubleRoller").Drag);
        Assert.False(gm.paintobj.ActiveSelf);
        Assert.Equal(0, gm.levelcompleteStatus);
        // The failure request is reset along with the completion, so it cannot be picked up in a
        // later frame.
        Assert.Equal(0, gm.levelFailedStatus);

        f.Clock.StepSeconds(1.1);

        // Filtering on the shared ending catches both outcome lines, so the comparison proves that
        // completion was logged once and failure not at all.
        string[] outcomeLines = f.Runtime.MemoryLog.Entries.Select(e => e.Message).Where(m => m.EndsWith("+ ad", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["LevelComplete + ad"], outcomeLines);
        Assert.True(gm.levelcompletePanel.ActiveSelf);
        Assert.False(gm.levelfailedPanel.ActiveSelf);
    }

    [Fact]
    public void An_outcome_panel_waits_while_the_game_is_paused()
    {
        using var f = new SpineFixture();
        f.Manager.levelFailedStatus = 1;
        f.Clock.Step();
        // Time stops after the outcome is decided but before its panel is due. The wait runs on
        // scaled time, so three seconds of frames at scale 0 do not advance it, and it finishes
        // once the scale is 1 again.
        f.Runtime.Time.TimeScale = 0f;

        f.Clock.StepSeconds(3);
        Assert.False(f.Manager.levelfailedPanel.ActiveSelf);

        f.Runtime.Time.TimeScale = 1f;
        f.Clock.StepSeconds(1.1);
        Assert.True(f.Manager.levelfailedPanel.ActiveSelf);
    }
}
