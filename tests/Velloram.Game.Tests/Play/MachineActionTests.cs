/*
 * Plays the machine actions of a level: blade, dumper bed, opening camera, sand filling, line
 * change, pause and the paint and roller buttons. A button method or a raised status field starts
 * an action, the manager picks the field up on a frame, and a timed routine then switches cameras,
 * controls and animations. Tests therefore step the clock once to let an action start, then stop
 * just before and just after each wait. Waits run on scaled game time, so a pause holds them where
 * they are.
 */
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Vehicles;

namespace Velloram.Game.Tests.Play;

public class MachineActionTests
{
    // One clip second per game second; a frame either way of a wait is within this.
    private const float FrameSlack = 0.02f;

    /// <summary>
    /// Fails at the first use if the object has no Animation, so a wrong object name shows up in
    /// the test that uses it.
    /// </summary>
    private static Animation Anim(SceneObject o) => o.GetComponent<Animation>()!;

    private static Camera Cam(SceneObject o) => o.GetComponent<Camera>()!;

    /// <summary>
    /// Level 9 has a blade of its own, while levels 2 and 14 share one. The third name is the blade
    /// that must not move.
    /// </summary>
    [Theory]
    [InlineData(9, "TractorL9UpdownCrawl", "TractorL2UpdownCrawl")]
    [InlineData(2, "TractorL2UpdownCrawl", "TractorL9UpdownCrawl")]
    [InlineData(14, "TractorL2UpdownCrawl", "TractorL9UpdownCrawl")]
    public void Blade_down_plays_the_levels_blade_for_1_1_s_and_leaves_it_down(int level, string blade, string other)
    {
        using var f = new SpineFixture(level: level);
        GameManger gm = f.Manager;
        Assert.True(gm.pressPickCrawlerbtn.ActiveSelf);

        gm.pressdownCrawler();

        Assert.False(gm.pressPickCrawlerbtn.ActiveSelf);
        Assert.Equal(1, gm.level2Crawl2btnStatus);
        Assert.True(Anim(f.Obj(blade)).Enabled);
        // The 1.1 s wait is bracketed by checks at 1.0 and 1.2 s.
        f.Clock.StepSeconds(1.0);
        Assert.True(Anim(f.Obj(blade)).Enabled);
        f.Clock.StepSeconds(0.2);
        Assert.False(Anim(f.Obj(blade)).Enabled);
        // The clip runs at one second per game second, so its time shows how long the blade moved.
        // Disabling the animation keeps that time, which leaves the blade down.
        Assert.InRange(Anim(f.Obj(blade)).Time, GameManger.BladeSeconds - FrameSlack, GameManger.BladeSeconds + FrameSlack);
        Assert.Equal(0f, Anim(f.Obj(other)).Time);
        Assert.Equal(1, gm.level2Crawl2btnStatus);
    }

    [Fact]
    public void Bed_up_raises_the_bed_for_0_9_s_and_a_second_raise_plays_on_from_the_pose_reached()
    {
        using var f = new SpineFixture(level: 18);
        GameManger gm = f.Manager;
        Animation bed = Anim(f.Obj("DumperAnim"));
        // Shown by hand, so that dumperUp has a visible button to hide.
        gm.dumperUpbutton.SetActive(true);

        gm.dumperUp();
        Assert.False(gm.dumperUpbutton.ActiveSelf);
        // The press only raises this field. The next frame lowers it again and starts the bed,
        // which is why a step is needed before the checks below.
        Assert.Equal(1, gm.reachL3Dumper);
        f.Clock.Step();

        Assert.Equal(0, gm.reachL3Dumper);
        Assert.Equal(1, gm.IfDumperUpSatus);
        Assert.True(bed.Enabled);
        f.Clock.StepSeconds(1.5);
        Assert.False(bed.Enabled);
        // The bed stops at 0.9 s of its clip although 1.5 s have passed.
        Assert.InRange(bed.Time, GameManger.BedRaiseSeconds - FrameSlack, GameManger.BedRaiseSeconds + FrameSlack);

        // The completion zone raises the bed once more when the level is won.
        gm.reachL3Dumper = 1;
        f.Clock.StepSeconds(1.5);
        Assert.False(bed.Enabled);
        // The second raise ends at 2 × 0.9 = 1.8 s of the clip. Had it started again from the
        // beginning, the time would be 0.9 s once more.
        Assert.InRange(bed.Time, (2 * GameManger.BedRaiseSeconds) - FrameSlack, (2 * GameManger.BedRaiseSeconds) + FrameSlack);
        Assert.Equal(1, gm.IfDumperUpSatus);
    }

