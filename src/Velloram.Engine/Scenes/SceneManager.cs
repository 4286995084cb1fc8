namespace Velloram.Engine.Scenes;

/// <summary>Scenes by name: registered builders, loading (now or in a few frames), objects kept across loads, and look-ups.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _keptWhileBuilding = [];
    private SceneLoad? _pending;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene(string.Empty, runtime) { IsLive = true };
        Kept = new Scene("(kept across loads)", runtime) { IsLive = true };
    }

    /// <summary>Frames the old scene keeps running after an asynchronous load is requested.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across loads.</summary>
    public Scene Kept { get; }

    /// <summary>The load in progress, if any; its progress feeds a loading bar.</summary>
    public SceneLoad? PendingLoad => _pending;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    /// <summary>Replaces the current scene at once. An unknown name is logged and changes nothing.</summary>
    public bool LoadScene(string name)
    {
        if (!_builders.TryGetValue(name, out Action<Scene>? builder))
        {
            _runtime.Log.Error($"Scene '{name}' is not registered; staying in '{ActiveScene.Name}'.");
            return false;
        }

        _pending = null;
        Replace(name, builder);
        return true;
    }

    /// <summary>Returns at once; the current scene runs on for <see cref="AsyncLoadFrames"/> frames, then the new one replaces it.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = new SceneLoad(name, AsyncLoadFrames);
        if (!_builders.ContainsKey(name))
        {
            _runtime.Log.Error($"Scene '{name}' is not registered; staying in '{ActiveScene.Name}'.");
            load.Fail();
            return load;
        }

        _pending?.Fail();
        _pending = load;
        return load;
    }

    /// <summary>Frame step 1: a load whose frames have run out replaces the scene.</summary>
    internal void ApplyPendingLoad()
    {
        if (_pending is null)
        {
            return;
        }

        if (_pending.Tick())
        {
            SceneLoad load = _pending;
            _pending = null;
            Replace(load.SceneName, _builders[load.SceneName]);
            load.Complete();
        }
    }

    /// <summary>Moves a root object (and what hangs under it) out of the scene so that loads leave it alone.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.Scene == Kept || obj.IsDestroyed)
        {
            return;
        }

        if (obj.Parent is not null)
        {
            obj.Transform.SetParent(null);
        }

        bool building = !obj.Scene.IsLive;
        obj.Scene.RemoveRoot(obj);
        MoveTo(obj, Kept);
        Kept.AddRoot(obj);
        if (building)
        {
            // Its scene has not gone live yet: it goes live with that scene.
            _keptWhileBuilding.Add(obj);
        }
    }

    private static void MoveTo(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        for (int i = 0; i < obj.ChildCount; i++)
        {
            MoveTo(obj.GetChild(i), scene);
        }
    }

    /// <summary>
    /// Raised with the new scene's name just before a load replaces the current scene (the old one still stands, the
    /// frame clock has begun the frame if the load happens in one): what a replay needs to start from is captured here.
    /// </summary>
    public event Action<string>? Replacing;

    private void Replace(string name, Action<Scene> builder)
    {
        try
        {
            Replacing?.Invoke(name);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"A watcher of the load of '{name}' threw {e.GetType().Name}: {e.Message}.");
        }

        Scene old = ActiveScene;
        while (old.Roots.Count > 0)
        {
            old.Roots[^1].Destroy();
        }

        var scene = new Scene(name, _runtime);
        ActiveScene = scene;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Building scene '{name}' threw {e.GetType().Name}: {e.Message}; running what was built.");
        }

        _runtime.Lifecycle.GoLive(scene, _keptWhileBuilding);
        _keptWhileBuilding.Clear();
        _runtime.Log.Info($"Scene '{name}' loaded ({scene.Roots.Count} root objects).");
    }

    /// <summary>The first active object with this exact (ordinal) name: the scene's, then the kept ones.</summary>
    public SceneObject? Find(string name) => FindIn(ActiveScene.Roots, name) ?? FindIn(Kept.Roots, name);

    /// <summary>Every active object with this tag, in scene order; empty when there is none.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        FindAllWithTag(tag, found);
        return found;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        CollectTagged(ActiveScene.Roots, tag, into);
        CollectTagged(Kept.Roots, tag, into);
    }

    /// <summary>The first component of type T on an active object, in scene order.</summary>
    public T? FindFirstOfType<T>() where T : class => FirstOfType<T>(ActiveScene.Roots) ?? FirstOfType<T>(Kept.Roots);

    private static SceneObject? FindIn(IReadOnlyList<SceneObject> roots, string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            SceneObject? hit = FindUnder(roots[i], name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static SceneObject? FindUnder(SceneObject o, string name)
    {
        if (!o.ActiveSelf)
        {
            return null;
        }

        if (string.Equals(o.Name, name, StringComparison.Ordinal))
        {
            return o;
        }

        for (int i = 0; i < o.ChildCount; i++)
        {
            SceneObject? hit = FindUnder(o.GetChild(i), name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    private static void CollectTagged(IReadOnlyList<SceneObject> roots, string tag, List<SceneObject> into)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            CollectTaggedUnder(roots[i], tag, into);
        }
    }

    private static void CollectTaggedUnder(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveSelf)
        {
            return;
        }

        if (o.CompareTag(tag))
        {
            into.Add(o);
        }

        for (int i = 0; i < o.ChildCount; i++)
        {
            CollectTaggedUnder(o.GetChild(i), tag, into);
        }
    }

    private static T? FirstOfType<T>(IReadOnlyList<SceneObject> roots) where T : class
    {
        for (int i = 0; i < roots.Count; i++)
        {
            T? hit = roots[i].GetComponentInChildren<T>();
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }
}

/// <summary>An asynchronous scene load: done once the new scene has replaced the old.</summary>
public sealed class SceneLoad
{
    private readonly int _frames;
    private int _framesLeft;

    internal SceneLoad(string sceneName, int frames)
    {
        SceneName = sceneName;
        _frames = Math.Max(1, frames);
        _framesLeft = _frames;
    }

    public string SceneName { get; }

    public bool IsDone { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>0 when requested, 1 when the new scene is in.</summary>
    public float Progress => IsDone ? 1f : (float)(_frames - _framesLeft) / _frames * 0.9f;

    internal bool Tick() => --_framesLeft <= 0;

    internal void Complete() => IsDone = true;

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
    }
}
