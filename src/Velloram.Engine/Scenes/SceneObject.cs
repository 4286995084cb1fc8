/*
 * Joins a name, a tag and an active flag to a transform and a list of components. The tree itself
 * is held by the transforms, so parent, child and search members all walk through them. Changes
 * that can affect which behaviours run, such as switching, adding a component, moving or
 * destroying, are passed to the scene and the runtime's Lifecycle, which calls the behaviours'
 * steps before the change returns, except start steps, which may wait.
 */
namespace Velloram.Engine.Scenes;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = [];
    private bool _activeSelf = true;

    internal SceneObject(string name, Scene scene)
    {
        Name = name;
        Scene = scene;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    /// <summary>
    /// Reassigned for a whole subtree when its root is moved to the scene kept across loads.
    /// </summary>
    public Scene Scene { get; internal set; }

    public Runtime Runtime => Scene.Runtime;

    public bool IsDestroyed { get; private set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public int ChildCount => Transform.ChildCount;

    public SceneObject GetChild(int index) => Transform.GetChild(index).SceneObject;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Computed on each read by walking up to the root, so one inactive ancestor makes it false
    /// while ActiveSelf stays true. The destroyed flag is checked on this object only.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return !IsDestroyed;
        }
    }

    /// <summary>Activates or deactivates; behaviours below run their enable or disable steps.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
        {
            return;
        }

        // Must be read before the flag changes, because OnActivityChanged compares it with the new
        // state. Under an inactive parent both are false, so no enable or disable step runs,
        // though the hierarchy version still goes up.
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        Scene.Runtime.Lifecycle.MarkHierarchyChanged();
        Scene.Runtime.Lifecycle.OnActivityChanged(this, was);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.Attached)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already on '{component.SceneObject.Name}'.");
        }

        // Attaching comes first because a component's SceneObject getter throws until then, and
        // the lifecycle reads it. In a live scene and on an active object, OnComponentAdded runs a
        // behaviour's creation and enable steps at once, so the component must already be in the
        // list for those steps to find it.
        component.Attach(this);
        _components.Add(component);
        Scene.MarkOrderDirty();
        Scene.Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            // The type test also matches base classes and interfaces; among several matches the
            // one added first wins.
            if (_components[i] is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which GetComponentsInChildren relies on to gather a
    /// whole subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>This object's component of type T, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Inactive ancestors are searched too, unlike the default of GetComponentInChildren.
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>This object's component of type T, else the first in its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Checked again at each level of the recursion, so an inactive child is skipped together
        // with everything below it.
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            T? c = child.GetComponentInChildren<T>(includeInactive);
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first descendant (depth first, active or not) with this exact name.</summary>
    public SceneObject? FindChild(string name)
    {
        // Searches all of one child's subtree before the next child: with children A and X, where
        // A has a child also named X, the one under A is returned. This object's own name is not
        // tested.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            SceneObject child = Transform.GetChild(i).SceneObject;
            if (string.Equals(child.Name, name, StringComparison.Ordinal))
            {
                return child;
            }

            SceneObject? deeper = child.FindChild(name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Removes the object and its descendants from the scene; their routines and scheduled calls end.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Runs before returning: disable steps if active in a live scene, then destroy steps from
        // parent to child, then removal from the parent or the root list.
        Scene.Runtime.Lifecycle.Destroy(this);
    }

    public override string ToString() => Name;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void DetachFromRootList()
    {
        // Looks at the present parent, so it must be called while the object is still a root; once
        // a parent is set it does nothing.
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void AttachToRootList() => Scene.AddRoot(this);

    internal void OnHierarchyChanged(bool wasActive)
    {
        // The order is marked stale before any step runs, so a step that reads it gets the new
        // hierarchy. The caller passes the activity from before the move: going from an active to
        // an inactive parent in a live scene runs the disable steps.
        Scene.MarkOrderDirty();
        Scene.Runtime.Lifecycle.OnActivityChanged(this, wasActive);
    }
}
