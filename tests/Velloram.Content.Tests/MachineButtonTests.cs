/*
 * Checks the path from a scene button to the game manager: the binding table must hold a handler
 * for each entry, and clicking a button must change the manager field its handler sets. Each
 * theory row names a level, a button and the field to read back through the Raises enum.
 */
using Velloram.Content.Wiring;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;

namespace Velloram.Content.Tests;

/// <summary>The machine buttons of the real scene, clicked as a player clicks them, reach the game manager's handlers.</summary>
public class MachineButtonTests
{
    [Fact]
    public void Every_button_of_the_scene_is_bound()
    {
        Assert.All(ButtonBindings.Table, b => Assert.NotNull(b.Call));
        using var f = new SiteFixture(2);
        // An unbound button is reported only as a log entry, so the scene has to be started and
        // its log searched for that phrase.
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Message.Contains("wait for their handlers", StringComparison.Ordinal));
    }

    /// <summary>What each button's handler raises, read back from the manager.</summary>
    public enum Raises
    {
        level2Crawl2btnStatus,
        reachL3Dumper,
        paintDropDownStatus,
        up,
        down,
    }

    [Theory]
    [InlineData(2, "pressPickCrawlerbtn", Raises.level2Crawl2btnStatus)]
    [InlineData(3, "dumperUpbutton", Raises.reachL3Dumper)]
    [InlineData(5, "paintbtnObj", Raises.paintDropDownStatus)]
    [InlineData(4, "RollerUpButton", Raises.up)]
    [InlineData(4, "RollerDownButton", Raises.down)]
    public void A_machine_button_calls_its_handler(int level, string button, Raises flag)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step();
        SceneObject b = f.Any(button);
        Assert.NotNull(b.GetComponent<Button>());
        b.GetComponent<Button>()!.PerformClick();

        GameManger gm = f.Game;
        // The first three handlers set integer fields to 1 and the last two set booleans, so the
        // switch reduces both kinds to one bool. The default arm serves Raises.down.
        bool raised = flag switch
        {
            Raises.level2Crawl2btnStatus => gm.level2Crawl2btnStatus == 1,
            Raises.reachL3Dumper => gm.reachL3Dumper == 1,
            Raises.paintDropDownStatus => gm.paintDropDownStatus == 1,
            Raises.up => gm.up,
            _ => gm.down,
        };
        Assert.True(raised, $"{button} left {flag} lowered");
    }
}
