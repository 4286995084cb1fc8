/*
 * Shows that the game manager works from the level definitions it is given, by adding a 21st level
 * to the shipped ones or leaving it out. Loading a level runs its setup steps in order on the
 * scene's objects, and DoorOpenManag later applies its completion rule to the manager's counters.
 * The tests cover both halves, then an unknown level, a duplicate number and a step that fails
 * midway.
 */
using System.Globalization;
using Velloram.Content.Levels;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;
using Velloram.Vehicles;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Game.Tests.Play;

/// <summary>The game manager sets up and decides whatever levels its catalogue holds, a 21st as well as the twenty.</summary>
public class LevelCatalogueTests
{
    /// <summary>A level the game does not ship: the single roller on the second section, painting, with closures switched.</summary>
    private static readonly LevelDefinition Level21 = new(
        21,
        [
            ShowAll(LevelPropList.L12FrontItemsPaint), Hide(LevelPropList.L5Close1SideObj, 0), Show(LevelPropList.L5Close1SideObj, 4), Objective,
            Drive(LevelMachine.SingleRoller, LevelSpawn.L11SIngleRoller), FindAndHide(LookedUp.L5CubePaint), ControllerReference, SpeedLimitSign,
        ],
        CompletionRule.Paint(2),
        new StarTimes(10f, 20f));

    /// <summary>
    /// Builds a new catalogue for each call from the shipped definitions plus the extra one,
    /// leaving the shared level table untouched.
    /// </summary>
    private static LevelCatalogue WithLevel21() => new([.. LevelTable.All.Select(p => p.Definition), Level21]);

    [Fact]
    public void A_21st_level_is_set_up_by_its_steps_in_their_order()
    {
        using var f = new SpineFixture(level: 21, levels: WithLevel21());
        GameManger gm = f.Manager;

        Assert.Contains(f.Runtime.MemoryLog.Entries, e => e.Message == 21.ToString(CultureInfo.InvariantCulture));
        // The lists count from zero, so level 21 uses index 20.
        Assert.True(gm.Objectives[20].ActiveSelf && gm.LevelObjects[20].ActiveSelf && gm.objectivePanel.ActiveSelf);
        Assert.Single(gm.Objectives, o => o.ActiveSelf);
        Assert.True(gm.L12FrontItemsPaint[0].ActiveSelf);
        // The level's own steps hide entry 0 and show entry 4; the other four values are the state
        // the scene starts with.
        Assert.Equal([false, true, true, false, true, false], gm.L5Close1SideObj.Select(o => o.ActiveSelf));
        Assert.True(gm.SingleRoller.ActiveSelf);
        Assert.Equal(f.Obj("L11SIngleRoller").Transform.Position, gm.SingleRoller.Transform.Position);
        // Driving a machine involves more than showing it: it is also moved to the spawn point and
        // made the chase camera's target.
        Assert.Same(gm.SingleRoller.Transform, f.Obj("VHCCamera").GetComponent<ChaseCamera>()!.Target);
        Assert.False(f.Obj("L5CubePaint").ActiveSelf);
        Assert.Same(f.Controller("SingleRoller"), gm.vhcRef);
        Assert.True(gm.speedlimitTrueR1 && gm.speedlimitStatus && gm.speedlimitImgae.ActiveSelf);
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_21st_level_is_decided_by_its_own_rule()
    {
        using var f = new SpineFixture(level: 21, levels: WithLevel21());
        GameManger gm = f.Manager;
        gm.paintDropDownStatus = 1;
        // The rule asks for two painted parts. With painting begun and a count of one, arrival is
        // a failure marked as incomplete paint.
        gm.count = 1;

        DoorOpenManag.CompletionRule(gm, 21);
        Assert.Equal((0, 1, true), (gm.levelcompleteStatus, gm.levelFailedStatus, gm.incompletepaint));

        gm.count = 2;
        // The same rule is applied again to the same manager, now with a count of 2, and the level
        // is completed.
        DoorOpenManag.CompletionRule(gm, 21);
        Assert.Equal(1, gm.levelcompleteStatus);
    }

    [Fact]
    public void A_level_the_catalogue_does_not_hold_sets_up_nothing_and_is_won_on_arrival()
    {
        // Level 21 is stored but the catalogue is the default one, so no definition is found: no
        // machine appears, and arriving completes the level.
        using var f = new SpineFixture(level: 21);
        GameManger gm = f.Manager;

        Assert.False(gm.objectivePanel.ActiveSelf);
        Assert.All(SpineFixture.MachineNames, m => Assert.False(f.Obj(m).ActiveSelf));
        DoorOpenManag.CompletionRule(gm, 21);
        Assert.Equal((1, 0), (gm.levelcompleteStatus, gm.levelFailedStatus));
    }

    [Fact]
    public void A_level_defined_twice_is_refused()
    {
        // The same definition passed twice is enough, since the catalogue refuses a repeated level
        // number even when the contents agree.
        LevelDefinition twice = LevelTable.Catalogue.For(3)!;
        Assert.Throws<ArgumentException>(() => new LevelCatalogue([twice, twice]));
    }

    [Fact]
    public void A_step_that_needs_a_missing_object_stops_the_set_up_there_with_the_field_named_in_the_log()
    {
        // The failing step stands between two good ones, so the result shows where the setup
        // stopped.
        var broken = new LevelDefinition(21, [Objective, Hide(LevelProp.billboardHighway), Drive(LevelMachine.Dumper, LevelSpawn.L1DumpPos)], CompletionRule.OnArrival, StarTimes.OneOnly);
        // No level is given here, because the scene must not load until AfterBuild is in place;
        // the level is stored and loaded by hand below.
        using var f = new SpineFixture(level: null, levels: new LevelCatalogue([.. LevelTable.All.Select(p => p.Definition), broken]));
        // An inactive object counts as missing for the setup, so the step that hides it has
        // nothing to work on.
        f.AfterBuild = () => f.Obj("billboardHighway").SetActive(false);
        f.Store.SetInt(StoredKeys.Level, 21);
        f.LoadConstruction();
        f.Clock.Step();

        // The step before the failure keeps its effect and the one after it never runs: the
        // objective is shown, the dumper is not.
        Assert.True(f.Manager.objectivePanel.ActiveSelf);
        Assert.False(f.Manager.Dumper.ActiveSelf);
        Assert.Contains(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("billboardHighway", StringComparison.Ordinal));
    }
}
