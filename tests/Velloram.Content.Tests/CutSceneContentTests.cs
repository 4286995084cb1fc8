/*
 * Steps the real site into its staged moments and asks the cameras what they would show. Most
 * tests skip the driving: they move a machine to its mark, set the game manager's status field or
 * call its method, and then step the clock long enough for the sequence to play. InView and
 * ChaseEye turn the result into canvas positions, so a shot is judged by what falls inside the
 * picture. The status fields must be set in the order the level would set them, since each stage
 * starts from the one before.
 */
using System.Numerics;
using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>The cut-scenes and machine props as the player sees them on the real site.</summary>
public class CutSceneContentTests
{
    /// <summary>
    /// The position is read only when the projection succeeds, so a point the camera cannot project
    /// counts as out of view. The margin is in canvas units and is taken off all four sides.
    /// </summary>
    private static bool InView(Camera camera, Vector3 world, float margin = 0f) =>
        camera.WorldToCanvas(world, out Vector2 at)
        && at.X >= margin && at.X <= UiElement.ReferenceWidth - margin
        && at.Y >= margin && at.Y <= UiElement.ReferenceHeight - margin;

    private static Camera ChaseEye(SiteFixture f, string rig) => f.Any(rig).GetComponent<ChaseCamera>()!.RenderingCamera!;

    [Theory]
    [InlineData(3, "L3Camera")]
    [InlineData(10, "L10Camera")]
    [InlineData(15, "L10Camera")]
    public void The_opening_flight_ends_where_the_chase_camera_takes_over(int level, string name)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step(2);
        Transform flight = f.Any(name).Transform;
        f.Game.objectiveContinue();
        // The driving controls coming on marks the hand-over. StepUntil stops on that very frame,
        // so the flight camera still stands where it ended.
        Assert.True(f.Clock.StepUntil(() => f.Game.control.ActiveSelf, 200));
        Vector3 lastAt = flight.Position, lastLook = flight.Forward;

