using System.Collections.Concurrent;
using Velloram.Engine.Animations;
using Velloram.Engine.Audio;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.Time;
using Velloram.Engine.UI;

namespace Velloram.Engine;

/// <summary>Where a frame system runs in the frame.</summary>
public enum FramePhase
{
    /// <summary>Step 2: the window, the autopilot or a test sets the input state.</summary>
    Input,

    /// <summary>
    /// Step 2, once every source has written: the input as it stands, before the player's rebinding applies (a replay
    /// recorder keeps it here). Systems here read the input; they do not change it.
    /// </summary>
    InputRecorded,

    /// <summary>Step 3: clicks reach their button handlers.</summary>
    Ui,

    /// <summary>Step 4, once per fixed step after the behaviours' fixed steps: the physics world.</summary>
    FixedStep,

    /// <summary>Step 7: animations on scaled time.</summary>
    Animation,

    /// <summary>Step 8: drawing (window only), before end-of-frame waits resume.</summary>
    Render,
}

/// <summary>A part of the engine that runs once per frame (or per fixed step) in its phase.</summary>
public interface IFrameSystem
{
    void Run(Runtime runtime, float deltaTime);
}

public sealed class RuntimeOptions
{
    public IKeyValueStore? Store { get; init; }

    public int? Seed { get; init; }

    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>Also write the log to standard error.</summary>
    public bool LogToStandardError { get; init; }

    public string? LogFile { get; init; }

    /// <summary>The wall clock that stamps each log line (the program's); without one, lines carry only their frame.</summary>
    public Func<DateTime>? WallClock { get; init; }

    /// <summary>The host application; without one the runtime records host calls and answers none.</summary>
    public IHostBridge? Host { get; init; }
}

