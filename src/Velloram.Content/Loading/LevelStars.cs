using Velloram.Content.Hud;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Loading;

/// <summary>
/// The stars of each level on the level selection: three small stars along the foot of each level button, lit for
/// the stars the level has earned (a star shape; the others are rings), and read again each time the selection shows. A display only.
/// </summary>
public sealed class LevelStars : Behaviour
{
    private readonly List<(int Level, UiElement[] Stars)> _rows = [];

    public Color Lit { get; set; } = HudStyle.Accent;

    public Color Unlit { get; set; } = new(255, 255, 255, 40);

    /// <summary>Puts three stars on <paramref name="button"/> (of <paramref name="width"/> by <paramref name="height"/>) for <paramref name="level"/>.</summary>
    public void Add(SceneObject button, int level, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(button);
        var stars = new UiElement[LevelRecordKeys.MaxStars];
        const float size = 22f, step = 24f;
        float x0 = (width - (step * (stars.Length - 1)) - size) / 2f;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i] = Decal(button, "Star", P(x0 + (i * step), height - size - 4f), P(size, size), Unlit, sprite: Sprites.Star).GetComponent<Image>()!;
        }

        _rows.Add((level, stars));
    }

    /// <summary>Reads every level's stars from the store into the rows.</summary>
    public void Refresh()
    {
        foreach ((int level, UiElement[] stars) in _rows)
        {
            int earned = LevelRecordKeys.GetStars(Runtime.Store, level);
            for (int i = 0; i < stars.Length; i++)
            {
                // A star not earned is an outline ring, not only a dimmer star: it reads without colour.
                stars[i].Color = i < earned ? Lit : Unlit;
                stars[i].Sprite = i < earned ? Sprites.Star : Sprites.Ring;
            }
        }
    }

    protected override void OnEnable() => Refresh();
}
