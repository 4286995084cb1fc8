/*
 * Checks small scene components by their effect: the dumper's paint, the buttons' click sound, the
 * turning traffic wheels and the roller arm. Each test builds a SiteFixture for a level, steps the
 * clock so that the components run, and then reads materials, audio counters or angles. The button
 * test can also leave the site for the menu, and collects its buttons only after that change.
 */
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.World;

namespace Velloram.Content.Tests;

/// <summary>The small behaviours where the scenes put them.</summary>
public class SceneryAttachTests
{
    [Theory]
    [InlineData(1, 246)]
    [InlineData(18, 84)]
    public void The_dumper_body_wears_its_level_18_paint_in_level_18_only(int level, int red)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step();
        MeshRenderer bonnet = f.Game.Dumper.FindChild("Bonnet")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(red, bonnet.Materials[0].Color.R);

        var painted = new List<TestMaterial>();
        f.Game.Dumper.GetComponentsInChildren(painted, includeInactive: true);
        // An empty list would pass this, so the next assertion also demands the names of the
        // painted parts.
        Assert.All(painted, t => Assert.Equal(red, t.GetComponent<MeshRenderer>()!.Materials[0].Color.R));
        // Distinct folds parts that share a name, and the ordinal sort makes the result
        // independent of the order in which the children are visited.
        Assert.Equal(["BedFloor", "BedFront", "BedSide", "Bonnet", "Canopy", "Shell"], painted.Select(t => t.SceneObject.Name).Distinct().Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_button_of_both_scenes_clicks_audibly(bool menu)
    {
        using var f = new SiteFixture(2);
        if (menu)
        {
            f.Runtime.Scenes.LoadScene(LoadingScene.Name);
        }

        // The menu is reached by way of the loading scene, so it needs 3.5 s to come up; the site
        // is already there.
        f.Clock.StepSeconds(menu ? 3.5 : 0.1);
        List<Button> buttons = [.. f.All().Select(o => o.GetComponent<Button>()).OfType<Button>()];
        // Guards the next check, which would pass on an empty list.
        Assert.True(buttons.Count > 10);
        Assert.All(buttons, b => Assert.NotNull(b.GetComponent<clicksound>()));

        Button first = menu ? f.Runtime.Find("PlayButton")!.GetComponent<Button>()! : f.Runtime.Find("PauseButton")!.GetComponent<Button>()!;
        AudioSource source = first.GetComponent<clicksound>()!.source;
        Assert.Equal("click", source.Clip?.Name);
        first.PerformClick();
        // Exactly one shot: a click handler attached twice would count 2.
        Assert.Equal(1, source.OneShotCount);
    }

    [Fact]
    public void The_traffic_s_wheels_turn_and_the_drivable_machines_do_not()
    {
        using var f = new SiteFixture(12);
        Assert.All(f.Site.TrafficLoops.SelectMany(l => l.Cars), car => Assert.NotNull(car.GetComponentInChildren<rotateTyre>(includeInactive: true)));
        Assert.Null(f.Game.Dumper.GetComponentInChildren<rotateTyre>(includeInactive: true));
    }

    /// <summary>Each roller level with the roller it drives: the single roller's and the double roller's arm alike.</summary>
    public static TheoryData<int, bool> RollerLevels => new()
    {
        { 4, false }, { 11, false }, { 16, false }, { 19, false },
        { 5, true }, { 12, true }, { 17, true },
    };

    [Theory]
    [MemberData(nameof(RollerLevels))]
    public void The_roller_up_button_lays_the_driven_roller_s_arm_down_and_the_arm_stays_there(int level, bool doubleRoller)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step();
        f.Game.objectiveContinue();
        SceneObject roller = doubleRoller ? f.Game.DoubleRoller : f.Game.SingleRoller;
        Assert.True(roller.ActiveInHierarchy, $"level {level} does not drive the {roller.Name}");
        SceneObject arm = roller.FindChild(Machines.RollerModels.ArmName)!;
        f.Clock.Step(10);
        // The arm rests at about 26 degrees until the button is pressed.
        Assert.InRange(arm.Transform.LocalEulerAngles.X, 25.5f, 26.5f);

        f.Runtime.Find("RollerUpButton")!.GetComponent<Button>()!.PerformClick();
        Assert.True(f.Game.up);
        f.Clock.StepSeconds(0.5);
        // Falling from 26 to between 14 and 17.5 degrees in half a second means 17 to 24 degrees a
        // second. The 25 degrees down to 1 then take 1.0 to 1.5 s, inside the 2 s allowed below.
        Assert.InRange(arm.Transform.LocalEulerAngles.X, 14f, 17.5f);
        f.Clock.StepSeconds(1.5);
        // The flag clears without a second press once the arm is down.
        Assert.False(f.Game.up);
        Assert.InRange(arm.Transform.LocalEulerAngles.X, 0.4f, 1.01f);
        // Two more seconds show that the arm neither springs back nor sinks further.
        f.Clock.StepSeconds(2);
        Assert.InRange(arm.Transform.LocalEulerAngles.X, 0.4f, 1.01f);
    }
}
