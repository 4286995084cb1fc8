/*
 * Checks how TimeControl loads a level's time, counts it down, shows it and reports time up to the
 * game manager. Each test builds a SpineFixture with a stored level and mostly a time table, sets
 * TimeStartStatus to 1 to start the countdown, and steps the fixture's clock. Results are read
 * from LevelTime, the text in Timetxt and the manager's failure state.
 */
using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Game.Tests.World;

public class TimeControlTests
{
    [Theory]
    [InlineData("en-US", 120f, "120")]
    [InlineData("en-US", 90.5f, "90.5")]
    [InlineData("de-DE", 90.5f, "90,5")]
    public void Before_the_countdown_the_level_time_shows_as_a_general_number_of_the_locale(string culture, float seconds, string shown)
    {
        // The culture must be set before the fixture is built, as the text is already there when
        // the constructor returns. It is restored in the finally block because CurrentCulture
        // outlives the test on its thread.
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            float[] times = new float[20];
            // The table is indexed by level minus 1, so level 4 reads entry 3.
            times[3] = seconds;
            using var f = new SpineFixture(level: 4, levelTimes: times);

            Assert.Equal(seconds, f.Timer.LevelTime);
            Assert.Equal(shown, f.Timer.Timetxt.Value);
            Assert.Same(f.Timer, TimeControl._instance(f.Runtime));
            Assert.Equal(0, f.Timer.TimeStartStatus);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void The_countdown_waits_for_its_switch_then_shows_whole_seconds()
    {
        using var f = new SpineFixture(level: 4, levelTimes: Times(level: 4, seconds: 60f));
        f.Clock.StepSeconds(2);
        Assert.Equal(60f, f.Timer.LevelTime);
        Assert.Equal("60", f.Timer.Timetxt.Value);

        f.Timer.TimeStartStatus = 1;
        // The shown value is rounded, not cut off: 59.6 s left still reads 60, 59.4 reads 59, and
        // after ten more seconds 49.4 reads 49.
        f.Clock.StepSeconds(0.4);
        Assert.Equal("60", f.Timer.Timetxt.Value);
        f.Clock.StepSeconds(0.2);
        Assert.Equal("59", f.Timer.Timetxt.Value);
        f.Clock.StepSeconds(10);
        Assert.Equal("49", f.Timer.Timetxt.Value);
    }

    /// <summary>Every second shown matches the locale's own whole-number text, inside and beyond the texts made ahead.</summary>
    [Theory]
    [InlineData("en-US", 75.5f)]
    [InlineData("ar-SA", 12f)]
    [InlineData("en-US", 3605f)]
    public void Each_second_of_a_countdown_shows_the_locale_text_of_its_rounded_value(string culture, float seconds)
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            using var f = new SpineFixture(level: 4, levelTimes: Times(level: 4, seconds: seconds));
            f.Clock.Step();
            f.Timer.TimeStartStatus = 1;
            // Runs for at most 900 frames, about 15 s at 60 fps, and stops at 0.5 s, before the
            // time is up. The 12 s row ends by that limit, while the 3605 s row ends by the frame
            // count and so covers only large values.
            for (int i = 0; i < 15 * 60 && f.Timer.LevelTime > 0.5f; i++)
            {
                f.Clock.Step();
                Assert.Equal(f.Timer.LevelTime.ToString("0", CultureInfo.CurrentCulture), f.Timer.Timetxt.Value);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Pausing_freezes_the_countdown_and_resuming_goes_on_from_the_same_value()
    {
        using var f = new SpineFixture(level: 4, levelTimes: Times(level: 4, seconds: 60f));
        f.Timer.TimeStartStatus = 1;
        f.Clock.StepSeconds(5);
        float left = f.Timer.LevelTime;
        string shown = f.Timer.Timetxt.Value;

        f.Runtime.Time.TimeScale = 0f;
        f.Clock.StepSeconds(30);
        Assert.Equal(left, f.Timer.LevelTime);
        Assert.Equal(shown, f.Timer.Timetxt.Value);

        f.Runtime.Time.TimeScale = 1f;
        f.Clock.StepSeconds(5);
        // Only the 5 s before and the 5 s after the pause count, leaving 50 of 60; the 30 s at
        // time scale 0 cost nothing.
        Assert.Equal(50f, f.Timer.LevelTime, 0.01f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_outcome_stops_the_countdown_for_good(bool complete)
    {
        using var f = new SpineFixture(level: 4, levelTimes: Times(level: 4, seconds: 3f));
        f.Timer.TimeStartStatus = 1;
        f.Clock.StepSeconds(1);
        if (complete)
        {
            f.Manager.levelcompleteStatus = 1;
        }
        else
        {
            f.Manager.levelFailedStatus = 1;
        }

        // One step lets the timer see the outcome before the value is taken. Only about 2 s are
        // left here, so the 10 s that follow would reach time up if the countdown were still
        // running.
        f.Clock.Step();
        float left = f.Timer.LevelTime;
        string shown = f.Timer.Timetxt.Value;

        f.Clock.StepSeconds(10);

        Assert.Equal(left, f.Timer.LevelTime);
        Assert.Equal(shown, f.Timer.Timetxt.Value);
        Assert.False(f.Manager.TimeUpText.ActiveSelf);
        Assert.False(f.Manager.TimeUpStatus);
    }

    [Fact]
    public void Reaching_exactly_0_is_time_up_raised_once()
    {
        using var f = new SpineFixture(level: 4, levelTimes: Times(level: 4, seconds: 1f));
        // A quarter is exact in binary, so four steps take 1 to exactly 0, which steps of 1/60
        // need not do. That tests the boundary itself: 0 already counts as time up.
        f.Clock.FrameTime = 0.25f;
        f.Timer.TimeStartStatus = 1;

        f.Clock.Step(3);
        Assert.Equal(0.25f, f.Timer.LevelTime);
        Assert.Equal(0, f.Manager.levelFailedStatus);

        f.Clock.Step();
        Assert.Equal(0f, f.Timer.LevelTime);
        Assert.Equal(0, f.Timer.TimeStartStatus);
        Assert.Equal(1, f.Manager.levelFailedStatus);
        Assert.Equal("0", f.Timer.Timetxt.Value);

        f.Clock.StepSeconds(10);
        Assert.True(f.Manager.TimeUpText.ActiveSelf);
        // The ten extra seconds give a repeated failure time to show; a single log line proves
        // that it was raised once.
        Assert.Equal(1, f.LogCount("LevelFailed + ad"));
    }

    [Fact]
    public void Time_up_replaces_the_speed_cause_of_an_armed_gate()
    {
        using var f = new SpineFixture(level: 4, levelTimes: Times(level: 4, seconds: 0.5f));
        f.Manager.vhcRef = f.Controller("SingleRoller");
        f.Manager.speedlimitStatus = true;
        f.Manager.speedlimitTrueR1 = true;
        f.Timer.TimeStartStatus = 1;

        // Covers the 0.5 s countdown and leaves about 1.1 s for the failure panel to open. Both
        // causes are present by then, and only the time-up text may show.
        f.Clock.StepSeconds(1.6);

        Assert.True(f.Manager.TimeUpText.ActiveSelf);
        Assert.False(f.Manager.speedlimitText.ActiveSelf);
        Assert.True(f.Manager.levelfailedPanel.ActiveSelf);
    }

    [Fact]
    public void A_countdown_that_overshoots_0_shows_0()
    {
        using var f = new SpineFixture(level: 4, levelTimes: Times(level: 4, seconds: 0.3f));
        f.Clock.FrameTime = 0.2f;
        f.Timer.TimeStartStatus = 1;

        f.Clock.Step(2);

        // Two steps of 0.2 from 0.3 leave about -0.1. LevelTime keeps the negative value; only the
        // text is held at 0.
        Assert.True(f.Timer.LevelTime < 0f);
        Assert.Equal("0", f.Timer.Timetxt.Value);
    }

    /// <summary>
    /// With no time loaded, LevelTime is 0, but that alone is no failure: three steps with the
    /// switch off leave the "--" in place. Once TimeStartStatus is 1, the first frame finds the
    /// time used up, and the manager shows its text one step later.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(21)]
    [InlineData(-3)]
    public void A_stored_level_outside_1_to_20_loads_no_time_and_is_up_on_the_first_running_frame(int level)
    {
        using var f = new SpineFixture(level: level);
        Assert.Equal(0f, f.Timer.LevelTime);
        Assert.Equal("--", f.Timer.Timetxt.Value);
        f.Clock.Step(3);
        Assert.Equal("--", f.Timer.Timetxt.Value);

        f.Timer.TimeStartStatus = 1;
        f.Clock.Step();

        Assert.Equal(0, f.Timer.TimeStartStatus);
        Assert.True(f.Manager.TimeUpStatus);
        f.Clock.Step();
        Assert.True(f.Manager.TimeUpText.ActiveSelf);
    }

    /// <summary>
    /// Level 4 needs entry 3, but the table ends at entry 2. The timer logs an error and falls back
    /// to the same state as an invalid level instead of throwing.
    /// </summary>
    [Fact]
    public void A_table_shorter_than_the_level_logs_an_error_and_loads_no_time()
    {
        using var f = new SpineFixture(level: 4, levelTimes: [60f, 60f, 60f]);

        Assert.Equal(0f, f.Timer.LevelTime);
        Assert.Equal("--", f.Timer.Timetxt.Value);
        Assert.Contains(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("TimeControl", StringComparison.Ordinal));
    }

    /// <summary>
    /// Fills the other 19 levels with 100 s, so a timer that read the wrong entry would show 100
    /// instead of the value under test. The level must lie between 1 and 20, or the index is out of
    /// range.
    /// </summary>
    private static float[] Times(int level, float seconds)
    {
        float[] times = Enumerable.Repeat(100f, 20).ToArray();
        times[level - 1] = seconds;
        return times;
    }
}
