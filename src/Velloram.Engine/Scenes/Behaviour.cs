using System.Collections;
using Velloram.Engine.Logging;
using Velloram.Engine.Physics;
using Velloram.Engine.Time;

namespace Velloram.Engine.Scenes;

/// <summary>
/// Game logic on a scene object. The runtime calls the steps below in the frame order of the house plan;
/// a step that throws is logged and skipped, and the frame goes on.
/// </summary>
public abstract class Behaviour : ToggleComponent
{
    /// <summary>Per behaviour type: whether it has an update step, a fixed step and a collision hook of its own.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Update, bool FixedUpdate, bool CollisionEnter)> Steps = new();

    private Dictionary<string, Action<string>>? _methods;

    protected Behaviour()
    {
        Type type = GetType();
        if (!Steps.TryGetValue(type, out (bool Update, bool FixedUpdate, bool CollisionEnter) steps))
        {
            // The delegates bind to this type's own overrides; reading where each is declared asks reflection about
            // three methods, not about every method of the type.
            steps = Steps.GetOrAdd(type, (Overrides(OnUpdate), Overrides(OnFixedUpdate), Overrides(OnCollisionEnter)));
        }

        (HasUpdate, HasFixedUpdate, HasCollisionEnter) = steps;
    }

    internal bool Created { get; set; }

    /// <summary>Where the runtime last found this behaviour in its pass order (checked before use: a hint only).</summary>
    internal int PassIndex { get; set; } = -1;

    /// <summary>False when the type keeps the empty update step: a started one is passed over in the update pass.</summary>
    internal bool HasUpdate { get; }

    /// <summary>False when the type keeps the empty fixed step: a started one is passed over in the fixed pass.</summary>
    internal bool HasFixedUpdate { get; }

    /// <summary>False when the type keeps the empty collision hook: nothing to call, and no contact to describe to it.</summary>
    internal bool HasCollisionEnter { get; }

    internal bool Started { get; set; }

    internal bool EnableCalled { get; set; }

    /// <summary>Once, when the object is first active in a live scene (before any start step of that scene).</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    /// <summary>Once, before the first update (for a loaded scene: after every creation step of it).</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    private static bool Overrides(Delegate step) => step.Method.DeclaringType != typeof(Behaviour);

    internal void RunStep(Lifecycle.Step step)
    {
        switch (step)
        {
            case Lifecycle.Step.Create: OnCreate(); break;
            case Lifecycle.Step.Enable: OnEnable(); break;
            case Lifecycle.Step.Disable: OnDisable(); break;
            case Lifecycle.Step.Start: OnStart(); break;
            case Lifecycle.Step.Update: OnUpdate(); break;
            case Lifecycle.Step.FixedUpdate: OnFixedUpdate(); break;
            case Lifecycle.Step.Destroy: OnDestroy(); break;
        }
    }

    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    protected override void OnEnabledChanged()
    {
        if (Attached)
        {
            Runtime.Lifecycle.OnBehaviourEnabledChanged(this);
        }
    }

    protected GameTime Time => Runtime.Time;

    protected Log Log => Runtime.Log;

    /// <summary>Makes <paramref name="method"/> reachable by name for scheduled calls and messages.</summary>
    protected void RegisterMethod(string name, Action method)
    {
        ArgumentNullException.ThrowIfNull(method);
        RegisterMethod(name, _ => method());
    }

    /// <summary>Makes a handler that takes the message text reachable by name.</summary>
    protected void RegisterMethod(string name, Action<string> method)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(method);
        (_methods ??= new Dictionary<string, Action<string>>(StringComparer.Ordinal))[name] = method;
    }

    internal bool TryGetMethod(string? name, out Action<string> method)
    {
        if (name is not null && _methods is not null && _methods.TryGetValue(name, out Action<string>? m))
        {
            method = m;
            return true;
        }

        method = static _ => { };
        return false;
    }

    /// <summary>Calls the registered method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.Scheduler.Schedule(this, methodName, delay, 0f);

    /// <summary>Calls the registered method after <paramref name="delay"/>, then every <paramref name="rate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) =>
        Runtime.Scheduler.Schedule(this, methodName, delay, rate > 0f ? rate : throw new ArgumentOutOfRangeException(nameof(rate)));

    public void CancelInvoke(string methodName) => Runtime.Scheduler.Cancel(this, methodName);

    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);

    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsScheduled(this, methodName);

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then on from frame to frame.</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.Start(this, routine);

    public void StopRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        routine.Stop();
    }

    public void StopAllRoutines() => Runtime.Scheduler.StopAll(this);
}
