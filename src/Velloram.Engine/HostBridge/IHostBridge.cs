namespace Velloram.Engine.HostBridge;

/// <summary>
/// The host application the game is embedded in, reached the way the game reaches it: classes by name with static
/// fields and static methods, objects made from a class, and instance methods called by name with text or object
/// arguments. Calls are synchronous and come from the frame thread; the host answers through
/// <see cref="Runtime.SendMessage"/>. A host may refuse a name it does not offer: it says so and returns nothing.
/// </summary>
public interface IHostBridge
{
    /// <summary>The static field <paramref name="field"/> of the class <paramref name="className"/>.</summary>
    HostValue GetStatic(string className, string field);

    /// <summary>Calls the static method <paramref name="method"/> of the class <paramref name="className"/>.</summary>
    HostValue CallStatic(string className, string method, IReadOnlyList<HostValue> args);

    /// <summary>A new object of the class <paramref name="className"/>.</summary>
    HostObject Create(string className, IReadOnlyList<HostValue> args);

    /// <summary>Calls the instance method <paramref name="method"/> of <paramref name="target"/>.</summary>
    HostValue Call(HostObject target, string method, IReadOnlyList<HostValue> args);
}
