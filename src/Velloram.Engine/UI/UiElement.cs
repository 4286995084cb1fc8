using System.Numerics;
using Velloram.Engine.Geometry;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.UI;

/// <summary>
/// A rectangle of the on-screen interface, laid out on the 1280x720 reference canvas and scaled to the window.
/// Elements nest with the scene hierarchy: an element's place is relative to the nearest ancestor element (or the
/// canvas). Its object's transform adds to the layout, so an animation can move or pulse an element: local position
/// X and Y shift it in canvas units (Y down) and local scale X and Y scale it about its centre.
/// An element draws when it is enabled and its object is active in the hierarchy; draw order is scene order.
/// </summary>
public class UiElement : ToggleComponent
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Top-left corner on the reference canvas, relative to the parent element (or the canvas).</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 40f);

    public Color Color { get; set; } = Color.White;

    /// <summary>Degrees clockwise on screen, about the element's centre; children turn with it.</summary>
    public float Rotation { get; set; }

    /// <summary>For an element without a parent element: the window edge it keeps to in a window that is not 16:9.</summary>
    public UiAnchor Anchor { get; set; }

    /// <summary>Whether the element catches the pointer (and so hides what lies under it from clicks).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>
    /// Draws over the whole window and catches the pointer anywhere in it, whatever the window's shape: the backdrop
    /// of a menu panel. Its children still lay out on the reference canvas from its place.
    /// </summary>
    public bool FillsWindow { get; set; }

    /// <summary>A shape the renderer draws in code instead of a plain rectangle: see <see cref="Sprites"/>.</summary>
    public string? Sprite { get; set; }

    /// <summary>Radius of rounded corners in canvas units (0 = square).</summary>
    public float CornerRadius { get; set; }

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>
    /// A root element drawn this much larger, children and all, about the point of the canvas its <see cref="Anchor"/>
    /// names (a corner, the middle of an edge, the centre): the player's interface size. Clicks follow it.
    /// </summary>
    public float AnchorScale { get; set; } = 1f;

    /// <summary>The element's centre in its own units (its pivot for rotation and scale).</summary>
    public Vector2 LocalCenter => Size * 0.5f;

    /// <summary>The nearest ancestor element, or null at the top of an interface tree.</summary>
    public UiElement? ParentElement
    {
        get
        {
            for (SceneObject? o = SceneObject.Parent; o is not null; o = o.Parent)
            {
                UiElement? e = o.GetComponent<UiElement>();
                if (e is not null)
                {
                    return e;
                }
            }

            return null;
        }
    }

    /// <summary>A switched element joins or leaves the draw order.</summary>
    protected override void OnEnabledChanged()
    {
        if (Attached)
        {
            SceneObject.Scene.Runtime.Lifecycle.MarkHierarchyChanged();
        }
    }

    /// <summary>Maps a point of the element (origin at its top-left corner, Y down) to the reference canvas.</summary>
    public Matrix3x2 CanvasTransform(CanvasLayout layout)
    {
        Matrix3x2 local = LocalTransform();
        UiElement? parent = ParentElement;
        if (parent is null)
        {
            if (AnchorScale != 1f)
            {
                Vector2 pivot = AnchorPoint(Anchor);
                local *= Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateScale(AnchorScale) * Matrix3x2.CreateTranslation(pivot);
            }

            return local * Matrix3x2.CreateTranslation(layout.AnchorShift(Anchor));
        }

        return local * parent.CanvasTransform(layout);
    }

    public Matrix3x2 CanvasTransform() => CanvasTransform(Runtime.Ui().Layout);

    /// <summary>A canvas point in the element's own units (origin at its top-left, Y down).</summary>
    public Vector2 CanvasToLocal(Vector2 canvas, CanvasLayout layout) =>
        Matrix3x2.Invert(CanvasTransform(layout), out Matrix3x2 inv) ? Vector2.Transform(canvas, inv) : new Vector2(float.NaN);

    public Vector2 CanvasToLocal(Vector2 canvas) => CanvasToLocal(canvas, Runtime.Ui().Layout);

    /// <summary>Whether a canvas point falls on the element as drawn (rotation and scale included).</summary>
    public bool Contains(Vector2 canvas, CanvasLayout layout)
    {
        if (FillsWindow)
        {
            // Half a unit of slack, so the window's own corner pixels count in spite of rounding.
            Vector2 half = (layout.Extra * 0.5f) + new Vector2(0.5f);
            return canvas.X >= -half.X && canvas.Y >= -half.Y
                && canvas.X <= ReferenceWidth + half.X && canvas.Y <= ReferenceHeight + half.Y;
        }

        Vector2 p = CanvasToLocal(canvas, layout);
        return p.X >= 0f && p.Y >= 0f && p.X <= Size.X && p.Y <= Size.Y;
    }

    public bool Contains(Vector2 canvas) => Contains(canvas, Runtime.Ui().Layout);

    /// <summary>The point of the reference canvas an anchor names.</summary>
    public static Vector2 AnchorPoint(UiAnchor anchor) => anchor switch
    {
        UiAnchor.TopLeft => new(0f, 0f),
        UiAnchor.Top => new(ReferenceWidth / 2f, 0f),
        UiAnchor.TopRight => new(ReferenceWidth, 0f),
        UiAnchor.Left => new(0f, ReferenceHeight / 2f),
        UiAnchor.Right => new(ReferenceWidth, ReferenceHeight / 2f),
        UiAnchor.BottomLeft => new(0f, ReferenceHeight),
        UiAnchor.Bottom => new(ReferenceWidth / 2f, ReferenceHeight),
        UiAnchor.BottomRight => new(ReferenceWidth, ReferenceHeight),
        _ => new(ReferenceWidth / 2f, ReferenceHeight / 2f),
    };

    private Matrix3x2 LocalTransform()
    {
        Vector3 ls = Transform.LocalScale;
        Vector3 lp = Transform.LocalPosition;
        Vector2 c = LocalCenter;
        return Matrix3x2.CreateTranslation(-c)
            * Matrix3x2.CreateScale(ls.X, ls.Y)
            * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(c + Position + new Vector2(lp.X, lp.Y));
    }
}

/// <summary>The shapes an element can draw by name instead of a plain rectangle.</summary>
public static class Sprites
{
    public const string Circle = "circle";
    public const string Ring = "ring";
    public const string ArrowUp = "arrow-up";
    public const string ArrowDown = "arrow-down";
    public const string ArrowLeft = "arrow-left";
    public const string ArrowRight = "arrow-right";
    public const string Wheel = "wheel";
    public const string Pedal = "pedal";
    public const string Pause = "pause";
    public const string Check = "check";
    public const string Star = "star";
}
