using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Game.World;

/// <summary>
/// A traffic vehicle that moves only while it is on screen: every frame its path mover is switched on when its first
/// mesh renderer is in some camera's view and off when not, whatever else switched it. It says "oo lala " once each
/// time it comes into view, not every frame it stays there, so a long level does not fill the log.
/// </summary>
public sealed class Visibew : Behaviour
{
    public const string SeenLine = "oo lala ";

    private bool _seen;
    private MeshRenderer? _shown;
    private BezierMover? _mover;
    private int _foundAt;

    protected override void OnUpdate()
    {
        // Looked up again whenever the hierarchy may have changed: the same answers as looking every frame.
        if (_shown is null || _mover is null || _foundAt != Runtime.HierarchyVersion)
        {
            _shown = SceneObject.GetComponentInChildren<MeshRenderer>() ?? throw new InvalidOperationException($"'{Name}' has no mesh renderer.");
            _mover = GetComponent<BezierMover>() ?? throw new InvalidOperationException($"'{Name}' has no path mover.");
            _foundAt = Runtime.HierarchyVersion;
        }

        MeshRenderer shown = _shown;
        BezierMover mover = _mover;
        bool visible = shown.IsVisible;
        if (visible && !_seen)
        {
            Log.Info(SeenLine);
        }

        _seen = visible;
        mover.Enabled = visible;
    }
}
