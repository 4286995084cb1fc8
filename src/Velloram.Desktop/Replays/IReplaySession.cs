using Velloram.Engine;

namespace Velloram.Desktop.Replays;

/// <summary>A replay being played: its runtime and feed, and what to dispose when it is left.</summary>
internal interface IReplaySession : IDisposable
{
    Runtime Runtime { get; }

    ReplayFeed Feed { get; }
}
