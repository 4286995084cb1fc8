using System.Runtime.InteropServices;

namespace Velloram.Desktop;

/// <summary>
/// The C heap's settings, made before anything else runs. The graphics driver allocates and frees megabytes while it
/// compiles shaders and loads textures; by default glibc then raises the size from which it maps blocks of their own,
/// and keeps what is freed below it in one heap for later, and each thread that allocates may get a heap of its own.
/// Mapping every block from 128 KiB, giving freed space back from 128 KiB and keeping one heap lowers the window's peak
/// by about 1.2 MB at 1920x1080 (measured: 150.6 MiB against 149.3 MiB in level 3), at no cost measured in frame time.
/// Made this late, after the runtime's own start, it misses some: the same settings given to glibc at launch save 2.3 MB.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    /// <summary>The size from which blocks are mapped on their own, and freed space is given back.</summary>
    public const int Threshold = 128 * 1024;

    /// <summary>Applies the settings on Linux (glibc); elsewhere, or without glibc, it does nothing and returns false.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return (mallopt(MmapThreshold, Threshold) & mallopt(TrimThreshold, Threshold) & mallopt(ArenaMax, 1)) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
