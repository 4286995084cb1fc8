using Velloram.Engine;
using Velloram.Vehicles;

namespace Velloram.Autopilot;

/// <summary>A bot the program runs in the input step: one level, or the whole game from the menu.</summary>
public interface IAutoplay : IFrameSystem
{
    /// <summary>True once there is nothing left for it to do.</summary>
    bool Finished { get; }

    /// <summary>True when it did what it set out to do: won its level, or won the last level.</summary>
    bool Succeeded { get; }

    /// <summary>The driving command its hands hold while they are on the machine's controls, else null.</summary>
    DrivingCommand? Driving { get; }
}
