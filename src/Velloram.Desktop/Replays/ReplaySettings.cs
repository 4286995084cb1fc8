using Velloram.Engine;
using Velloram.Game.State;
using Velloram.Vehicles;

namespace Velloram.Desktop.Replays;

/// <summary>The settings a run holds only in memory that change how a level plays, kept with each replay and put back for playback.</summary>
internal static class ReplaySettings
{
    public const string Steering = "steering";
    public const string PauseWhenUnfocused = "pause-when-unfocused";

    public static IReadOnlyList<KeyValuePair<string, string>> Capture(Runtime runtime)
    {
        InputSettings input = InputSettings.For(runtime);
        return
        [
            new(Steering, input.TiltSteering ? "tilt" : input.SteeringWheel ? "wheel" : "directional"),
            new(PauseWhenUnfocused, DesktopSettings.For(runtime).PauseWhenUnfocused ? "1" : "0"),
        ];
    }

    public static void Apply(Runtime runtime, Engine.Replays.ReplayStart start)
    {
        InputSettings input = InputSettings.For(runtime);
        string? steering = start.Setting(Steering);
        input.TiltSteering = steering == "tilt";
        input.SteeringWheel = steering == "wheel";
        DesktopSettings.For(runtime).PauseWhenUnfocused = start.Setting(PauseWhenUnfocused) != "0";
    }
}
