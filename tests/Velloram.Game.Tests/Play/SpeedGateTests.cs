/*
 * Checks the speed limits that fail a level, the checkpoints that arm them, and the barrier-hit
 * counter. A test arms a gate, by setting a speedlimitTrue flag or through a level's own set-up or
 * checkpoint, gives a machine a speed, steps the clock and reads the manager. An armed gate reads
 * the machine behind vhcRef and raises levelFailedStatus in one frame; the next frame's pass turns
 * that into drag and the speed-limit text, and about a second later come the log line and the
 * panel. Step counts therefore matter: the status is gone once it has been consumed.
 */
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Game.Tests.Play;

public class SpeedGateTests
{
    /// <summary>
    /// Attribute arguments must be constants, so a row names its gate by this enum and Arm turns it
    /// into the manager's flag.
    /// </summary>
    public enum Gate
    {
        D1,
        R1,
        D3,
    }

    [Theory]
    [InlineData(Gate.D1, 25f, false)]
    [InlineData(Gate.D1, 25f, true)]
    [InlineData(Gate.R1, 25f, false)]
    [InlineData(Gate.R1, 25f, true)]
    [InlineData(Gate.D3, 30f, false)]
    [InlineData(Gate.D3, 30f, true)]
    public void A_gate_passes_at_its_limit_and_fails_just_above_it_whichever_way_the_machine_goes(Gate gate, float limit, bool reversing)
    {
        using var f = new SpineFixture();
        GameManger gm = f.Manager;
        gm.vhcRef = f.Controller("SingleRoller");
        Arm(gm, gate);

        // SetSpeedAtEdge returns the reading it reached. Floats between 16 and 32 lie about 1.9e-6
        // apart, so the 1e-5 tolerance below spans some five steps.
        float atLimit = f.SetSpeedAtEdge("SingleRoller", limit, over: false, reversing);
        f.Clock.Step(3);
        Assert.Equal(0, gm.levelFailedStatus);
        Assert.InRange(atLimit, limit - 1e-5f, limit);

        float over = f.SetSpeedAtEdge("SingleRoller", limit, over: true, reversing);
        // One frame only, because the status raised here is consumed in the frame after.
        f.Clock.Step();
        Assert.Equal(1, gm.levelFailedStatus);
        Assert.InRange(over, limit, limit + 1e-5f);
    }

    [Fact]
    public void A_reading_of_exactly_25_passes()
    {
        using var f = new SpineFixture();
        f.Manager.vhcRef = f.Controller("Tractor");
        f.Manager.speedlimitTrueD1 = f.Manager.speedlimitTrueR1 = true;

        // The theory above only brings the reading within 1e-5 of the limit. This one demands
        // exactly 25, so it tells a strict comparison from an inclusive one.
        Assert.Equal(25f, f.SetSpeedAtEdge("Tractor", 25f, over: false, reversing: true));
        f.Clock.Step(3);

        Assert.Equal(0, f.Manager.levelFailedStatus);
    }

    [Fact]
    public void A_failure_raised_by_a_gate_is_consumed_by_the_next_frames_pass()
    {
        using var f = new SpineFixture();
        GameManger gm = f.Manager;
        gm.vhcRef = f.Controller("Tractor");
        gm.speedlimitStatus = true;
        gm.speedlimitTrueD1 = true;
        f.SetSpeed("Tractor", 30f);
        f.Clock.Step();
        // The gate has raised the failure, yet the drag is still 0: its effects wait for the next
        // frame.
        Assert.Equal(0f, f.Body("Tractor").Drag);

        // Stopping the machine keeps the gate from raising a new failure in the frame that
        // consumes the first, so the status can be seen back at 0.
        f.SetSpeed("Tractor", 0f);
        f.Clock.Step();

        Assert.Equal(5f, f.Body("Tractor").Drag);
        Assert.True(gm.speedlimitText.ActiveSelf);
        Assert.Equal(0, gm.levelFailedStatus);
    }

