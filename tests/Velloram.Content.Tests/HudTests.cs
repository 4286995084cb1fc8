using Velloram.Content.Construction;
using Velloram.Content.Loading;
using Velloram.Content.Wiring;
using Velloram.Engine;
using Velloram.Engine.UI;
using Velloram.Game.State;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>The interface of "construction": every bound button reaches its handler, every element sits on the canvas.</summary>
public class HudTests
{
    /// <summary>
    /// Distinct folds rows that share a button into one case, so a name is tested once however many
    /// rows it has.
    /// </summary>
    public static TheoryData<string> BoundButtons => [.. ButtonBindings.Table.Select(b => b.Button).Distinct()];

    [Theory]
    [MemberData(nameof(BoundButtons))]
    public void Every_button_of_the_binding_table_is_a_button_of_the_scene(string name)
    {
        using var f = new SiteFixture();
        Assert.NotNull(f.Any(name).GetComponent<Button>());
    }

    /// <summary>
    /// Each row starts from the state opposite to what its click must show (through <paramref name="first"/>, a button
    /// clicked before, where the scene does not start that way), so the row sees what the click itself changed.
    /// </summary>
    [Theory]
    [InlineData("SettingsButton", null, "settingspanel", true)]
    [InlineData("soundONbtn", null, "soundOffbtn", true)]
    [InlineData("soundOffbtn", "soundONbtn", "soundONbtn", true)]
    [InlineData("TiltButton", null, "tiltHighlight", true)]
    [InlineData("SteeringButton", null, "sterrringHiglight", true)]
    [InlineData("DirectionalButton", "TiltButton", "directionalhighlight", true)]
    public void A_bound_button_reaches_its_handler(string button, string? first, string shows, bool active)
    {
        using var f = new SiteFixture();
        f.Clock.Step();
        if (first is not null)
        {
            f.Any(first).GetComponent<Button>()!.PerformClick();
        }

        Assert.True(f.Any(shows).ActiveSelf != active, $"'{shows}' is {(active ? "shown" : "hidden")} before the click");
        f.Any(button).GetComponent<Button>()!.PerformClick();
        Assert.Equal(active, f.Any(shows).ActiveSelf);
    }

    [Fact]
    public void The_settings_panel_closes_from_its_back_button()
    {
        using var f = new SiteFixture();
        f.Game.settingspanel.SetActive(true);
        f.Any("SettingsBackButton").GetComponent<Button>()!.PerformClick();
        Assert.False(f.Game.settingspanel.ActiveSelf);
    }

    [Fact]
    public void The_shipped_steering_scheme_is_the_one_highlighted()
    {
        using var f = new SiteFixture();
        Assert.True(InputSettings.For(f.Runtime).Directional);
        Assert.True(f.Game.directionalhighlight.ActiveSelf);
        Assert.False(f.Game.tiltHighlight.ActiveSelf);
        Assert.False(f.Game.sterrringHiglight.ActiveSelf);
    }

    [Theory]
    [InlineData(ConstructionScene.Name)]
    [InlineData(LoadingScene.Name)]
    public void Every_element_lies_on_the_reference_canvas(string scene)
    {
        using var f = new SiteFixture();
        f.Runtime.Scenes.LoadScene(scene);
        foreach (UiElement e in f.All().SelectMany(o => o.Components).OfType<UiElement>())
        {
            System.Numerics.Matrix3x2 m = e.CanvasTransform(CanvasLayout.Reference);
            System.Numerics.Vector2 a = System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, m);
            System.Numerics.Vector2 b = System.Numerics.Vector2.Transform(e.Size, m);
            if (e.Rotation != 0f)
            {
                continue;
            }

            // Under a backdrop that fills the window a band may run on into the room a 21:9 window adds at the sides.
            float side = Ancestors(e).Any(u => u.FillsWindow) ? 201f : 1f;
            Assert.True(a.X >= -side && a.Y >= -1f && b.X <= UiElement.ReferenceWidth + side && b.Y <= UiElement.ReferenceHeight + 1f,
                $"'{e.SceneObject.Name}' reaches off the canvas: {a} to {b}");
        }
    }


    private static IEnumerable<UiElement> Ancestors(UiElement e)
    {
        for (UiElement? u = e.ParentElement; u is not null; u = u.ParentElement)
        {
            yield return u;
        }
    }
}
