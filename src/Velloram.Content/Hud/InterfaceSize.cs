using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;

namespace Velloram.Content.Hud;

/// <summary>
/// The player's interface size on the driving view: every sign, chip and control on the canvas (the menu panels,
/// which already fill the height, are left as they are) grows about its own corner or edge by the chosen size, as
/// far as it fits on the canvas, so nothing is ever cut off, and as far as it stays clear of its neighbours (two that
/// were apart at the shipped size never come to cover each other). The texts grow with them; the window's painter
/// grows every other text as far as its box allows. Follows the setting as it changes.
/// </summary>
public sealed class InterfaceSize : Behaviour
{
    /// <summary>Kept clear of the canvas edge, in canvas units.</summary>
    public const float Margin = 4f;

    private readonly List<Root> _roots = [];
    private float _applied = -1f;

    /// <summary>The canvas whose direct children are the driving view's roots.</summary>
    public SceneObject? Canvas { get; set; }

    protected override void OnStart()
    {
        if (Canvas is null)
        {
            return;
        }

        var all = new List<UiElement>();
        void Collect(SceneObject parent)
        {
            for (int i = 0; i < parent.ChildCount; i++)
            {
                SceneObject child = parent.GetChild(i);
                UiElement? root = child.GetComponent<UiElement>();
                if (root is null)
                {
                    // A plain group (the machines' buttons, the driving controls): its elements are the roots.
                    Collect(child);
                }
                else if (!root.FillsWindow)
                {
                    all.Clear();
                    child.GetComponentsInChildren(all, includeInactive: true);
                    (Vector2 min, Vector2 max) = Bounds(root, all);
                    _roots.Add(new Root(root, UiElement.AnchorPoint(root.Anchor), min, max, Fit(root, all)));
                }
            }
        }

        Collect(Canvas);
    }

    protected override void OnUpdate()
    {
        float wanted = DesktopSettings.For(Runtime).UiScale;
        if (wanted == _applied)
        {
            return;
        }

        _applied = wanted;

        // The roots that keep to one corner or edge grow together, about that one point, so they keep their order;
        // a group stops where one of its roots would leave the canvas, and two groups that would come to cover each
        // other (roots apart at the shipped size) both step back until they do not.
        var group = new Dictionary<UiAnchor, float>();
        foreach (Root r in _roots)
        {
            group[r.Element.Anchor] = Math.Max(1f, Math.Min(group.TryGetValue(r.Element.Anchor, out float g) ? g : wanted, r.Fit));
        }

        for (int round = 0; round < 200; round++)
        {
            bool moved = false;
            for (int i = 0; i < _roots.Count; i++)
            {
                for (int j = i + 1; j < _roots.Count; j++)
                {
                    UiAnchor a = _roots[i].Element.Anchor, b = _roots[j].Element.Anchor;
                    if (a == b || Overlap(_roots[i], 1f, _roots[j], 1f) || !Overlap(_roots[i], group[a], _roots[j], group[b]))
                    {
                        continue;
                    }

                    group[a] = Math.Max(1f, group[a] * 0.98f);
                    group[b] = Math.Max(1f, group[b] * 0.98f);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        foreach (Root r in _roots)
        {
            r.Element.AnchorScale = group[r.Element.Anchor];
        }
    }

    private static bool Overlap(Root a, float sa, Root b, float sb)
    {
        (Vector2 amin, Vector2 amax) = a.At(sa);
        (Vector2 bmin, Vector2 bmax) = b.At(sb);
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    /// <summary>A root of the view: its anchor point, its extent with everything under it at the shipped size, how far it may grow.</summary>
    private readonly record struct Root(UiElement Element, Vector2 Pivot, Vector2 Min, Vector2 Max, float Fit)
    {
        public (Vector2 Min, Vector2 Max) At(float scale) => (Pivot + ((Min - Pivot) * scale), Pivot + ((Max - Pivot) * scale));
    }

    /// <summary>The canvas box round the root and everything under it, at the shipped size.</summary>
    private static (Vector2 Min, Vector2 Max) Bounds(UiElement root, IReadOnlyList<UiElement> elements)
    {
        float kept = root.AnchorScale;
        root.AnchorScale = 1f;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (UiElement e in elements)
        {
            Matrix3x2 m = e.CanvasTransform(CanvasLayout.Reference);
            foreach (Vector2 corner in (Vector2[])[Vector2.Zero, new(e.Size.X, 0f), new(0f, e.Size.Y), e.Size])
            {
                Vector2 p = Vector2.Transform(corner, m);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        root.AnchorScale = kept;
        return (min, max);
    }

    /// <summary>The largest scale about the root's anchor at which it and everything under it stays on the canvas.</summary>
    public static float Fit(UiElement root, IReadOnlyList<UiElement> elements)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(elements);
        (Vector2 min, Vector2 max) = Bounds(root, elements);
        Vector2 pivot = UiElement.AnchorPoint(root.Anchor);
        float fit = float.PositiveInfinity;
        fit = Math.Min(fit, Limit(pivot.X, min.X, max.X, UiElement.ReferenceWidth));
        fit = Math.Min(fit, Limit(pivot.Y, min.Y, max.Y, UiElement.ReferenceHeight));
        return fit;
    }

    private static float Limit(float pivot, float min, float max, float size)
    {
        float fit = float.PositiveInfinity;
        if (max > pivot + 0.5f)
        {
            fit = Math.Min(fit, (size - Margin - pivot) / (max - pivot));
        }

        if (min < pivot - 0.5f)
        {
            fit = Math.Min(fit, (pivot - Margin) / (pivot - min));
        }

        return fit;
    }
}