    [Fact]
    public void A_machine_held_over_its_limit_for_3_seconds_fails_the_level_once()
    {
        using var f = new SpineFixture(level: 4);
        GameManger gm = f.Manager;
        Assert.True(gm.speedlimitTrueR1);
        f.Timer.TimeStartStatus = 1;
        f.SetSpeed("SingleRoller", 40f);

        for (int frame = 0; frame < f.Clock.FramesIn(3.0); frame++)
        {
            // Set again before each frame so that nothing slows the machine below 25. The gate
            // stays tripped for the whole 3 seconds.
            f.SetSpeed("SingleRoller", 40f);
            f.Clock.Step();
        }

        // The line comes about a second after a failure, so 3 seconds leave room for a second one
        // if repeated failures each started their own.
        Assert.Equal(1, f.LogCount("LevelFailed + ad"));
        Assert.True(gm.speedlimitText.ActiveSelf);
        Assert.True(gm.levelfailedPanel.ActiveSelf);
        Assert.True(gm.speedlimitTrueR1);
    }

    [Theory]
    [InlineData(12, true)]
    [InlineData(5, false)]
    public void A_roller_gate_failure_removes_the_collected_traffic_in_level_12_only(int level, bool removed)
    {
        using var f = new SpineFixture(level: level);
        GameManger gm = f.Manager;
        // Collected before Traffic-off is switched on, so that object is active at the failure but
        // absent from the list.
        gm.Traffic = f.Runtime.FindAllWithTag(SceneTags.Traffic);
        SceneObject late = f.Obj("Traffic-off");
        late.SetActive(true);
        gm.vhcRef = f.Controller("DoubleRoller");
        gm.speedlimitTrueR1 = true;
        f.SetSpeed("DoubleRoller", 26f);

        f.Clock.Step();

        // Status 1 and the removal are seen after the same single step: the traffic goes when the
        // gate trips, not when the failure is consumed.
        Assert.Equal(1, gm.levelFailedStatus);
        Assert.Equal(!removed, f.Obj("Traffic-a").ActiveSelf);
        Assert.Equal(!removed, f.Obj("Traffic-b").ActiveSelf);

        // Only what the set-up collected goes.
        Assert.True(late.ActiveSelf);
    }

    [Fact]
    public void A_level_12_failure_with_no_traffic_collected_removes_nothing()
    {
        using var f = new SpineFixture(level: 12);

        // As when no traffic was active at the set-up.
        f.Manager.Traffic.Clear();
        f.Manager.vhcRef = f.Controller("DoubleRoller");
        f.Manager.speedlimitTrueR1 = true;
        f.SetSpeed("DoubleRoller", 26f);

        // The first frame raises the failure and the second consumes it. The drag of 5 proves that
        // the pass got through with an empty list.
        f.Clock.Step(2);

        Assert.True(f.Obj("Traffic-a").ActiveSelf);
        Assert.Equal(5f, f.Body("DoubleRoller").Drag);
    }

    [Fact]
    public void Level_14_fails_over_25_after_its_checkpoint_although_its_set_up_takes_no_controller()
    {
        using var f = new SpineFixture(level: 14);
        GameManger gm = f.Manager;
        Assert.Null(gm.vhcRef);
        f.SetSpeed("Tractor", 24f);
        gm.showL2btn = 1;
        // The checkpoint arms the gate, which fills the null vhcRef with the active Tractor's
        // controller. At 24 the machine is under 25, so nothing fails yet.
        f.Clock.Step(2);
        Assert.Same(f.Controller("Tractor"), gm.vhcRef);
        Assert.Equal(0, f.LogCount("LevelFailed + ad"));

        f.SetSpeed("Tractor", 54f);
        f.Clock.Step();
        // The step before raised the failure; this outlasts the delay of about a second before the
        // outcome is logged.
        f.Clock.StepSeconds(1.1);

        Assert.True(gm.speedlimitText.ActiveSelf);
        Assert.Equal(1, f.LogCount("LevelFailed + ad"));
    }

    [Fact]
    public void A_designer_set_controller_is_never_replaced_by_the_gate()
    {
        using var f = new SpineFixture(level: 14);
        GameManger gm = f.Manager;
        VehicleController designer = f.Controller("Dumper");
        gm.vhcRef = designer;
        gm.speedlimitTrueD1 = true;
        // The Tractor does 54, which would trip the 25 gate if it were read. A status of 0 shows
        // that the gate kept to the Dumper.
        f.SetSpeed("Tractor", 54f);

        f.Clock.Step(3);

        Assert.Same(designer, gm.vhcRef);
        Assert.Equal(0, gm.levelFailedStatus);
    }

