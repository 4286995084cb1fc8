using System.Numerics;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.UI;

/// <summary>
/// The on-screen interface of a runtime: the elements in draw order, the pointer's hit-testing and the clicks
/// (frame step 3). Runs on the input alone, so the interface keeps working while the game's time scale is 0.
/// A click is a press and a release over the same interactive element; the topmost element that catches the
/// pointer decides what is under it, and the press goes to the nearest button or slider on it or above it.
/// A press and release that both fell between two frames still click the button under the pointer.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly Runtime _runtime;
    private readonly List<UiElement> _elements = [];
    private readonly List<UiElement> _drawn = [];
    private readonly HashSet<SceneObject> _roots = [];
    private Selectable? _pressed;
    private int _drawnVersion = -1;
    private Scene? _drawnScene;

    public UiSystem(Runtime runtime)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        runtime.ComponentAdded += c =>
        {
            if (c is UiElement e)
            {
                _elements.Add(e);
            }
        };
        runtime.ComponentRemoved += c =>
        {
            if (c is UiElement e)
            {
                _elements.Remove(e);
                if (_pressed == e)
                {
                    _pressed = null;
                }

                if (Hovered == e)
                {
                    Hovered = null;
                }

                if (Focused == e)
                {
                    Focused = null;
                }
            }
        };
    }

    /// <summary>Where the canvas sits in the window; the window keeps it current, headless it is the reference size.</summary>
    public CanvasLayout Layout { get; set; } = CanvasLayout.Reference;

    /// <summary>The interactive element under the pointer this frame, if any.</summary>
    public Selectable? Hovered { get; private set; }

    /// <summary>The element the pointer went down on, until it is released.</summary>
    public Selectable? Pressed => _pressed;

    /// <summary>The button the keyboard or pad would press, ringed on screen; kept by the menus' key handling.</summary>
    public Selectable? Focused { get; set; }

    /// <summary>Whether the pointer is over any element that catches it (driving code may ignore such a pointer).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Elements that draw this frame, in draw order (last on top), as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<UiElement> Drawn => _drawn;

    public bool IsHeld(Selectable s) => _pressed == s && Hovered == s && _runtime.Input.PointerDown;

    public void Run(Runtime runtime, float deltaTime)
    {
        Refresh();
        InputState input = _runtime.Input;
        UiElement? top = HitTest(input.Pointer);
        PointerOverUi = top is not null;
        Selectable? target = top is null ? null : HandlerOf(top);
        Hovered = target is { IsInteractive: true } ? target : null;

        if (input.PointerTapped && _pressed is null && Hovered is Button tapped && tapped.IsInteractive)
        {
            // Pressed and released again before this frame read the pointer: still a click, once.
            tapped.PerformClick();
        }

        if (input.PointerPressed)
        {
            _pressed = Hovered;
        }

        if (_pressed is Slider slider && (input.PointerDown || input.PointerReleased))
        {
            if (slider.IsInteractive)
            {
                Vector2 local = slider.CanvasToLocal(input.Pointer, Layout);
                if (slider.Size.X > 0f && float.IsFinite(local.X))
                {
                    slider.Normalized = local.X / slider.Size.X;
                }
            }
        }

        if (input.PointerReleased || !input.PointerDown)
        {
            Selectable? released = _pressed;
            _pressed = null;
            if (input.PointerReleased && released is Button button && released == Hovered && button.IsInteractive)
            {
                button.PerformClick();
            }
        }
    }

    /// <summary>
    /// Brings the draw order up to date with the scene: active objects only, depth first, scene before kept objects.
    /// It is rebuilt only when the hierarchy changed since the last build, so the interface system and the renderer
    /// share one build a frame, and a frame that switches nothing builds nothing.
    /// </summary>
    public void Refresh()
    {
        int version = _runtime.Lifecycle.HierarchyVersion;
        if (version == _drawnVersion && ReferenceEquals(_drawnScene, _runtime.Scenes.ActiveScene))
        {
            return;
        }

        _drawnVersion = version;
        _drawnScene = _runtime.Scenes.ActiveScene;
        _drawn.Clear();
        if (_elements.Count == 0)
        {
            return;
        }

        // Only the trees that hold an element are walked, so a large 3D scene costs nothing here.
        _roots.Clear();
        foreach (UiElement e in _elements)
        {
            SceneObject o = e.SceneObject;
            while (o.Parent is not null)
            {
                o = o.Parent;
            }

            _roots.Add(o);
        }

        Collect(_runtime.Scenes.ActiveScene.Roots);
        Collect(_runtime.Scenes.Kept.Roots);
    }

    /// <summary>The topmost drawn element that catches the pointer at <paramref name="canvas"/>, or null.</summary>
    public UiElement? HitTest(Vector2 canvas)
    {
        for (int i = _drawn.Count - 1; i >= 0; i--)
        {
            UiElement e = _drawn[i];
            if (e.RaycastTarget && e.Contains(canvas, Layout))
            {
                return e;
            }
        }

        return null;
    }

    private static Selectable? HandlerOf(UiElement hit)
    {
        for (SceneObject? o = hit.SceneObject; o is not null; o = o.Parent)
        {
            Selectable? s = o.GetComponent<Selectable>();
            if (s is not null && s.IsActiveAndEnabled)
            {
                return s;
            }
        }

        return null;
    }

    private void Collect(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (_roots.Contains(roots[i]))
            {
                Walk(roots[i]);
            }
        }
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement { Enabled: true } e)
            {
                _drawn.Add(e);
            }
        }

        for (int i = 0; i < o.ChildCount; i++)
        {
            Walk(o.GetChild(i));
        }
    }
}

public static class RuntimeUiExtensions
{
    /// <summary>The runtime's on-screen interface.</summary>
    public static UiSystem Ui(this Runtime runtime) =>
        runtime.GetSystem<UiSystem>() ?? throw new InvalidOperationException("This runtime has no interface system.");
}
