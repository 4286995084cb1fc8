using System.Globalization;
using Raylib_cs;
using Velloram.Engine;
using Velloram.Engine.Rendering;

namespace Velloram.Desktop.Window;

/// <summary>
/// How many samples smooth the window's edges: the stored quality's, read before the window opens, since the window
/// library takes multisampling only then. A store that has not answered in time, or holds no choice yet, opens the
/// window without; a quality chosen later (by the player or the first frames) smooths edges from the next start.
/// </summary>
internal readonly record struct WindowSamples(int Count, RenderQuality? Stored, bool InTime)
{
    /// <summary>How long the window waits for the store: it is open within tens of milliseconds unless the disk stalls.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(1.5);

    public static WindowSamples Await(Task<RenderQuality?> stored, TimeSpan? patience = null)
    {
        ArgumentNullException.ThrowIfNull(stored);
        // A store that failed to open is the start's to report: here it only leaves the edges plain.
        bool inTime = ((IAsyncResult)stored).AsyncWaitHandle.WaitOne(patience ?? Patience) && stored.IsCompletedSuccessfully;
        RenderQuality? quality = inTime ? stored.Result : null;
        return new WindowSamples(For(quality), quality, inTime);
    }

    /// <summary>The samples the window opens with for a stored quality (none stored: the medium look it starts with).</summary>
    public static int For(RenderQuality? stored) => QualityPreset.For(stored ?? RenderQuality.Medium).Multisamples;

    /// <summary>
    /// Tells the renderer's settings what the open window smooths its edges with (as the window library holds it), so
    /// the settings can say when a change waits for the next start.
    /// </summary>
    public void Tell(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        int opened = Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? 4 : 0;
        runtime.Rendering().Settings.WindowMultisamples = opened;
        if (!InTime)
        {
            runtime.Log.Warning("Window: opened before the store answered; edges are smoothed as the quality asks from the next start.");
        }
        else if (opened > 0)
        {
            runtime.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Window: edges smoothed with {opened} samples (quality {Stored.ToString()?.ToLowerInvariant()})."));
        }
    }
}
