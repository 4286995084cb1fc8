using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The machine buttons, each hidden until the game shows it, in one place on the right above the pedals
/// (no level shows two at once). The crawler's button pulses once its checkpoint is reached. Each shows the machine
/// action's key in its corner: that key (or pad button) presses whichever of them is showing.
/// </summary>
public static class ActionButtons
{
    private static readonly System.Numerics.Vector2 Place = P(1016f, 392f), Size = P(232f, 96f);

    public static void Build(ConstructionSite site, SceneObject canvas)
    {
        GameManger gm = site.Game;
        gm.pressPickCrawlerbtn = Action(site, canvas, "pressPickCrawlerbtn", "BLADE DOWN", HudStyle.Stop);
        Animation pulse = gm.pressPickCrawlerbtn.AddComponent<Animation>();
        pulse.Clip = new AnimationClip { Loop = true, Channels = AnimationChannels.Scale }
            .Add(0f, default, default, System.Numerics.Vector3.One)
            .Add(0.35f, default, default, new System.Numerics.Vector3(1.12f, 1.12f, 1f))
            .Add(0.7f, default, default, System.Numerics.Vector3.One);
        pulse.Enabled = false;

        gm.dumperUpbutton = Action(site, canvas, "dumperUpbutton", "BED UP", HudStyle.Info);
        gm.fillTruckButton = Action(site, canvas, "fillTruckButton", "FILL", HudStyle.Go);
        gm.paintbtnObj = Action(site, canvas, "paintbtnObj", "PAINT", HudStyle.Info);
    }

    private static SceneObject Action(ConstructionSite site, SceneObject canvas, string name, string label, Engine.Rendering.Color color)
    {
        SceneObject b = Button(canvas, name, label, Place, Size, color, HudStyle.HeadingSize, UiAnchor.Right);
        Engine.UI.Button look = b.GetComponent<Engine.UI.Button>()!;
        look.OutlineWidth = 4f;
        look.OutlineColor = HudStyle.Accent;
        site.Button(b);
        KeyCap.On(b, Size.X);
        b.SetActive(false);
        return b;
    }
}