        // Compared in the frame of the hand-over itself: that frame is drawn from the chase camera.
        Transform chase = ChaseEye(f, "VHCCamera").Transform;
        Assert.True(Vector3.Distance(lastAt, chase.Position) < 1.5f, $"the cut jumps from {lastAt} to {chase.Position}");
        // The clamp keeps Acos from giving NaN when the two directions agree and rounding takes
        // their dot product past 1.
        float degrees = MathF.Acos(Math.Clamp(Vector3.Dot(lastLook, chase.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(degrees < 8f, $"the cut turns the view by {degrees:0.0} degrees");
    }

    [Theory]
    [InlineData(3, "L3Camera2")]
    [InlineData(10, "L10Camera2")]
    [InlineData(15, "L10Camera2")]
    public void The_fill_camera_frames_the_crawler_at_the_sand_and_the_loader_over_the_dumper(int level, string name)
    {
        using var f = new SiteFixture(level);
        GameManger gm = f.Game;
        f.Clock.Step(2);
        Vector3 sand = f.Runtime.Find(ZoneNames.L3FillSand)!.Transform.Position;
        // The crawler is set beside the sand because the test starts the fill by its status and
        // not by driving there. Its own height is kept so that it stays on the ground.
        gm.Tractor.Transform.Position = new Vector3(sand.X - 2f, gm.Tractor.Transform.Position.Y, sand.Z - 1f);
        gm.L3CameraFillStatus = 1;
        f.Clock.StepSeconds(1);
        // The pour is started only after the fill camera has had a second to take over; the shot
        // is then judged one second into it, while that camera is still on.
        gm.fillTruckAsphalt();
        f.Clock.StepSeconds(1);

        Camera fill = f.Any(name).GetComponent<Camera>()!;
        Assert.True(fill.Enabled);
        // A margin of 40 keeps each machine's reference point clear of the picture's edge, where a
        // point just in view would leave most of the machine cut off.
        Assert.True(InView(fill, gm.Tractor.Transform.Position, 40f), "the crawler is out of the shot");
        Assert.True(InView(fill, gm.Dumper.Transform.Position, 40f), "the dumper is out of the shot");
        Assert.True(InView(fill, gm.obj!.FindChild("Bucket")!.Transform.Position, 40f), "the loader's bucket is out of the shot");

        // The pour ends with the dumper handed over and the pile's loading heap gone.
        f.Clock.StepSeconds(1);
        Assert.True(gm.control.ActiveSelf);
        Assert.False(fill.Enabled);
        // Levels 10 and 15 share one heap, as they share their cameras, while level 3 has its own.
        Assert.False(f.Any(level == 3 ? "L3SandPick" : "L10SandPick").ActiveSelf);
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_loaded_dumpers_chase_camera_sees_the_road_ahead_over_the_raised_bed()
    {
        using var f = new SiteFixture(3);
        GameManger gm = f.Game;
        f.Clock.Step(2);
        gm.L3CameraFillStatus = 1;
        f.Clock.StepSeconds(1);
        gm.fillTruckAsphalt();
        f.Clock.StepSeconds(2.5);
        // Set only once the pour has run its course and the dumper has been handed over, so that
        // the loaded dumper's own camera can come on.
        gm.reachL3Dumper = 1;
        f.Clock.StepSeconds(1.5);

        Camera eye = ChaseEye(f, "VhcCamer2");
        Assert.True(eye.IsActiveAndEnabled);
        Vector3 ahead = gm.Dumper.Transform.Position + (gm.Dumper.Transform.Forward * 30f);
        Assert.True(InView(eye, ahead), "the road ahead is off the screen");
        Vector3 from = eye.Transform.Position;
        // The ray stops 1 m short of its target, so that the ground at the point itself is not
        // taken for something in the way.
        Assert.False(
            f.Runtime.Physics.Raycast(from, Vector3.Normalize(ahead - from), Vector3.Distance(from, ahead) - 1f, out RaycastHit hit),
            $"the view ahead is blocked by '{hit.Collider?.SceneObject.Name}'");
        SceneObject front = gm.DumperAnim!.FindChild("BedFront")!;
        // The part's position is raised by 0.75 m to stand for the bed's upper edge, which is what
        // would hide the road.
        Assert.True(eye.WorldToCanvas(front.Transform.Position + new Vector3(0f, 0.75f, 0f), out Vector2 bedTop));
        Assert.True(eye.WorldToCanvas(ahead, out Vector2 road));
        // Canvas Y grows downwards, so the smaller value is the higher one: the road must show
        // above the bed's edge.
        Assert.True(road.Y < bedTop.Y, "the raised bed hides the road 30 m ahead");
    }

    [Fact]
    public void The_second_line_change_happens_in_view_of_the_chase_camera()
    {
        using var f = new SiteFixture(5);
        GameManger gm = f.Game;
        f.Clock.Step(2);
        gm.objectiveContinue();
        // The roller is put 3 m short of the first point, where a player would be when the line
        // changes, because the chase camera's view depends on where the machine stands.
        gm.DoubleRoller.Transform.Position = new Vector3(2.5f, gm.DoubleRoller.Transform.Position.Y, Levels.Level05.FirstPointZ - 3f);
        gm.FirstReachL5 = 1;
        f.Clock.StepSeconds(0.5);

        Camera eye = ChaseEye(f, "VHCCamera");
        Assert.True(gm.ConesSepaarterL522.ActiveSelf);
        // The first child stands for the whole row here and in the two strips below; it is enough
        // to show that the change can be seen from the driving seat.
        Assert.True(InView(eye, gm.ConesSepaarterL522.GetChild(0).Transform.Position), "the corridor's first cones are out of view");
        Assert.True(InView(eye, gm.L5Close1SideObj[0].GetChild(0).Transform.Position), "the closed west strip is out of view");
        Assert.True(InView(eye, gm.L5Close1SideObj[1].GetChild(0).Transform.Position), "the closed east strip is out of view");
        Assert.True(gm.secondlineText.ActiveSelf && gm.secondArrow.ActiveSelf);
    }

    public static TheoryData<int> AllLevels => [.. Enumerable.Range(1, 20)];

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_roller_arm_buttons_come_with_the_controls_in_the_roller_levels_only(int level)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step(2);
        f.Game.objectiveContinue();
        Assert.True(f.Clock.StepUntil(() => f.Game.control.ActiveSelf, 200));

        // The list is written out by hand, so a new roller level has to be added here.
        // ActiveInHierarchy also needs the parents to be on, which is why the test waits for the
        // controls first.
        bool roller = level is 4 or 5 or 11 or 12 or 16 or 17 or 19;
        Assert.Equal(roller, f.Any("RollerArmButtons").ActiveInHierarchy);
    }

    [Theory]
    [InlineData("SingleRoller")]
    [InlineData("DoubleRoller")]
    public void Each_roller_carries_its_arm_raised_with_its_wheel_laid_on_the_road_near_1_degree(string machine)
    {
        using var f = new SiteFixture();
        SceneObject arm = f.Any(machine).FindChild(RollerModels.ArmName)!;
        SceneObject wheel = arm.FindChild("EdgeWheel")!;
        // Heights are taken from the machine's own origin, so the result does not depend on where
        // on the site it is parked.
        float floorY = f.Any(machine).Transform.Position.Y;
        Assert.Equal(RollerModels.ArmRaisedDegrees, arm.Transform.LocalEulerAngles.X, 2);
        float raised = wheel.Transform.Position.Y - floorY;

        // The angle is set directly, without the arm buttons, so only the model's geometry is
        // under test: at 1 degree the wheel's centre should be 0.25 to 0.45 m up, and at least 0.4
        // m lower than when raised.
        arm.Transform.LocalEulerAngles = new Vector3(1f, 0f, 0f);
        float lowered = wheel.Transform.Position.Y - floorY;

        Assert.True(raised > lowered + 0.4f, $"the raised wheel stands at {raised:0.00} m, lowered at {lowered:0.00} m");
        Assert.InRange(lowered, 0.25f, 0.45f);
    }
}
