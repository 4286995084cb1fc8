using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Vehicles;

/// <summary>
/// Driving buttons on the screen, held with the pointer: left and right arrows, accelerate and brake (a pedal pair
/// is the same control without arrows). Showing, it feeds the runtime's driving input; hidden, it does not.
/// </summary>
public sealed class OnScreenButtonsControl : Behaviour, IDrivingControl
{
    public Button? Left { get; set; }

    public Button? Right { get; set; }

    public Button? Accelerate { get; set; }

    /// <summary>Brakes while moving forward, reverses from a standstill.</summary>
    public Button? Brake { get; set; }

    public DrivingCommand Read() => new(
        (Held(Right) ? 1f : 0f) - (Held(Left) ? 1f : 0f),
        Held(Accelerate) ? 1f : 0f,
        Held(Brake) ? 1f : 0f,
        false);

    protected override void OnEnable() => DrivingInput.For(Runtime).Register(this);

    protected override void OnDisable() => DrivingInput.For(Runtime).Unregister(this);

    private static bool Held(Button? b) => b is not null && b.IsHeld;
}
