using Velloram.Engine;
using Velloram.Engine.Scenes;

namespace Velloram.Game.World;

/// <summary>
/// The waypoints of one closed traffic loop, in driving order; only their positions count. With
/// <see cref="check"/> set the list is reversed once before the first frame, so the loop is driven the other way.
/// </summary>
public sealed class AIWayPoints : Behaviour
{
    public List<Transform> waypoints = [];

    public bool check;

    protected override void OnStart()
    {
        if (check)
        {
            waypoints.Reverse();
        }
    }
}
