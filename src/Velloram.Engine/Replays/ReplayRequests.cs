namespace Velloram.Engine.Replays;

/// <summary>Which replay a player asked to watch.</summary>
public readonly record struct ReplayChoice(bool LastRun, int Level)
{
    /// <summary>The visit that has just ended.</summary>
    public static ReplayChoice Last => new(true, 0);

    /// <summary>The best completed run of <paramref name="level"/>.</summary>
    public static ReplayChoice BestOf(int level) => new(false, level);
}

/// <summary>
/// Between the game's buttons and the host that plays replays: the host says what it can show, a button asks, the
/// host takes the request after the frame. Without a host that plays them, nothing is offered and a request waits.
/// </summary>
public sealed class ReplayRequests
{
    private ReplayRequests()
    {
    }

    /// <summary>The requests of <paramref name="runtime"/>, made on first use.</summary>
    public static ReplayRequests For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(static _ => new ReplayRequests());
    }

    /// <summary>Set by a host that can play replays (a window): the game then offers to watch them.</summary>
    public bool Offered { get; set; }

    /// <summary>Set by such a host: whether a level has a best run to watch.</summary>
    public Func<int, bool>? HasBest { get; set; }

    /// <summary>The request not yet taken by the host.</summary>
    public ReplayChoice? Pending { get; private set; }

    public bool CanWatchBest(int level) => Offered && HasBest?.Invoke(level) == true;

    public void Watch(ReplayChoice choice) => Pending = choice;

    /// <summary>The pending request, taken: null when there is none.</summary>
    public ReplayChoice? Take()
    {
        ReplayChoice? p = Pending;
        Pending = null;
        return p;
    }
}
