using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Content.Hud;

/// <summary>
/// One line per interface element. Places are on the 1280x720 reference canvas, relative to the parent element;
/// a root element (no element above it) keeps to its <see cref="UiAnchor"/> in a window that is not 16:9.
/// </summary>
public static class Ui
{
    public static SceneObject Image(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0f, UiAnchor anchor = UiAnchor.Center, string? sprite = null)
    {
        SceneObject o = parent.Scene.CreateObject(name, parent);
        Engine.UI.Image image = o.AddComponent<Engine.UI.Image>();
        image.Position = position;
        image.Size = size;
        image.Color = color;
        image.CornerRadius = radius;
        image.Anchor = anchor;
        image.Sprite = sprite;
        return o;
    }

    /// <summary>An image that draws but lets clicks through (decoration, overlays).</summary>
    public static SceneObject Decal(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0f, string? sprite = null, float rotation = 0f)
    {
        SceneObject o = Image(parent, name, position, size, color, radius, sprite: sprite);
        Engine.UI.Image image = o.GetComponent<Engine.UI.Image>()!;
        image.RaycastTarget = false;
        image.Rotation = rotation;
        return o;
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color, TextAlignment alignment = TextAlignment.Left, bool shadow = false, UiAnchor anchor = UiAnchor.Center)
    {
        SceneObject o = parent.Scene.CreateObject(name, parent);
        Text text = o.AddComponent<Text>();
        text.Value = value;
        text.Position = position;
        text.Size = size;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Shadow = shadow;
        text.Anchor = anchor;
        return text;
    }

    /// <summary>A rounded button with a centred label (the label lets the click through to the button).</summary>
    public static SceneObject Button(SceneObject parent, string name, string label, Vector2 position, Vector2 size, Color color, float fontSize = HudStyle.ButtonTextSize, UiAnchor anchor = UiAnchor.Center, string? sprite = null)
    {
        SceneObject o = parent.Scene.CreateObject(name, parent);
        Engine.UI.Button button = o.AddComponent<Engine.UI.Button>();
        button.Position = position;
        button.Size = size;
        button.Color = color;
        button.CornerRadius = sprite is null ? HudStyle.ButtonRadius : 0f;
        button.Anchor = anchor;
        button.Sprite = sprite;
        if (label.Length > 0)
        {
            Label(o, "Label", label, Vector2.Zero, size, fontSize, HudStyle.Ink, TextAlignment.Center, shadow: true);
        }

        return o;
    }

    /// <summary>A dimmed backdrop over the whole window that holds a centred, opaque card: the shape of every menu panel.</summary>
    public static SceneObject Panel(SceneObject canvas, string name, Vector2 cardSize, out SceneObject card)
    {
        SceneObject panel = Image(canvas, name, Vector2.Zero, new Vector2(UiElement.ReferenceWidth, UiElement.ReferenceHeight), HudStyle.Dim);
        panel.GetComponent<Engine.UI.Image>()!.FillsWindow = true;
        Vector2 at = (new Vector2(UiElement.ReferenceWidth, UiElement.ReferenceHeight) - cardSize) / 2f;
        card = Image(panel, "Card", at, cardSize, HudStyle.Card, HudStyle.CardRadius);
        Engine.UI.Image look = card.GetComponent<Engine.UI.Image>()!;
        look.OutlineWidth = 3f;
        look.OutlineColor = HudStyle.Accent;
        return panel;
    }

    /// <summary>
    /// A further page of the settings inside <paramref name="settingsPanel"/>: a panel whose card is fully opaque (the
    /// page under it must not show through) under an accent title strip.
    /// </summary>
    public static SceneObject SettingsPage(SceneObject settingsPanel, string name, string title, Vector2 size, out SceneObject card)
    {
        SceneObject page = Panel(settingsPanel, name, size, out card);
        card.GetComponent<Engine.UI.Image>()!.Color = HudStyle.Card with { A = 255 };
        TitleStrip(card, title, HudStyle.Accent, size.X);
        return page;
    }

    /// <summary>A card's coloured title strip across its top, rounded above and square where it meets the card.</summary>
    public static SceneObject TitleStrip(SceneObject card, string title, Color color, float width, float height = 74f)
    {
        SceneObject strip = Image(card, "TitleStrip", new Vector2(0f, 0f), new Vector2(width, height), color, HudStyle.CardRadius);
        Decal(strip, "SquareFoot", new Vector2(0f, height / 2f), new Vector2(width, height / 2f), color);
        if (title.Length > 0)
        {
            Label(strip, "Title", title, Vector2.Zero, new Vector2(width, height), HudStyle.TitleSize, color == HudStyle.Accent ? HudStyle.InkDark : HudStyle.Ink, TextAlignment.Center);
        }

        return strip;
    }

    public static Vector2 P(float x, float y) => new(x, y);
}
