using Velloram.Engine.Logging;

namespace Velloram.Engine.HostBridge;

/// <summary>A class of the host by its full name: static fields, static methods and new objects.</summary>
public sealed class HostClass
{
    public HostClass(IHostBridge host, string name)
    {
        Host = host ?? throw new ArgumentNullException(nameof(host));
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    /// <summary>The class through which the game reaches the host: its static field holds the running activity.</summary>
    public const string Player = "org.velloram.engine.Player";

    /// <summary>The static field of <see cref="Player"/> that holds the host's running activity.</summary>
    public const string CurrentActivity = "currentActivity";

    public IHostBridge Host { get; }

    public string Name { get; }

    public HostObject GetStaticObject(string field) =>
        Host.GetStatic(Name, field).Object ?? throw new HostCallException($"{Name}.{LogText.Field(field)} holds no object.");

    public string GetStaticText(string field) =>
        Host.GetStatic(Name, field).Text ?? throw new HostCallException($"{Name}.{LogText.Field(field)} holds no text.");

    public HostObject CallStaticForObject(string method, params HostValue[] args) =>
        Host.CallStatic(Name, method, args).Object ?? throw new HostCallException($"{Name}.{LogText.Field(method)} returned no object.");

    public HostObject New(params HostValue[] args) => Host.Create(Name, args);
}
