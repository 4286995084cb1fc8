namespace Velloram.Desktop;

/// <summary>
/// Collects the garbage a scene change leaves, at a moment of the host's choosing: half a second after the run
/// starts or a new scene is built (the level's card or the loading screen is up then), rather than whenever the
/// collector's budget runs out, which is mostly inside the next scene's build, the frame a player waits on. Play itself
/// allocates nothing a frame, so the collection is the only one a level's play gets, and the old scene's objects do not
/// pile up over restarts.
/// <para>
/// With a growth allowance (the headless host, where no player waits on a frame and a full collection is most of what
/// a scene change costs), a due collection is skipped while the heap has grown by less than the allowance since the
/// last one: memory stays within the allowance of the live scene, at a fraction of the collections.
/// </para>
/// </summary>
internal sealed class SceneGarbage(long growthAllowance = 0, Func<long>? heapBytes = null, Action? collect = null)
{
    /// <summary>Frames after a new scene before the collection.</summary>
    public const int Delay = 30;

    /// <summary>The headless host's allowance: it keeps a whole game's play within 40 MB (8 MB let it reach 44).</summary>
    public const long HeadlessAllowance = 4L << 20;

    private readonly Func<long> _heapBytes = heapBytes ?? (static () => GC.GetTotalMemory(forceFullCollection: false));
    private readonly Action _collect = collect ?? (static () => GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true));
    private int _framesLeft = Delay;
    private long _afterLast = long.MinValue / 2;

    /// <summary>After each frame; true on the frame it collected.</summary>
    public bool AfterFrame(bool newScene)
    {
        if (newScene)
        {
            _framesLeft = Delay;
            return false;
        }

        if (_framesLeft <= 0 || --_framesLeft > 0)
        {
            return false;
        }

        if (growthAllowance > 0 && _heapBytes() - _afterLast < growthAllowance)
        {
            return false;
        }

        _collect();
        _afterLast = _heapBytes();
        return true;
    }
}
