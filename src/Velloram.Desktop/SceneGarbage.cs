namespace Velloram.Desktop;

/// <summary>
/// Collects the garbage a scene change leaves, at a moment of the host's choosing: half a second after the run
/// starts or a new scene is built (the level's card or the loading screen is up then), rather than whenever the
/// collector's budget runs out, which is mostly inside the next scene's build, the frame a player waits on. Play itself
/// allocates nothing a frame, so the collection is the only one a level's play gets, and the old scene's objects do not
/// pile up over restarts.
/// </summary>
internal sealed class SceneGarbage
{
    /// <summary>Frames after a new scene before the collection.</summary>
    public const int Delay = 30;

    private int _framesLeft = Delay;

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

        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return true;
    }
}