    [Theory]
    [InlineData(3, "L3Camera")]
    [InlineData(10, "L10Camera")]
    [InlineData(15, "L10Camera")]
    public void The_opening_camera_flies_for_2_s_then_hands_over_to_the_chase_camera_and_the_controls(int level, string camera)
    {
        using var f = new SpineFixture(level: level);
        GameManger gm = f.Manager;
        SceneObject start = f.Obj(camera);
        Assert.True(Cam(start).Enabled);
        Assert.False(f.Obj("VHCCamera").ActiveSelf);

        // Closing the objective is what starts the flight; until then the opening camera is on but
        // its animation has not been started.
        gm.objectiveContinue();
        f.Clock.Step();
        Assert.True(Anim(start).Enabled);
        Assert.False(gm.control.ActiveSelf);

        // The hand-over at 2 s is bracketed: about 1.9 s in, the opening camera still rules, and
        // 0.2 s later the chase camera and controls have taken over.
        f.Clock.StepSeconds(1.9);
        Assert.True(Cam(start).Enabled);
        Assert.False(gm.control.ActiveSelf);
        f.Clock.StepSeconds(0.2);

        Assert.False(Anim(start).Enabled);
        Assert.False(Cam(start).Enabled);
        Assert.True(f.Obj("VHCCamera").ActiveSelf);
        Assert.True(gm.control.ActiveSelf);
    }

    /// <summary>
    /// Level 15 uses the camera and sand pile of level 10. Each row also names the other level's
    /// camera and pile, which must stay untouched.
    /// </summary>
    [Theory]
    [InlineData(3, "L3Camera2", "L10Camera2", new[] { "L3SandPick" }, "L10SandPick")]
    [InlineData(10, "L10Camera2", "L3Camera2", new[] { "L10SandPick" }, "L3SandPick")]
    [InlineData(15, "L10Camera2", "L3Camera2", new[] { "L10SandPick" }, "L3SandPick")]
    public void The_fill_sequence_cuts_to_its_camera_pours_and_hands_the_dumper_to_the_player(
        int level, string fillCamera, string otherCamera, string[] removed, string kept)
    {
        using var f = new SpineFixture(level: level);
        GameManger gm = f.Manager;
        // Sets up the state of a player already driving, so that the sequence has controls and a
        // chase camera to switch off.
        gm.control.SetActive(true);
        f.Obj("VHCCamera").SetActive(true);
        VehicleController tractor = f.Controller("Tractor");

        gm.L3CameraFillStatus = 1;
        f.Clock.Step();
        // The first frame already takes the crawler from the player: its body is kinematic and its
        // controller off, so it cannot roll or be driven while the camera is elsewhere.
        Assert.True(gm.CrawlerSand.ActiveSelf);
        Assert.False(gm.control.ActiveSelf);
        Assert.True(f.Body("Tractor").IsKinematic);
        Assert.False(tractor.Enabled);

        // The camera cut and the fill button come one after the other: by 0.55 s only the camera
        // has changed, and the button follows by 0.85 s.
        f.Clock.StepSeconds(0.55);
        Assert.True(Cam(f.Obj(fillCamera)).Enabled);
        Assert.False(Cam(f.Obj(otherCamera)).Enabled);
        Assert.False(f.Obj("VHCCamera").ActiveSelf);
        Assert.False(gm.fillTruckButton.ActiveSelf);
        f.Clock.StepSeconds(0.3);
        Assert.True(gm.fillTruckButton.ActiveSelf);
        Assert.Same(f.Obj("object-001L3"), gm.obj);

        // The sequence now waits for the player; pouring begins with this press and not by itself.
        gm.fillTruckAsphalt();
        Assert.False(gm.fillTruckButton.ActiveSelf);
        Assert.All(removed, name => Assert.False(f.Obj(name).ActiveSelf));
        Assert.True(f.Obj(kept).ActiveSelf);
        Assert.True(Anim(gm.obj!).Enabled);
        // The pour is still running 1.7 s after the press and done by 1.85 s. Sand in the dumper,
        // second camera rig, controls and the dumper's controller must all arrive together.
        f.Clock.StepSeconds(1.7);
        Assert.False(gm.control.ActiveSelf);
        Assert.False(gm.DumperSpecialSand.ActiveSelf);
        f.Clock.StepSeconds(0.15);

        Assert.True(gm.DumperSpecialSand.ActiveSelf);
        Assert.True(gm.VhcCamer2.ActiveSelf);
        Assert.False(Cam(f.Obj(fillCamera)).Enabled);
        Assert.True(gm.control.ActiveSelf);
        Assert.True(f.Controller("Dumper").Enabled);
        Assert.False(gm.CrawlerSand.ActiveSelf);

        // The crawler's part is over for the level; the chase camera stays with the second rig.
        f.Clock.StepSeconds(3);
        Assert.True(f.Body("Tractor").IsKinematic);
        Assert.False(tractor.Enabled);
        Assert.False(f.Obj("VHCCamera").ActiveSelf);
    }

