namespace Velloram.Autopilot;

/// <summary>How the autopilot plays a level.</summary>
public enum AutoplayStyle
{
    /// <summary>Analogue throttle, brake and steering, from what the screen shows now.</summary>
    Precise,

    /// <summary>
    /// As a person: the driving keys pressed and let go, a reaction time behind the screen, steering by taps, the
    /// speed kept by the keys against the readout, and a small error of aim.
    /// </summary>
    Human,
}
