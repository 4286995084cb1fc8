using Velloram.Engine.Physics;

namespace Velloram.Engine.Scenes;

/// <summary>The steps a behaviour goes through, and the one place where a throwing step is caught and logged.</summary>
internal sealed class Lifecycle
{
    private readonly Runtime _runtime;
    private readonly List<Behaviour> _pendingStart = [];
    private int _behaviourSwitches;

    /// <summary>The behaviours switched last: the n-th switch is kept at n modulo the length until overwritten.</summary>
    private readonly Behaviour?[] _recentSwitches = new Behaviour?[RecentSwitches];

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    public event Action<Component>? ComponentAdded;

    /// <summary>
    /// Bumped whenever the shape of the hierarchy may have changed: an object switched on or off, added, moved to
    /// another parent or destroyed, a component added, an interface element switched. Caches built from the
    /// hierarchy compare it to know whether they still hold.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    public event Action<Component>? ComponentRemoved;

    public enum Step
    {
        Create,
        Enable,
        Disable,
        Start,
        Update,
        FixedUpdate,
        Destroy,
    }

    /// <summary>Bumped with the hierarchy version and whenever a behaviour is switched on or off: whatever can change which behaviours are active and enabled.</summary>
    public long SwitchVersion => ((long)HierarchyVersion << 32) | (uint)_behaviourSwitches;

    /// <summary>How many of the last switches of behaviours <see cref="TryGetSwitched"/> can still tell.</summary>
    public const int RecentSwitches = 32;

    /// <summary>
    /// The behaviour whose <see cref="Component.Enabled"/> switch was number <paramref name="n"/> (counted as in the
    /// low half of <see cref="SwitchVersion"/>), while it is one of the last <see cref="RecentSwitches"/>.
    /// </summary>
    public bool TryGetSwitched(int n, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Behaviour? b)
    {
        uint age = unchecked((uint)(_behaviourSwitches - n));
        b = age is >= 1 and <= RecentSwitches ? _recentSwitches[(uint)n % RecentSwitches] : null;
        return b is not null;
    }

    /// <summary>Start steps begun so far.</summary>
    public int StartCount { get; private set; }

    public void MarkHierarchyChanged() => HierarchyVersion++;

    /// <summary>Runs one step of one behaviour; a throw is logged with the object, the type and the message.</summary>
    public bool Call(Behaviour b, Step step)
    {
        try
        {
            b.RunStep(step);
            return true;
        }
        catch (Exception e)
        {
            Report(b, step.ToString(), e);
            return false;
        }
    }

