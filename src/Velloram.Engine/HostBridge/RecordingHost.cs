using Velloram.Engine.Logging;

namespace Velloram.Engine.HostBridge;

/// <summary>What a game asked of its host, in order: the kind of call, its class or object, its name and arguments.</summary>
public sealed record HostCall(HostCallKind Kind, string Target, string Name, IReadOnlyList<HostValue> Args)
{
    public override string ToString() => $"{Kind} {Target}.{LogText.Field(Name)}({string.Join(", ", Args)})";
}

public enum HostCallKind
{
    GetStatic,
    CallStatic,
    Create,
    Call,
}

/// <summary>
/// A host for tests and for runs without one: it records every call and answers as a plain host would. The player
/// class's running activity is one object; any other static field reads as its own qualified name; a new object is
/// a fresh handle; an instance call returns its target (as builder-style calls do); a static call returns a new object
/// of its class. <see cref="Answer"/> overrides any of that.
/// </summary>
public sealed class RecordingHost : IHostBridge
{
    private readonly List<HostCall> _calls = [];
    private HostObject? _activity;
    private int _nextId;

    /// <summary>The answer to a call, if a test wants another than the default; return null to keep the default.</summary>
    public Func<HostCall, HostValue?>? Answer { get; set; }

    /// <summary>Raised as each call is made, before it returns.</summary>
    public event Action<HostCall>? Called;

    public IReadOnlyList<HostCall> Calls => _calls;

    /// <summary>The running activity handed out by the player class.</summary>
    public HostObject Activity => _activity ??= NewObject("activity");

    /// <summary>Names of the instance methods called on the running activity, in order.</summary>
    public List<string> ActivityMethods() => _calls.Where(c => c.Kind == HostCallKind.Call && c.Target == Activity.ToString()).Select(c => c.Name).ToList();

    public void Clear() => _calls.Clear();

    public HostValue GetStatic(string className, string field)
    {
        HostCall call = Record(HostCallKind.GetStatic, className, field, []);
        if (Answer?.Invoke(call) is HostValue given)
        {
            return given;
        }

        return className == HostClass.Player && field == HostClass.CurrentActivity ? Activity : $"{className}.{field}";
    }

    public HostValue CallStatic(string className, string method, IReadOnlyList<HostValue> args)
    {
        HostCall call = Record(HostCallKind.CallStatic, className, method, args);
        return Answer?.Invoke(call) ?? NewObject(className);
    }

    public HostObject Create(string className, IReadOnlyList<HostValue> args)
    {
        HostObject made = NewObject(className);
        HostCall call = Record(HostCallKind.Create, className, made.ToString(), args);
        return Answer?.Invoke(call)?.Object ?? made;
    }

    public HostValue Call(HostObject target, string method, IReadOnlyList<HostValue> args)
    {
        ArgumentNullException.ThrowIfNull(target);
        HostCall call = Record(HostCallKind.Call, target.ToString(), method, args);
        return Answer?.Invoke(call) ?? target;
    }

    private HostObject NewObject(string className) => new(this, className, ++_nextId);

    private HostCall Record(HostCallKind kind, string target, string name, IReadOnlyList<HostValue> args)
    {
        var call = new HostCall(kind, target, name, args.ToArray());
        _calls.Add(call);
        Called?.Invoke(call);
        return call;
    }
}