/// <summary>
/// One game: the scenes, the frame clock, the store, the log and the systems, run frame by frame on one thread.
/// Nothing here reads the wall clock: the host passes each frame's duration to <see cref="Step"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<IFrameSystem>[] _systems;
    private readonly List<Behaviour> _frameOrder = [];
    private PassCache _updatePass = new();
    private PassCache _fixedPass = new();
    /// <summary>Message drops written to the log in one frame before the rest are only counted.</summary>
    public const int DroppedMessagesLoggedPerFrame = 16;

    private readonly ConcurrentQueue<(string? Target, string? Method, string Text)> _messages = new();
    private readonly List<IDisposable> _owned = [];

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Services = new RuntimeServices(this);
        Time = new GameTime { FixedDeltaTime = options.FixedDeltaTime };
        Log = new Log(() => Time.FrameCount, options.WallClock);
        MemoryLog = new MemoryLogSink();
        Log.AddSink(MemoryLog);
        if (options.LogToStandardError)
        {
            Log.AddSink(new TextWriterLogSink(Console.Error));
        }

        if (options.LogFile is not null)
        {
            var file = new FileLogSink(options.LogFile);
            _owned.Add(file);
            Log.AddSink(file);
        }

        Store = options.Store ?? new MemoryStore();
        if (Store is IDisposable d)
        {
            _owned.Add(d);
        }

        Random = new GameRandom(options.Seed);
        Host = options.Host ?? new RecordingHost();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        _systems = new List<IFrameSystem>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < _systems.Length; i++)
        {
            _systems[i] = [];
        }

        // Every runtime has these, window or not; a host adds its own (input, drawing, sound output) after them.
        AddSystem(FramePhase.Ui, new UiSystem(this));
        AddSystem(FramePhase.Animation, new AnimationSystem(this));
        AddSystem(FramePhase.Render, new RenderWorld(this));
        AddSystem(FramePhase.Render, new AudioMixer(this));
        Physics = new PhysicsWorld(this);
        AddSystem(FramePhase.FixedStep, Physics);
        Own(Physics);
    }

    /// <summary>The one place where this runtime's collaborators are found, by type: systems and services alike.</summary>
    public RuntimeServices Services { get; }

    public GameTime Time { get; }

    public Log Log { get; }

    /// <summary>The latest log entries of this run (a bounded ring), newest last.</summary>
    public MemoryLogSink MemoryLog { get; }

    public IKeyValueStore Store { get; }

    public GameRandom Random { get; }

    /// <summary>The host application the game calls into; the program installs its own before the first scene.</summary>
    public IHostBridge Host { get; set; }

    public SceneManager Scenes { get; }

    /// <summary>Rigid bodies, colliders, triggers and ray casts, stepped at the fixed step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>This frame's keys, pointer and gamepad, written by the input source in frame step 2.</summary>
    public InputState Input { get; } = new();

    /// <summary>The global audio pause: while on, every sound of the game is silent.</summary>
    public bool AudioPaused { get; set; }

    /// <summary>Set by the game's quit button; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>
    /// Bumped whenever the shape of the hierarchy may have changed (an object switched on or off, added, moved to
    /// another parent or destroyed, a component added): what was found by walking the hierarchy still holds while it
    /// stays the same.
    /// </summary>
    public int HierarchyVersion => Lifecycle.HierarchyVersion;

    internal Scheduler Scheduler { get; }

    /// <summary>Components added to or removed from any scene: systems keep their own lists from these.</summary>
    public event Action<Component>? ComponentAdded
    {
        add => Lifecycle.ComponentAdded += value;
        remove => Lifecycle.ComponentAdded -= value;
    }

    public event Action<Component>? ComponentRemoved
    {
        add => Lifecycle.ComponentRemoved += value;
        remove => Lifecycle.ComponentRemoved -= value;
    }

    /// <summary>
    /// Runs <paramref name="system"/> in <paramref name="phase"/> from the next frame on, and makes it the runtime's
    /// <typeparamref name="T"/> for <see cref="GetSystem{T}"/> unless an earlier system already is.
    /// </summary>
    public void AddSystem<T>(FramePhase phase, T system) where T : class, IFrameSystem
    {
        ArgumentNullException.ThrowIfNull(system);
        _systems[(int)phase].Add(system);
        Services.AddFirst(system);
    }

    /// <summary>The first system added as a <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class, IFrameSystem => Services.Get<T>();

    /// <summary>Makes the runtime dispose <paramref name="resource"/> with itself.</summary>
    public void Own(IDisposable resource) => _owned.Add(resource);

    public void Quit() => QuitRequested = true;

    public SceneObject? Find(string name) => Scenes.Find(name);

    public List<SceneObject> FindAllWithTag(string tag) => Scenes.FindAllWithTag(tag);

    public T? FindFirstOfType<T>() where T : class => Scenes.FindFirstOfType<T>();

    /// <summary>
    /// Queues a message for the registered handler <paramref name="method"/> of the active object <paramref name="objectName"/>.
    /// Safe from any thread; delivered on the frame thread at the start of the next frame. A message that finds no
    /// such object or handler (a null or empty name included) is logged there and dropped.
    /// </summary>
    public void SendMessage(string? objectName, string? method, string? text) => _messages.Enqueue((objectName, method, text ?? string.Empty));

    /// <summary>True while <see cref="Step"/> runs a frame; false between frames (a scene loaded at once from outside).</summary>
    public bool InFrame { get; private set; }

    /// <summary>The messages waiting for the next frame, oldest first (a copy).</summary>
    public IReadOnlyList<(string? Target, string? Method, string Text)> PendingMessages => _messages.ToArray();

    /// <summary>Runs one frame of <paramref name="deltaTime"/> unscaled seconds, in the house order.</summary>
    public void Step(float deltaTime)
    {
        InFrame = true;
        try
        {
            RunFrame(deltaTime);
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunFrame(float deltaTime)
    {
        Time.BeginFrame(deltaTime);

        // 1. Scene change, then messages that arrived since the last frame.
        Scenes.ApplyPendingLoad();
        DeliverMessages();

        // 2-3. Input, then UI events.
        RunSystems(FramePhase.Input, Time.UnscaledDeltaTime);
        RunSystems(FramePhase.InputRecorded, Time.UnscaledDeltaTime);
        Input.Resolve();
        RunSystems(FramePhase.Ui, Time.UnscaledDeltaTime);

        // 4. Physics at a fixed step on scaled time.
        Lifecycle.RunPendingStarts();
        FixedSteps();

        // 5. Update.
        Lifecycle.RunPendingStarts();
        RunPass(Lifecycle.Step.Update);

        // 6. Routines and scheduled calls.
        Scheduler.RunDue();

        // 7-8. Animation, render, then end-of-frame waits.
        RunSystems(FramePhase.Animation, Time.DeltaTime);
        RunSystems(FramePhase.Render, Time.UnscaledDeltaTime);
        Scheduler.RunEndOfFrame();
        Input.EndFrame();
    }

    private void FixedSteps()
    {
        float dt = Time.FixedDeltaTime;
        Time.FixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.FixedAccumulator + 1e-7 >= dt && steps < Time.MaxFixedStepsPerFrame)
        {
            Time.FixedAccumulator -= dt;
            steps++;
            RunPass(Lifecycle.Step.FixedUpdate);
            RunSystems(FramePhase.FixedStep, dt);
        }

        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulator > dt)
        {
            // Too slow to keep up: drop the backlog instead of paying it back next frame.
            Time.FixedAccumulator %= dt;
        }

        Time.FixedStepBlend = Math.Clamp((float)(Time.FixedAccumulator / dt), 0f, 1f);
    }

    /// <summary>
    /// One update or fixed-update pass over the behaviours in hierarchy order, as they stood when the pass began
    /// (callbacks that add or move objects only change the next pass). A behaviour takes part when it is active and
    /// enabled on an object not destroyed, and either has a step of this kind or has not started yet (it starts
    /// here). The pass visits only the behaviours on the list of those that take part. When a callback switches
    /// behaviours on or off, the list is brought up to date for them and the pass goes on along it; once a callback
    /// changes the hierarchy (an object switched, added, moved or destroyed), the rest of the pass looks at every
    /// behaviour again. Either way a behaviour switched on mid-pass still runs in it.
    /// </summary>
    private void RunPass(Lifecycle.Step step)
    {
        bool fixedStep = step == Lifecycle.Step.FixedUpdate;
        List<Behaviour> order = SnapshotOrder();
        List<int> taking = TakingPart(order, fixedStep);
        long switches = Lifecycle.SwitchVersion;
        int next = 0;
        int c = 0;
        while (c < taking.Count)
        {
            int i = taking[c];
            Visit(order[i], step, fixedStep);
            next = i + 1;
            c++;
            if (Lifecycle.SwitchVersion != switches)
            {
                if (HierarchyPart(Lifecycle.SwitchVersion) != HierarchyPart(switches))
                {
                    break;
                }

                // Only behaviours were switched, so the order stands: the list, brought up to date, goes on from here.
                taking = TakingPart(order, fixedStep);
                switches = Lifecycle.SwitchVersion;
                c = FirstAtOrAfter(taking, next);
            }
        }

        if (Lifecycle.SwitchVersion != switches)
        {
            for (int i = next; i < order.Count; i++)
            {
                Visit(order[i], step, fixedStep);
            }
        }
    }

    private static int HierarchyPart(long switchVersion) => unchecked((int)(switchVersion >> 32));

    /// <summary>The first place in the ascending <paramref name="indices"/> whose index is at least <paramref name="index"/>.</summary>
    private static int FirstAtOrAfter(List<int> indices, int index)
    {
        int at = indices.BinarySearch(index);
        return at >= 0 ? at : ~at;
    }

    private void Visit(Behaviour b, Lifecycle.Step step, bool fixedStep)
    {
        // A started behaviour without a step of its own has nothing to do here.
        if (TakesPart(b, fixedStep))
        {
            Lifecycle.EnsureStarted(b);
            Lifecycle.Call(b, step);
        }
    }

    private static bool TakesPart(Behaviour b, bool fixedStep) =>
        ((fixedStep ? b.HasFixedUpdate : b.HasUpdate) || !b.Started) && b.IsActiveAndEnabled && !b.SceneObject.IsDestroyed;

    /// <summary>
    /// Where in <paramref name="order"/> the behaviours that take part in a pass stand, made again only after the
    /// order, a switch or a start changed since the last time.
    /// </summary>
    private List<int> TakingPart(List<Behaviour> order, bool fixedStep)
    {
        ref PassCache cache = ref fixedStep ? ref _fixedPass : ref _updatePass;
        long switches = Lifecycle.SwitchVersion;
        int starts = Lifecycle.StartCount;
        bool sameBase = cache.Starts == starts && ReferenceEquals(cache.Scene, Scenes.ActiveScene) && ReferenceEquals(cache.Kept, Scenes.Kept);
        if (sameBase && (cache.Switches == switches || PatchSwitched(ref cache, order, fixedStep, switches)))
        {
            cache.Switches = switches;
            return cache.Indices;
        }

        cache.Indices.Clear();
        for (int i = 0; i < order.Count; i++)
        {
            Behaviour b = order[i];
            b.PassIndex = i;
            if (TakesPart(b, fixedStep))
            {
                cache.Indices.Add(i);
            }
        }

        cache.Switches = switches;
        cache.Starts = starts;
        cache.Scene = Scenes.ActiveScene;
        cache.Kept = Scenes.Kept;
        return cache.Indices;
    }

    /// <summary>
    /// Brings the list up to date when, since it was made, behaviours were only switched on or off: the hierarchy, and
    /// so the order, is as it was, and only the switched ones can have come in or gone out. False when that cannot be
    /// told (the hierarchy changed, or more were switched than are remembered): the list is then made again.
    /// </summary>
    private bool PatchSwitched(ref PassCache cache, List<Behaviour> order, bool fixedStep, long switches)
    {
        if (HierarchyPart(cache.Switches) != HierarchyPart(switches))
        {
            return false;
        }

        for (int n = unchecked((int)cache.Switches); n != unchecked((int)switches); n++)
        {
            if (!Lifecycle.TryGetSwitched(n, out Behaviour? b) || (uint)b.PassIndex >= (uint)order.Count || !ReferenceEquals(order[b.PassIndex], b))
            {
                return false;
            }

            int at = cache.Indices.BinarySearch(b.PassIndex);
            bool takes = TakesPart(b, fixedStep);
            if (takes && at < 0)
            {
                cache.Indices.Insert(~at, b.PassIndex);
            }
            else if (!takes && at >= 0)
            {
                cache.Indices.RemoveAt(at);
            }
        }

        return true;
    }

    /// <summary>The behaviours to visit this pass; callbacks that change the hierarchy only change the next pass.</summary>
    private List<Behaviour> SnapshotOrder()
    {
        _frameOrder.Clear();
        _frameOrder.AddRange(Scenes.ActiveScene.BehaviourOrder);
        _frameOrder.AddRange(Scenes.Kept.BehaviourOrder);
        return _frameOrder;
    }

    /// <summary>Which behaviours of the order took part in a pass, and what the list was made from.</summary>
    private struct PassCache()
    {
        public List<int> Indices = [];
        public long Switches = -1;
        public int Starts = -1;
        public Scene? Scene;
        public Scene? Kept;
    }

    private void RunSystems(FramePhase phase, float dt)
    {
        List<IFrameSystem> list = _systems[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run(this, dt);
            }
            catch (Exception e)
            {
                Log.Error($"{phase} system {list[i].GetType().Name} threw {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void DeliverMessages()
    {
        // Only what had arrived when the frame began: a sender that never stops cannot hold the frame here.
        int waiting = _messages.Count;
        int dropped = 0;
        for (int n = 0; n < waiting && _messages.TryDequeue(out var m); n++)
        {
            if (!Deliver(m.Target, m.Method, m.Text, out string? why) && ++dropped <= DroppedMessagesLoggedPerFrame)
            {
                Log.Warning($"Message '{LogText.Field(m.Method)}' for '{LogText.Field(m.Target)}' dropped: {why}.");
            }
        }

        if (dropped > DroppedMessagesLoggedPerFrame)
        {
            Log.Warning($"{dropped - DroppedMessagesLoggedPerFrame} more messages dropped this frame.");
        }
    }

    private bool Deliver(string? objectName, string? method, string text, out string? why)
    {
        if (string.IsNullOrEmpty(objectName) || string.IsNullOrEmpty(method))
        {
            why = "a message needs an object name and a method name";
            return false;
        }

        SceneObject? target = Scenes.Find(objectName);
        if (target is null)
        {
            why = "no active object has that name";
            return false;
        }

        bool delivered = false;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.TryGetMethod(method, out Action<string> handler))
            {
                delivered = true;
                try
                {
                    handler(text);
                }
                catch (Exception e)
                {
                    // The exception may quote the sender's text: it goes to the log escaped and cut.
                    Lifecycle.Report(b, $"Message '{method}'", e, LogText.Field(e.Message, 200));
                }
            }
        }

        why = delivered ? null : "no behaviour there registered that method";
        return delivered;
    }

    public void Dispose()
    {
        Log.Flush();
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            _owned[i].Dispose();
        }

        _owned.Clear();
    }
}
