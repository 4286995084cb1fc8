using BenchmarkDotNet.Running;

namespace Velloram.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--allocations")
        {
            AllocationCount.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "--fingerprint")
        {
            Fingerprint.Run();
            return;
        }

        if (args.Length > 0 && args[0] == "--autoplay-steady")
        {
            AutoplaySteady.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "--window-ratio")
        {
            WindowRatio.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "--window-shots")
        {
            WindowShots.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "--first-load")
        {
            FirstLoad.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == "--fresh-play")
        {
            FreshPlay.Run(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == FreshPlay.Once)
        {
            FreshPlay.RunOnce(args[1..]);
            return;
        }

        if (args.Length > 0 && args[0] == FirstLoad.Once)
        {
            FirstLoad.RunOnce(args[1..]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
