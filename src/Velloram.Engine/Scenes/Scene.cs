/*
 * Keeps one scene's root objects and a flat list of the behaviours under them. Added or removed
 * roots, new components and moves in the hierarchy all pass through MarkOrderDirty, which leaves
 * the list alone and only flags it as stale. The next read of BehaviourOrder rebuilds it, so many
 * changes in a row cost one walk of the tree.
 */
namespace Velloram.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order. Built by a registered scene builder.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];
    private readonly List<Behaviour> _behaviourOrder = [];
    private bool _orderDirty = true;

    internal Scene(string name, Runtime runtime)
    {
        Name = name;
        Runtime = runtime;
    }

    public string Name { get; }

    public Runtime Runtime { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>False while the builder runs: no lifecycle step is called until the scene goes live.</summary>
    public bool IsLive { get; internal set; }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        // The parent's scene wins over this one: a child made under a kept object belongs to the
        // kept scene, whichever scene the call was made on.
        var obj = new SceneObject(name, parent?.Scene ?? this);
        if (parent is null)
        {
            obj.AttachToRootList();
        }
        else
        {
            obj.Transform.SetParent(parent.Transform, keepWorld: false);
        }

        return obj;
    }

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        MarkOrderDirty();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        MarkOrderDirty();
    }

    internal void MarkOrderDirty()
    {
        _orderDirty = true;
        // Bumped even when the flag was already set, since caches elsewhere compare the version
        // and cannot see this flag.
        Runtime.Lifecycle.MarkHierarchyChanged();
    }

    /// <summary>Every behaviour of the scene, active or not, depth first in hierarchy order.</summary>
    internal List<Behaviour> BehaviourOrder
    {
        get
        {
            if (_orderDirty)
            {
                // The same list is refilled in place, so a caller still holding it from an earlier
                // read sees its contents change.
                _behaviourOrder.Clear();
                for (int i = 0; i < _roots.Count; i++)
                {
                    Collect(_roots[i], _behaviourOrder);
                }

                _orderDirty = false;
            }

            return _behaviourOrder;
        }
    }

    /// <summary>
    /// An object's own behaviours come before those of its children: root A with a1 and a2, its
    /// child B with b1, then root C with c1 give a1, a2, b1, c1.
    /// </summary>
    private static void Collect(SceneObject obj, List<Behaviour> into)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                into.Add(b);
            }
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            Collect(obj.GetChild(i), into);
        }
    }

    public override string ToString() => Name;
}
