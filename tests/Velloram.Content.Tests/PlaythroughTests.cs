/*
 * Plays levels 2 and 3 from the first button to the complete panel, with a ScriptedPlayer clicking
 * and driving while the game's own zones move the level on. Each stage waits for the state the
 * last one should bring about, such as a button appearing or the controls coming back, so the
 * order of the calls is the order of the level. The count of heaps or rocks, the stored completion
 * and the animation times are read from the GameManger and the runtime. A level that completes but
 * logs an error still fails.
 */
using System.Numerics;
using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Content.Tests;

/// <summary>Whole levels played on the real site, headless, with the pointer on the real buttons and the arrow keys.</summary>
public class PlaythroughTests
{
    /// <summary>
    /// Active zones of one name in driving order. The key is sorted ascending, so -Z lists them
    /// from high Z to low for a run south, and plain Z the other way.
    /// </summary>
    private static List<SceneObject> ZonesNamed(SiteFixture f, string name, Func<Vector3, float> order) =>
        [.. f.Site.Zones.Where(z => z.Name == name && z.ActiveInHierarchy).OrderBy(z => order(z.Transform.Position))];

    [Fact]
    public void Level_3_from_start_through_the_fill_and_the_heaps_to_completion()
    {
        using var f = new SiteFixture(3);
        var player = new ScriptedPlayer(f);
        GameManger gm = f.Game;
        f.Clock.Step(2);

        player.Click("ContinueButton");
        Assert.False(gm.control.ActiveSelf);
        // Level 3 takes the controls away while its opening camera runs, so nothing can be driven
        // until they return.
        Assert.True(player.Wait(() => gm.control.ActiveSelf, 2.5), "the opening camera never hands over");
        Assert.True(f.Runtime.Find("VHCCamera")!.ActiveSelf);

        // The crawler to its sand at the pile: the fill cut-scene offers the fill button.
        Vector3 sand = f.Runtime.Find(ZoneNames.L3FillSand)!.Transform.Position;
        // The drive may end as soon as the fill button shows; the wait after it allows for
        // reaching the sand a little earlier.
        Assert.True(player.DriveTo(gm.Tractor, sand, 12f, 20, until: () => gm.fillTruckButton.ActiveInHierarchy), "the crawler never reached the sand");
        Assert.True(player.Wait(() => gm.fillTruckButton.ActiveInHierarchy, 3), "no fill button");
        Assert.False(gm.control.ActiveSelf);
        player.Click("fillTruckButton");
        Assert.True(player.Wait(() => gm.control.ActiveSelf, 3), "the controls never came back after the fill");
        Assert.True(gm.Dumper.GetComponent<Velloram.Vehicles.VehicleController>()!.Enabled);
        // The fill hands the driving from the crawler to the dumper, so the manager's current
        // vehicle must be the dumper's controller.
        Assert.Same(gm.Dumper.GetComponent<Velloram.Vehicles.VehicleController>(), gm.vhcRef);

        // The loaded dumper south to its checkpoint, bed up, then over every heap.
        Vector3 checkpoint = f.Runtime.Find(ZoneNames.ReachL3Pos)!.Transform.Position;
        // A waypoint of its own first, to bring the dumper off the apron before it heads for the
        // checkpoint.
        Assert.True(player.DriveThrough(gm.Dumper, [new Vector3(4f, 0f, 332f)], 20f, 15), "the dumper could not leave the apron");
        // Only X is replaced: the dumper keeps to its line at 2.5 and still reaches the zone's Z.
        Assert.True(player.DriveTo(gm.Dumper, checkpoint with { X = 2.5f }, 20f, 20, until: () => gm.dumperUpbutton.ActiveInHierarchy), "no bed-up button");
        Assert.NotEqual("0", f.Runtime.Find("SpeedText")!.GetComponent<Text>()!.Value);
        player.Click("dumperUpbutton");
        Assert.True(player.Wait(() => gm.IfDumperUpSatus == 1, 0.5));

        List<SceneObject> heaps = ZonesNamed(f, ZoneNames.SandColliderCube, p => -p.Z);
        Assert.True(heaps.Count >= 7);
        // The small radius makes the dumper pass close to each heap's middle instead of cutting
        // past it.
        Assert.True(player.DriveThrough(gm.Dumper, heaps.Select(h => h.Transform.Position), 26f, 20, radius: 0.8f), $"the dumper stalled after {gm.count} heaps");
        Assert.True(gm.count >= 7, $"only {gm.count} heaps counted");

        // Each heap took its share of the load out of the bed.
        Assert.Equal(DumperModel.FullLoadScale + (gm.count * GameManger.SandGrowth), gm.DumperSpecialSand.Transform.LocalScale.Y, 3);

        Vector3 finish = f.Runtime.Find(ZoneNames.Complete)!.Transform.Position;
        Assert.True(player.DriveTo(gm.Dumper, finish with { X = 0f }, 26f, 20, until: () => gm.levelcompletePanel.ActiveSelf));
        player.Brake(gm.Dumper);
        Assert.True(player.Wait(() => gm.levelcompletePanel.ActiveSelf, 2), "no level-complete panel");
        Assert.False(gm.levelfailedPanel.ActiveSelf);
        Assert.True(StoredKeys.IsLevelCompleted(f.Runtime.Store, 3));

        // The finish tips the bed once more, on from where the first raise left it.
        Animation bed = gm.DumperAnim!.GetComponent<Animation>()!;
        Assert.False(bed.Enabled);
        // Each raise plays RaiseSeconds of the clip. Twice that shows the second went on from the
        // first; a restart would end at one RaiseSeconds.
        Assert.InRange(bed.Time, (2 * DumperModel.RaiseSeconds) - 0.05f, (2 * DumperModel.RaiseSeconds) + 0.05f);
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Level_2_with_the_blade_down_after_the_checkpoint_clears_15_rocks_and_completes()
    {
        using var f = new SiteFixture(2);
        var player = new ScriptedPlayer(f);
        GameManger gm = f.Game;
        f.Clock.Step(2);

        player.Click("ContinueButton");
        // Unlike level 3, the controls are there straight after the click, with no camera to wait
        // for.
        Assert.True(gm.control.ActiveSelf);
        Vector3 checkpoint = f.Runtime.Find(ZoneNames.ReachL2Pos)!.Transform.Position;
        Assert.True(player.DriveTo(gm.Tractor, checkpoint with { X = 2.5f }, 20f, 20, until: () => gm.speedlimitTrueD1), "the checkpoint never armed its limit");
        Assert.True(gm.pressPickCrawlerbtn.ActiveInHierarchy);
        Assert.NotEqual("0", f.Runtime.Find("SpeedText")!.GetComponent<Text>()!.Value);
        // The click takes effect at once: the status is set and the button hides itself with no
        // clock step between.
        player.Click("pressPickCrawlerbtn");
        Assert.Equal(1, gm.level2Crawl2btnStatus);
        Assert.False(gm.pressPickCrawlerbtn.ActiveSelf);

        List<SceneObject> rocks = ZonesNamed(f, ZoneNames.Rocky, p => p.Z);
        Assert.True(player.DriveThrough(gm.Tractor, rocks.Select(r => r.Transform.Position), 20f, 20, radius: 0.8f), $"the crawler stalled after {gm.count} rocks");
        // The manager's same counter that tallies heaps in level 3 tallies rocks here.
        Assert.True(gm.count >= 15, $"only {gm.count} rocks counted");

        Vector3 finish = f.Runtime.Find(ZoneNames.Complete)!.Transform.Position;
        Assert.True(player.DriveTo(gm.Tractor, finish with { X = 2.5f }, 20f, 20, until: () => gm.levelcompletePanel.ActiveSelf));
        player.Brake(gm.Tractor);
        Assert.True(player.Wait(() => gm.levelcompletePanel.ActiveSelf, 2), "no level-complete panel");
        Assert.False(gm.levelfailedPanel.ActiveSelf);
        Assert.True(StoredKeys.IsLevelCompleted(f.Runtime.Store, 2));
        // The blade is judged by its clip time, with 0.05 s of slack for the last frame.
        Assert.True(gm.TractorL2UpdownCrawl.GetComponent<Animation>()!.Time >= CrawlerModel.BladeDownSeconds - 0.05f, "the blade is not down");
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error);
    }
}
