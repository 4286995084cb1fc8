using Velloram.Engine;
using Velloram.Engine.Scenes;

namespace Velloram.Game.World;

/// <summary>
/// Several barrier pieces standing as one barrier across a road. A machine that crashes into the row touches one
/// piece or two, and may bounce off and touch again; all of that is one crash: a contact with any piece that begins
/// within <see cref="CrashSeconds"/> of the row's last contact belongs to the crash already counted. The pieces are
/// the row's descendants that carry <see cref="hitBar"/>.
/// </summary>
public sealed class BarrierRow : Behaviour
{
    /// <summary>Game seconds after a contact within which a further contact with the row is the same crash.</summary>
    public const float CrashSeconds = 1f;

    private double _lastContact = double.NegativeInfinity;

    /// <summary>Notes a contact that began now with one of the row's pieces; true when it begins a new crash.</summary>
    internal bool BeginsCrash(double now)
    {
        bool fresh = now - _lastContact > CrashSeconds;
        _lastContact = now;
        return fresh;
    }
}
