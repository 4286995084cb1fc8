using Velloram.Engine.Logging;

namespace Velloram.Engine.HostBridge;

/// <summary>A handle on an object that lives in the host: its class, an id its host gave it, and calls by name.</summary>
public sealed class HostObject
{
    public HostObject(IHostBridge host, string className, int id)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        ClassName = className ?? throw new ArgumentNullException(nameof(className));
        Id = id;
    }

    public IHostBridge Host { get; }

    public string ClassName { get; }

    public int Id { get; }

    /// <summary>Calls a method that returns nothing (or whose result is not used).</summary>
    public void Call(string method, params HostValue[] args) => Host.Call(this, method, args);

    /// <summary>Calls a method that returns an object; a host that returns none fails the call.</summary>
    public HostObject CallForObject(string method, params HostValue[] args) =>
        Host.Call(this, method, args).Object ?? throw new HostCallException($"{ClassName}.{LogText.Field(method)} returned no object.");

    public override string ToString() => $"{ClassName}#{Id}";
}

/// <summary>A host call that could not give what its caller needs.</summary>
public sealed class HostCallException : Exception
{
    public HostCallException()
    {
    }

    public HostCallException(string message)
        : base(message)
    {
    }

    public HostCallException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