    [Fact]
    public void A_gate_with_no_active_controller_reads_speed_0_and_says_so_once_then_takes_the_first_that_becomes_active()
    {
        using var f = new SpineFixture();
        GameManger gm = f.Manager;
        gm.vhcRef = null;
        f.Obj("TestCarDrive").SetActive(false);
        gm.speedlimitTrueD1 = gm.speedlimitTrueR1 = gm.speedlimitTrueD3 = true;
        f.SetSpeed("Tractor", 80f);
        gm.paintbtnActive = 1;

        // Enough frames to show that the warning is not repeated: one per frame would give 120
        // entries.
        f.Clock.Step(120);

        Assert.Equal(0, gm.levelFailedStatus);
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error);
        Assert.Single(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("vhcRef", StringComparison.Ordinal));

        // The rest of the pass still runs.
        Assert.True(gm.paintbtnObj.ActiveSelf);

        // Once a machine is active, the armed gate takes its controller and reads it.
        f.Obj("Tractor").SetActive(true);
        f.SetSpeed("Tractor", 80f);
        f.Clock.Step();
        Assert.Same(f.Controller("Tractor"), gm.vhcRef);
        Assert.Equal(1, gm.levelFailedStatus);
    }

    [Fact]
    public void The_crawler_checkpoint_shows_the_25_sign_arms_its_gate_and_animates_the_press_down_button()
    {
        using var f = new SpineFixture(level: 2);
        GameManger gm = f.Manager;
        // A one-shot request: the pass carries it out and sets it back to 0, as the last assertion
        // checks.
        gm.showL2btn = 1;

        f.Clock.Step();

        Assert.True(gm.speedlimitImgae.ActiveSelf);
        Assert.True(gm.speedlimitStatus);
        Assert.True(gm.speedlimitTrueD1);
        Assert.True(gm.pressPickCrawlerbtn.GetComponent<Animation>()!.Enabled);
        Assert.Equal(0, gm.showL2btn);
    }

    [Fact]
    public void The_dumper_checkpoint_shows_the_30_sign_arms_its_gate_and_shows_the_bed_button()
    {
        using var f = new SpineFixture(level: 7);
        GameManger gm = f.Manager;
        gm.DumperUPbtnActive = 1;

        f.Clock.Step();

        Assert.True(gm.speedlimitImgae30.ActiveSelf);
        Assert.True(gm.speedlimitStatus);
        Assert.True(gm.speedlimitTrueD3);
        // The 25 gate must stay off here, or a dumper doing 28 would fail although its sign allows
        // 30.
        Assert.False(gm.speedlimitTrueD1);
        Assert.True(gm.dumperUpbutton.ActiveSelf);
        Assert.Equal(0, gm.DumperUPbtnActive);
    }

    [Theory]
    [InlineData(0, "2")]
    [InlineData(1, "1")]
    [InlineData(3, "-1")]
    [InlineData(4, "-2")]
    public void A_barrier_hit_shows_two_minus_the_hits_in_plain_digits(int hits, string shown)
    {
        using var f = new SpineFixture();
        // Restored in the finally block, because the culture belongs to the running thread and
        // would otherwise leak into code that runs on it later.
        System.Globalization.CultureInfo before = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // A locale whose minus sign is not the ASCII one.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("sv-SE");
            f.Manager.Hitcount = hits;
            f.Manager.HitChangeStatus = 1;

            f.Clock.Step();

            // The text is 2 minus the hits, so 3 hits give -1, with an ASCII minus whatever the
            // culture.
            Assert.Equal(shown, f.Manager.hitTextShow.Value);
            Assert.Equal(0, f.Manager.HitChangeStatus);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Sets one flag and clears none. The D3 row relies on that: passing at 30 needs both 25 gates
    /// to be off.
    /// </summary>
    private static void Arm(GameManger gm, Gate gate)
    {
        switch (gate)
        {
            case Gate.D1: gm.speedlimitTrueD1 = true; break;
            case Gate.R1: gm.speedlimitTrueR1 = true; break;
            case Gate.D3: gm.speedlimitTrueD3 = true; break;
        }
    }
}
