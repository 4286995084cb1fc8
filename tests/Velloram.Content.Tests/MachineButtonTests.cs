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
        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Message.Contains("wait for their handlers", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(2, "pressPickCrawlerbtn", "level2Crawl2btnStatus")]
    [InlineData(3, "dumperUpbutton", "reachL3Dumper")]
    [InlineData(5, "paintbtnObj", "paintDropDownStatus")]
    [InlineData(4, "RollerUpButton", "up")]
    [InlineData(4, "RollerDownButton", "down")]
    public void A_machine_button_calls_its_handler(int level, string button, string flag)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step();
        SceneObject b = f.Any(button);
        Assert.NotNull(b.GetComponent<Button>());
        b.GetComponent<Button>()!.PerformClick();

        object value = typeof(GameManger).GetField(flag)!.GetValue(f.Game)!;
        Assert.True(value is 1 or true, $"{button} left {flag} at {value}");
    }
}