    /// <summary>Trigger-entry hook of every enabled behaviour on <paramref name="obj"/>, each isolated.</summary>
    public void TriggerEnter(SceneObject obj, Collider other)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true } b)
            {
                try
                {
                    b.RunTriggerEnter(other);
                }
                catch (Exception e)
                {
                    Report(b, "OnTriggerEnter", e);
                }
            }
        }
    }

    /// <summary>
    /// Collision hook of every enabled behaviour on <paramref name="obj"/>, each isolated. The contact's description
    /// is made for the first behaviour with a hook of its own and then handed to every further one (of this call and
    /// of later calls given the same <paramref name="collision"/>); behaviours that keep the empty hook are passed over.
    /// </summary>
    public void CollisionEnter(SceneObject obj, ref Collision? collision, SceneObject other, in ContactBegin contact, bool toFirst)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true, HasCollisionEnter: true } b)
            {
                collision ??= contact.Describe(other, toFirst);
                try
                {
                    b.RunCollisionEnter(collision);
                }
                catch (Exception e)
                {
                    Report(b, "OnCollisionEnter", e);
                }
            }
        }
    }

    public void Report(Component c, string what, Exception e, string? shownMessage = null) =>
        _runtime.Log.Error($"{what} of '{c.SceneObject.Name}' ({c.GetType().Name}) threw {e.GetType().Name}: {shownMessage ?? e.Message}");

    /// <summary>A scene has been built: creation and enable steps for all, then start steps for all.</summary>
    public void GoLive(Scene scene, IReadOnlyList<SceneObject> keptWhileBuilding)
    {
        scene.IsLive = true;
        MarkHierarchyChanged();
        // The new scene's passes start from a full list; the old scene's behaviours need not be kept for them.
        Array.Clear(_recentSwitches);
        IReadOnlyList<SceneObject> roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Activate(roots[i]);
        }

        for (int i = 0; i < keptWhileBuilding.Count; i++)
        {
            Activate(keptWhileBuilding[i]);
        }

        RunPendingStarts();
    }

    public void OnActivityChanged(SceneObject obj, bool wasActive)
    {
        if (!obj.Scene.IsLive)
        {
            return;
        }

        bool now = obj.ActiveInHierarchy;
        if (now == wasActive)
        {
            return;
        }

        if (now)
        {
            Activate(obj);
        }
        else
        {
            Deactivate(obj);
        }
    }

    public void OnComponentAdded(Component c)
    {
        ComponentAdded?.Invoke(c);
        if (c is Behaviour b && c.SceneObject.Scene.IsLive && c.SceneObject.ActiveInHierarchy)
        {
            Bring(b);
        }
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        _recentSwitches[(uint)_behaviourSwitches % RecentSwitches] = b;
        _behaviourSwitches++;
        SceneObject obj = b.SceneObject;
        if (!obj.Scene.IsLive || !obj.ActiveInHierarchy || obj.IsDestroyed)
        {
            return;
        }

        if (b.Enabled)
        {
            Bring(b);
        }
        else if (b.EnableCalled)
        {
            b.EnableCalled = false;
            Call(b, Step.Disable);
        }
    }

    /// <summary>Starts behaviours that became active since the last call, before their first update.</summary>
    public void RunPendingStarts()
    {
        // Start steps may activate further objects: those join the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            Behaviour b = _pendingStart[i];
            if (!b.Started && !b.SceneObject.IsDestroyed && b.IsActiveAndEnabled)
            {
                b.Started = true;
                StartCount++;
                Call(b, Step.Start);
            }
        }

        _pendingStart.Clear();
    }

    /// <summary>For a behaviour met in the update pass before its start step could run.</summary>
    public void EnsureStarted(Behaviour b)
    {
        if (!b.Started)
        {
            b.Started = true;
            StartCount++;
            Call(b, Step.Start);
        }
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.Scene.IsLive && obj.ActiveInHierarchy)
        {
            Deactivate(obj);
        }

        Retire(obj);
        obj.Scene.MarkOrderDirty();
        if (obj.Transform.Parent is { } parent)
        {
            parent.RemoveChildForDestroy(obj.Transform);
        }
        else
        {
            obj.Scene.RemoveRoot(obj);
        }
    }

    private void Retire(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.Created)
            {
                Call(b, Step.Destroy);
            }
        }

        obj.MarkDestroyed();
        for (int i = 0; i < components.Count; i++)
        {
            ComponentRemoved?.Invoke(components[i]);
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            Retire(obj.GetChild(i));
        }
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b)
            {
                Bring(b);
            }

            // A creation step may switch its own object off: then the rest waits for the next activation.
            if (!obj.ActiveInHierarchy)
            {
                return;
            }
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            Activate(obj.GetChild(i));
        }
    }

    private void Bring(Behaviour b)
    {
        if (!b.Created)
        {
            b.Created = true;
            Call(b, Step.Create);
        }

        if (b.Enabled && !b.EnableCalled && b.SceneObject.ActiveInHierarchy)
        {
            b.EnableCalled = true;
            Call(b, Step.Enable);
            if (!b.Started)
            {
                _pendingStart.Add(b);
            }
        }
    }

    private void Deactivate(SceneObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour { EnableCalled: true } b)
            {
                b.EnableCalled = false;
                Call(b, Step.Disable);
            }
        }

        for (int i = 0; i < obj.ChildCount; i++)
        {
            SceneObject child = obj.GetChild(i);
            if (child.ActiveSelf)
            {
                Deactivate(child);
            }
        }
    }
}
