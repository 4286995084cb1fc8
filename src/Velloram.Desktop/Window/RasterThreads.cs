using System.Globalization;
using System.Runtime.InteropServices;
using Velloram.Engine;
using Velloram.Engine.Rendering;

namespace Velloram.Desktop.Window;

/// <summary>
/// How many threads Mesa's software rasteriser draws with. It starts one per core, and the game's frame is small for
/// it: with four, a level's frame at 1280x720 is drawn in about 3 ms, and every thread beyond costs CPU in handing
/// tiles round (measured here on 15 cores: 12.5 ms of CPU a frame with all of them, 9.2 ms with four; a level's
/// process 91-99 % of a core against 70 %). So before the window opens, a stored quality below high, or none yet,
/// limits it to four, unless the player's environment names a count already. High keeps every core: its shadow pass
/// and edge smoothing need them. Other drivers never read the setting.
/// </summary>
internal static partial class RasterThreads
{
    /// <summary>The rasteriser's own setting, read once as the window's GL context is made.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>Threads for the low and medium looks.</summary>
    public const int Plenty = 4;

    /// <summary>The count to set for a stored quality, or null to leave the rasteriser as it is.</summary>
    public static int? For(RenderQuality? stored, string? already, int cores) =>
        !string.IsNullOrEmpty(already) || stored == RenderQuality.High ? null : Math.Clamp(cores, 1, Plenty);

    /// <summary>Sets the count for <paramref name="stored"/> in the process's environment, before the window opens; returns it, or null when left alone.</summary>
    public static int? Apply(RenderQuality? stored)
    {
        if (!OperatingSystem.IsLinux() || For(stored, Environment.GetEnvironmentVariable(Variable), Environment.ProcessorCount) is not int count)
        {
            return null;
        }

        try
        {
            // The driver reads the C library's environment, which the runtime's own copy does not reach.
            return setenv(Variable, count.ToString(CultureInfo.InvariantCulture), 0) == 0 ? count : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Says in the log, once the window is open, that the software rasteriser draws with <paramref name="count"/> threads.</summary>
    public static void Tell(Runtime runtime, int? count, string renderer)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (count is int n && renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase))
        {
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window: the software rasteriser draws with {n} threads ({Variable})."));
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