    /// <summary>
    /// An empty vhcRef is filled with the dumper's controller when the pour ends; one that is
    /// already set is kept, even if it belongs to another vehicle.
    /// </summary>
    [Theory]
    [InlineData(false, "Dumper")]
    [InlineData(true, "TestCarDrive")]
    public void The_fill_sequence_fills_vhcRef_only_when_it_is_empty(bool designerSet, string expected)
    {
        using var f = new SpineFixture(level: 3);
        GameManger gm = f.Manager;
        if (designerSet)
        {
            gm.vhcRef = f.Controller("TestCarDrive");
        }

        // Confirms the starting point, because a reference already filled by the level's setup
        // would make the empty case meaningless.
        Assert.Equal(designerSet, gm.vhcRef is not null);
        gm.L3CameraFillStatus = 1;
        f.Clock.StepSeconds(1);
        gm.fillTruckAsphalt();
        f.Clock.StepSeconds(2);

        Assert.Same(f.Controller(expected), gm.vhcRef);
    }

    /// <summary>
    /// Each heap raises the load's Y scale by a fixed amount that depends on the level. At level
    /// 15, three heaps add 3 × 0.11 = 0.33.
    /// </summary>
    [Theory]
    [InlineData(3, 0.2f)]
    [InlineData(10, 0.2f)]
    [InlineData(15, 0.11f)]
    [InlineData(18, 0.15f)]
    public void Each_delivered_heap_adds_its_levels_share_to_the_load(int level, float perHeap)
    {
        using var f = new SpineFixture(level: level);
        GameManger gm = f.Manager;
        float startY = gm.DumperSpecialSand.Transform.LocalScale.Y;

        for (int heap = 1; heap <= 3; heap++)
        {
            gm.sandForL3LowwDown = 1;
            // One frame takes the request and lowers it; the second shows that the same heap is
            // not added twice.
            f.Clock.Step(2);
            Assert.Equal(0, gm.sandForL3LowwDown);
            Assert.Equal(startY + (heap * perHeap), gm.DumperSpecialSand.Transform.LocalScale.Y, 4);
        }
    }

    [Fact]
    public void The_second_line_change_swaps_the_closures_and_shows_the_hint_for_2_s()
    {
        using var f = new SpineFixture(level: 5);
        GameManger gm = f.Manager;
        List<SceneObject> closures = gm.L5Close1SideObj;
        // Entry 5 is switched off so that its opening can be seen. Entry 4 is only remembered,
        // since the swap must leave it as it was.
        closures[5].SetActive(false);
        bool entry4 = closures[4].ActiveSelf;

        gm.FirstReachL5 = 1;
        f.Clock.Step();
        Assert.False(gm.secondlineText.ActiveSelf);
        // The swap follows a short wait after the flag is raised, so nothing shows on the first
        // frame and everything does by about 0.12 s.
        f.Clock.StepSeconds(0.12);

        Assert.True(gm.secondlineText.ActiveSelf);
        Assert.True(gm.secondArrow.ActiveSelf);
        Assert.False(f.Obj("ConesSepaarterL5").ActiveSelf);
        Assert.True(gm.ConesSepaarterL522.ActiveSelf);
        // The swap opens entries 0, 1, 2 and 5, closes entry 3 and leaves entry 4 alone.
        Assert.Equal([true, true, true, false, entry4, true], closures.Select(c => c.ActiveSelf));

        f.Clock.StepSeconds(2);
        // Only the text is temporary; the arrow stays to guide the driver.
        Assert.False(gm.secondlineText.ActiveSelf);
        Assert.True(gm.secondArrow.ActiveSelf);
        Assert.Equal(1, f.LogCount("sdsdsdsdsdsd"));
    }

