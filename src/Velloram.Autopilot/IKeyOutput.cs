using Velloram.Engine.Input;

namespace Velloram.Autopilot;

/// <summary>
/// Where the bot's keys go when not straight into the runtime's input: a real keyboard's path, so that the keys come
/// back in through the window as a player's would. Found in the runtime's registry; without one the bot writes the
/// runtime's input itself.
/// </summary>
public interface IKeyOutput
{
    /// <summary>Called once a frame before the bot's keys of that frame: lets go of the keys tapped in the frame before.</summary>
    void BeginFrame();

    /// <summary>Holds <paramref name="key"/> down or lets it go (nothing is sent when it already stands so).</summary>
    void Set(Key key, bool down);

    /// <summary>A press now and a release in the next frame.</summary>
    void Tap(Key key);

    /// <summary>Lets go of every key held.</summary>
    void ReleaseAll();
}
