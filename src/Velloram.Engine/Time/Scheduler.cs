/*
 * Runs timed routines and calls by method name against the frame clock in GameTime. Start and
 * Schedule append to two lists, RunDue walks both once a frame, calls before routines, and
 * RunEndOfFrame resumes the routines parked until after drawing. Advance is the one place a
 * routine's body moves: it runs to the next yield and turns the yielded value into the wait that
 * RunDue tests. Stopping and cancelling only set flags; entries leave the lists at the end of each
 * half of RunDue, so indices hold while user code runs inside the loops.
 */
using System.Collections;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Time;

/// <summary>Routines and methods scheduled by name. Waits count game time, so a time scale of 0 holds them.</summary>
internal sealed class Scheduler
{
    // Frame times are sums of float steps: a wait of exactly 2 s must not slip a frame on rounding.
    private const double Slack = 1e-6;

    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _endOfFrame = [];
    private readonly List<ScheduledCall> _calls = [];

    public Scheduler(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Counts finished routines too until RunDue next removes them.
    /// </summary>
    public int RoutineCount => _routines.Count;

    /// <summary>
    /// Runs the body up to its first yield before returning, so the result may already be done. The
    /// routine is listed before it advances, so one that starts another from its body stands ahead
    /// of it.
    /// </summary>
    public Routine Start(Behaviour owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].Stop();
            }
        }
    }

    public void Schedule(Behaviour owner, string name, float delay, float rate)
    {
        if (!owner.TryGetMethod(name, out _))
        {
            _runtime.Log.Warning($"'{owner.SceneObject.Name}' ({owner.GetType().Name}) has no method '{name}' to schedule; call dropped.");
            return;
        }

        // A negative delay counts as 0. The call still waits for a RunDue pass, even with no
        // delay.
        _calls.Add(new ScheduledCall(owner, name, _runtime.Time.Time + Math.Max(0f, delay), rate));
    }

    public void Cancel(Behaviour owner, string? name)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            ScheduledCall c = _calls[i];
            if (c.Owner == owner && (name is null || string.Equals(c.Name, name, StringComparison.Ordinal)))
            {
                c.Cancelled = true;
            }
        }
    }

    public bool IsScheduled(Behaviour owner, string name)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            ScheduledCall c = _calls[i];
            if (!c.Cancelled && c.Owner == owner && string.Equals(c.Name, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Frame step 6: scheduled calls and routines whose wait has run out.</summary>
    public void RunDue()
    {
        GameTime time = _runtime.Time;
        // Calls scheduled by the methods run below land past this count and wait for the next
        // pass.
        int calls = _calls.Count;
        for (int i = 0; i < calls; i++)
        {
            ScheduledCall c = _calls[i];
            if (c.Cancelled || c.Owner.SceneObject.IsDestroyed)
            {
                c.Cancelled = true;
                continue;
            }

            if (time.Time + Slack < c.Due)
            {
                continue;
            }

            // Settled before the method runs, so a method that cancels or reschedules itself has
            // the last word. Stepping from the due time keeps the rhythm: due at 1.0 with rate 0.5
            // and run at 1.2, it is next due at 1.5, not 1.7. A call runs at most once per pass,
            // so a backlog is worked off over later frames.
            if (c.Rate > 0f)
            {
                c.Due += c.Rate;
            }
            else
            {
                c.Cancelled = true;
            }

            if (c.Owner.TryGetMethod(c.Name, out Action<string> method))
            {
                try
                {
                    method(string.Empty);
                }
                catch (Exception e)
                {
                    _runtime.Lifecycle.Report(c.Owner, $"Scheduled call '{c.Name}'", e);
                }
            }
        }

        _calls.RemoveAll(static c => c.Cancelled);

        // Taken after the calls, so routines they started are checked in this pass too.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone)
            {
                continue;
            }

            // EndOfFrame falls to the default and is left to RunEndOfFrame. A routine waiting on
            // one later in the list sees it finish only on the next pass.
            bool due = r.Kind switch
            {
                Routine.WaitKind.NextFrame => time.FrameCount >= r.ResumeFrame,
                Routine.WaitKind.ScaledUntil => time.Time + Slack >= r.Until,
                Routine.WaitKind.UnscaledUntil => time.UnscaledTime + Slack >= r.Until,
                Routine.WaitKind.Other => r.Awaited!.IsDone,
                _ => false,
            };
            if (due)
            {
                Advance(r);
            }
        }

        _routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>Frame step 8, after drawing: routines that waited for the end of the frame.</summary>
    public void RunEndOfFrame()
    {
        // Gathered before any is advanced, so a routine that yields the end of frame again waits
        // for the next frame instead of resuming in this loop.
        _endOfFrame.Clear();
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.EndOfFrame)
            {
                _endOfFrame.Add(r);
            }
        }

        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            Advance(_endOfFrame[i]);
        }

        _endOfFrame.Clear();
    }

    private void Advance(Routine r)
    {
        // An earlier routine in the same batch may have stopped this one.
        if (r.IsDone)
        {
            return;
        }

        if (r.Owner.SceneObject.IsDestroyed)
        {
            r.Finish();
            return;
        }

        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            _runtime.Lifecycle.Report(r.Owner, "Routine", e);
            r.Finish();
            return;
        }

        // The body may have been stopped during its own step; what it yielded is then ignored.
        if (!more || r.IsDone)
        {
            r.Finish();
            return;
        }

        GameTime time = _runtime.Time;
        switch (r.Body.Current)
        {
            case WaitSeconds w:
                r.Kind = Routine.WaitKind.ScaledUntil;
                // Counted from the current frame's time, not from when the last wait ran out:
                // resumed at 1.01, a wait of 0.5 ends at 1.51.
                r.Until = time.Time + w.Seconds;
                break;
            case WaitUnscaledSeconds w:
                r.Kind = Routine.WaitKind.UnscaledUntil;
                r.Until = time.UnscaledTime + w.Seconds;
                break;
            case WaitEndOfFrame:
                r.Kind = Routine.WaitKind.EndOfFrame;
                break;
            case Routine other:
                r.Kind = Routine.WaitKind.Other;
                r.Awaited = other;
                break;
            // Null and any unrecognised value wait one frame: yielded in frame 10, it resumes in
            // frame 11.
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                r.ResumeFrame = time.FrameCount + 1;
                break;
        }
    }

    private sealed class ScheduledCall(Behaviour owner, string name, double due, float rate)
    {
        public Behaviour Owner { get; } = owner;

        public string Name { get; } = name;

        public double Due { get; set; } = due;

        /// <summary>
        /// Seconds of game time between repeats; 0 or less runs the call once.
        /// </summary>
        public float Rate { get; } = rate;

        public bool Cancelled { get; set; }
    }
}
