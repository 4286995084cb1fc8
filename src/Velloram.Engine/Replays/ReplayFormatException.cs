namespace Velloram.Engine.Replays;

/// <summary>A replay that cannot be played: not a replay, damaged, cut short, or made by another build. The message says which, in a few words.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }

    public ReplayFormatException()
    {
    }

    public ReplayFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>True when the file is sound but was made by another build of the game.</summary>
    public bool OtherBuild { get; init; }
}
