using System.Collections;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Time;

/// <summary>A timed routine: a C# iterator that yields waits. Ends when it finishes, throws, is stopped, or its object goes.</summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledUntil,
        UnscaledUntil,
        EndOfFrame,
        Other,
    }

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }

    internal WaitKind Kind { get; set; }

    internal double Until { get; set; }

    internal long ResumeFrame { get; set; }

    internal Routine? Awaited { get; set; }

    public void Stop() => IsDone = true;

    internal void Finish() => IsDone = true;
}