    [Fact]
    public void A_pause_holds_a_routine_mid_wait_and_resume_lets_it_finish()
    {
        using var f = new SpineFixture(level: 2);
        GameManger gm = f.Manager;
        Animation blade = Anim(gm.TractorL2UpdownCrawl);

        gm.pressdownCrawler();
        gm.pause();

        // The freeze comes 1 s after the pause, with 0.1 s of the blade's wait still to go.
        f.Clock.StepSeconds(5);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        Assert.True(blade.Enabled);
        float heldAt = blade.Time;
        // Although 5 s were stepped, the clip stands at 1 s, because game time stopped there. The
        // blade's routine is still waiting, so its animation remains enabled.
        Assert.InRange(heldAt, 1f - FrameSlack, 1f + FrameSlack);

        gm.resume();
        // About 0.1 s of the wait is left: after 0.05 s the blade still moves, and after 0.15 s it
        // has stopped. A wait started afresh would need another 1.1 s.
        f.Clock.StepSeconds(0.05);
        Assert.True(blade.Enabled);
        f.Clock.StepSeconds(0.1);
        Assert.False(blade.Enabled);
        Assert.InRange(blade.Time, GameManger.BladeSeconds - FrameSlack, GameManger.BladeSeconds + FrameSlack);
    }

    [Fact]
    public void Resume_during_the_opening_camera_keeps_the_controls_hidden_until_the_camera_hands_over()
    {
        using var f = new SpineFixture(level: 3);
        GameManger gm = f.Manager;
        gm.objectiveContinue();
        f.Clock.StepSeconds(0.5);

        gm.pause();
        // The freeze comes 1 s after the pause, so the camera has flown 0.5 + 1 = 1.5 s and the
        // last 0.2 s pass with time stopped.
        f.Clock.StepSeconds(1.2);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        gm.resume();

        Assert.False(gm.pausepanel.ActiveSelf);
        // Resume closes the pause panel but must not show the controls here, since the camera has
        // not handed over yet.
        Assert.False(gm.control.ActiveSelf);
        Assert.False(f.Obj("VHCCamera").ActiveSelf);

        // 1.5 s flown before the freeze: the hand-over is half a second of play away.
        f.Clock.StepSeconds(0.4);
        Assert.False(gm.control.ActiveSelf);
        // Together with the 0.4 s before it this makes 0.55 s, just past the half second of flight
        // that was left.
        f.Clock.StepSeconds(0.15);
        Assert.True(gm.control.ActiveSelf);
        Assert.True(f.Obj("VHCCamera").ActiveSelf);

        // Paused while driving, the controls come back.
        gm.pause();
        Assert.False(gm.control.ActiveSelf);
        gm.resume();
        Assert.True(gm.control.ActiveSelf);
    }

    [Fact]
    public void Paint_and_roller_buttons_raise_their_flags_and_the_paint_button_hides_itself()
    {
        using var f = new SpineFixture(level: 5);
        GameManger gm = f.Manager;
        // Shown first, so that the press has a button to hide.
        gm.paintbtnObj.SetActive(true);

        gm.paintbtnPress();
        gm.upRoller();
        gm.downRoller();

        Assert.Equal(1, gm.paintDropDownStatus);
        Assert.False(gm.paintbtnObj.ActiveSelf);
        Assert.True(gm.up);
        Assert.True(gm.down);
        // Later frames leave the paint and roller-down flags raised, so they hold a state and are
        // not requests used up by the next frame.
        f.Clock.Step(3);
        Assert.Equal(1, gm.paintDropDownStatus);
        Assert.True(gm.down);
    }
}
