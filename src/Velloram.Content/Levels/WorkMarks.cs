using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Levels;

/// <summary>
/// The look of a level's work zones as their work gets done: each zone's marks of what is still wanted (a rock's
/// painted ring, a drop spot's amber board, a checkpoint's amber lamps) give way to its marks of work done (green)
/// once the zone is spent, which a zone shows by switching its own trigger off. One per level group, for all its
/// zones. It only reads the zones: it never writes a flag, a counter or a stored key, and owns no collider.
/// </summary>
public sealed class WorkMarks : Behaviour
{
    private readonly List<(BoxCollider Zone, SceneObject? Wanted, SceneObject? Done)> _marks = [];
    private int _open;

    /// <summary>
    /// Marks the work of <paramref name="zone"/>, laid in <paramref name="group"/> (whose marks run while it shows):
    /// <paramref name="wanted"/> shows until the zone is spent, <paramref name="done"/> after.
    /// </summary>
    public static void Watch(SceneObject group, SceneObject zone, SceneObject? wanted, SceneObject? done)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(zone);
        WorkMarks marks = group.GetComponent<WorkMarks>() ?? group.AddComponent<WorkMarks>();
        BoxCollider trigger = zone.GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"Zone '{zone.Name}' has no trigger to watch.");
        done?.SetActive(false);
        marks._marks.Add((trigger, wanted, done));
        marks._open++;
    }

    /// <summary>How many of the marks still show work wanted.</summary>
    public int Open => _open;

    protected override void OnUpdate()
    {
        if (_open == 0)
        {
            return;
        }

        for (int i = 0; i < _marks.Count; i++)
        {
            (BoxCollider zone, SceneObject? wanted, SceneObject? done) = _marks[i];
            if (zone.Enabled)
            {
                continue;
            }

            wanted?.SetActive(false);
            done?.SetActive(true);
            _marks[i] = _marks[^1];
            _marks.RemoveAt(_marks.Count - 1);
            _open--;
            i--;
        }
    }
}
