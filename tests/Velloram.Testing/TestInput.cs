using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Testing;

/// <summary>
/// A player's input over the test clock: every press is held across a frame boundary, as the window reads input once
/// a frame, so a press and its release never fall into one frame.
/// </summary>
public static class TestInput
{
    /// <summary>Presses <paramref name="key"/> (with Shift when asked) for one frame, then releases it for one.</summary>
    public static void Press(this TestClock clock, Key key, bool shift = false)
    {
        InputState input = clock.Runtime.Input;
        input.SetKey(Key.Shift, shift);
        input.SetKey(key, true);
        clock.Step();
        input.SetKey(key, false);
        input.SetKey(Key.Shift, false);
        clock.Step();
    }

    /// <summary>Holds <paramref name="key"/> down for <paramref name="seconds"/> of frames, then releases it (no frame after).</summary>
    public static void Hold(this TestClock clock, Key key, double seconds)
    {
        clock.Runtime.Input.SetKey(key, true);
        clock.StepSeconds(seconds);
        clock.Runtime.Input.SetKey(key, false);
    }

    /// <summary>Puts <paramref name="key"/> down, or lifts it, from the next frame on.</summary>
    public static void Hold(this Runtime runtime, Key key, bool down = true) => runtime.Input.SetKey(key, down);

    /// <summary>A press and a release of the pointer at a canvas point, over two frames, as a player clicks.</summary>
    public static void Click(this TestClock clock, Vector2 at)
    {
        InputState input = clock.Runtime.Input;
        input.Pointer = at;
        input.PointerDown = true;
        clock.Step();
        input.PointerDown = false;
        clock.Step();
    }

    /// <summary>
    /// Clicks the middle of the showing button named <paramref name="button"/> with the pointer; a button that is not
    /// showing or not interactive fails the test, since a player could not press it either.
    /// </summary>
    public static void Click(this TestClock clock, string button)
    {
        SceneObject o = clock.Runtime.Find(button) ?? throw new InvalidOperationException($"'{button}' is not showing");
        Button b = o.GetComponent<Button>() ?? throw new InvalidOperationException($"'{button}' is not a button");
        Assert.True(o.ActiveInHierarchy && b.IsInteractive, $"'{button}' cannot be pressed");
        clock.Click(Vector2.Transform(b.Size / 2f, b.CanvasTransform(CanvasLayout.Reference)));
    }
}
