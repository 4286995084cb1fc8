namespace Velloram.Engine;

/// <summary>
/// The services of one runtime, at most one of each type: the frame systems, the game's single instances, the vehicle
/// package's input and settings, the player's bindings. A collaborator is found here, by type, and never through a
/// static field, so that two runtimes in one process (the tests run many side by side) share nothing.
/// </summary>
/// <remarks>
/// A door that looks static in the game's own terms (a manager's <c>_instance</c>, a bridge's <c>single</c>) takes
/// the runtime it asks for, and a behaviour passes its own. There is no ambient "current runtime": one set while a
/// runtime steps would leave the doors empty, or pointing at another game, for everything that runs between steps
/// (building a scene, a test reading the record, the program writing its summary after the loop).
/// Used by one thread at a time, like the rest of the runtime: the one that builds it, then the frame thread.
/// </remarks>
public sealed class RuntimeServices
{
    private readonly Runtime _runtime;
    private readonly Dictionary<Type, object> _slots = [];

    internal RuntimeServices(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// The place that holds this runtime's <typeparamref name="T"/>, empty until something is put there: read it,
    /// or assign through it (<c>Slot&lt;T&gt;() = value</c>).
    /// </summary>
    public ref T? Slot<T>() where T : class => ref BoxOf<T>().Value;

    /// <summary>This runtime's <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Get<T>() where T : class => _slots.TryGetValue(typeof(T), out object? box) ? ((Box<T>)box).Value : null;

    /// <summary>This runtime's <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public T GetOrAdd<T>(Func<Runtime, T> create) where T : class
    {
        ArgumentNullException.ThrowIfNull(create);
        Box<T> box = BoxOf<T>();
        if (box.Value is { } existing)
        {
            return existing;
        }

        // A maker may ask for other services; the slot is only filled once it returns.
        T made = create(_runtime) ?? throw new InvalidOperationException($"Making the runtime's {typeof(T).Name} gave nothing.");
        return box.Value ??= made;
    }

    /// <summary>Puts <paramref name="service"/> in <typeparamref name="T"/>'s place, replacing what was there; null empties it.</summary>
    public void Set<T>(T? service) where T : class => BoxOf<T>().Value = service;

    /// <summary>This runtime's <typeparamref name="T"/>; a runtime without one is a set-up fault and throws.</summary>
    public T Require<T>() where T : class =>
        Get<T>() ?? throw new InvalidOperationException($"This runtime has no {typeof(T).Name}.");

    /// <summary>Puts <paramref name="service"/> in <typeparamref name="T"/>'s place unless one is there already.</summary>
    internal void AddFirst<T>(T service) where T : class => BoxOf<T>().Value ??= service;

    private Box<T> BoxOf<T>() where T : class
    {
        if (!_slots.TryGetValue(typeof(T), out object? box))
        {
            box = new Box<T>();
            _slots.Add(typeof(T), box);
        }

        return (Box<T>)box;
    }

    /// <summary>One place of the registry; a ref into it stays good whatever else is added.</summary>
    private sealed class Box<T> where T : class
    {
        public T? Value;
    }
}
