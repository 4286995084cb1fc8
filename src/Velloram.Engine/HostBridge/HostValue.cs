using Velloram.Engine.Logging;
using Velloram.Engine.UI;

namespace Velloram.Engine.HostBridge;

/// <summary>What crosses the host boundary: nothing, a text, or a host object.</summary>
public readonly record struct HostValue
{
    private HostValue(string? text, HostObject? obj)
    {
        Text = text;
        Object = obj;
    }

    public static HostValue None => default;

    public string? Text { get; }

    public HostObject? Object { get; }

    public bool IsNone => Text is null && Object is null;

    /// <summary>A text argument; a null text is no value.</summary>
    public static HostValue FromText(string? text) => new(text, null);

    public static HostValue FromObject(HostObject? obj) => new(null, obj);

    public static implicit operator HostValue(string? text) => FromText(text);

    public static implicit operator HostValue(HostObject? obj) => FromObject(obj);

    public override string ToString() => Text is not null ? $"\"{LogText.Field(Text)}\"" : Object?.ToString() ?? "none";
}
