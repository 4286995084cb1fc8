using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Content.Hud;

/// <summary>
/// Barrier hits as hits left: one icon per hit that may still be taken (the next after the last fails the level),
/// dimmed and turned to a ring as hits are counted, and the number left, never below 0. A display only.
/// </summary>
public sealed class HitsLeft : Behaviour
{
    private int _shown = -1;

    public GameManger? Game { get; set; }

    public Text? Display { get; set; }

    /// <summary>One per counted hit, from the left.</summary>
    public List<UiElement> Icons { get; } = [];

    public Color Left { get; set; } = Color.White;

    public Color Taken { get; set; } = Color.Black;

    /// <summary>Hits that may still be taken before the failing one.</summary>
    public static int Remaining(int hitcount) => Math.Clamp(hitBar.CountedHits - hitcount, 0, hitBar.CountedHits);

    protected override void OnUpdate()
    {
        if (Game is not { } gm)
        {
            return;
        }

        int left = Remaining(gm.Hitcount);
        if (left == _shown)
        {
            return;
        }

        _shown = left;
        if (Display is not null)
        {
            Display.Value = left.ToString(CultureInfo.InvariantCulture);
        }

        for (int i = 0; i < Icons.Count; i++)
        {
            // A hit taken turns its square into a ring as well as dimming it: the count reads without colour.
            Icons[i].Color = i < left ? Left : Taken;
            Icons[i].Sprite = i < left ? null : Sprites.Ring;
        }
    }
}
