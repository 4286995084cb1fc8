using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.UI;
using Velloram.Vehicles;

namespace Velloram.Autopilot;

/// <summary>
/// The bot's hands: the driving command it holds, fed to the vehicle package's driving input like any on-screen
/// control, and clicks, each a press and a release of the pointer on a canvas point in two frames, through the
/// same interface system a mouse click goes through. These are all it can do to the game.
/// </summary>
public sealed class BotInput : IDrivingControl
{
    private readonly Queue<Vector2> _clicks = new();
    private Vector2 _at;
    private bool _down;

    /// <summary>What the bot asks of the machine this frame.</summary>
    public DrivingCommand Command { get; set; }

    /// <summary>True while a click is still being made.</summary>
    public bool Clicking => _down || _clicks.Count > 0;

    /// <summary>Clicks at <paramref name="canvas"/> (1280x720 reference units) once earlier clicks are done.</summary>
    public void Click(Vector2 canvas) => _clicks.Enqueue(canvas);

    DrivingCommand IDrivingControl.Read() => Command;

    /// <summary>True while it feeds a runtime's driving input.</summary>
    public bool Connected { get; private set; }

    /// <summary>Starts feeding the driving input of <paramref name="runtime"/>.</summary>
    public void Connect(Runtime runtime)
    {
        DrivingInput.For(runtime).Register(this);
        Connected = true;
    }

    public void Disconnect(Runtime runtime)
    {
        DrivingInput.For(runtime).Unregister(this);
        Connected = false;
    }

    /// <summary>
    /// Frame step 2: writes the pointer of a click in progress over what the window read, so the interface system sees
    /// the press in one frame and the release in the next. With no click to make the pointer is left alone.
    /// </summary>
    public void Apply(InputState input, CanvasLayout layout)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (_down)
        {
            Point(input, layout, _at, false);
            _down = false;
            return;
        }

        if (_clicks.Count > 0 && !input.PointerDown)
        {
            _at = _clicks.Dequeue();
            Point(input, layout, _at, true);
            _down = true;
        }
    }

    private static void Point(InputState input, CanvasLayout layout, Vector2 canvas, bool down)
    {
        input.Pointer = canvas;
        Vector2 window = layout.CanvasToWindow(canvas);
        input.PointerNormalized = new Vector2(window.X / MathF.Max(1f, layout.WindowWidth), window.Y / MathF.Max(1f, layout.WindowHeight));
        input.PointerDown = down;
    }
}
