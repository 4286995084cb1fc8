namespace Velloram.Game.Play;

/// <summary>
/// The pass steps that start the machine actions' animations and cut-scenes, in their place after the speed signs.
/// They consume nothing yet: the actions and their cut-scenes fill them in.
/// </summary>
public sealed partial class GameManger
{
    /// <summary>Methods that the pass schedules by name are registered here, on creation.</summary>
    private void RegisterScheduledMethods()
    {
    }

    private void ConsumeReachL3Dumper()
    {
    }

    private void ConsumeL3CameraStartStatus()
    {
    }

    private void ConsumeL10CameraStartStatus()
    {
    }

    private void ConsumeL3CameraFillStatus()
    {
    }

    private void ConsumeSandForL3LowwDown()
    {
    }

    private void ConsumeFirstReachL5()
    {
    }
}
