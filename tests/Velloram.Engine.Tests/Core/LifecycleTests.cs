/*
 * Pins down the order in which the runtime calls a behaviour's create, enable, start, update,
 * disable and destroy steps, and checks that passing over behaviours with nothing to do leaves
 * that order alone. Each test builds its scene in the callback given to TestScenes.Load, then
 * moves time on with TestClock.Step and compares a journal or counters. LifecycleTests has probes
 * write "Name:Step" entries into one shared list, so the order across objects shows.
 * StepSkippingTests uses small behaviours of its own that count their steps, and switches them on
 * and off inside and outside the update pass.
 */
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Core;

/// <summary>
/// Load returns with the creation and start steps of active objects already run. A test that cares
/// only about later steps therefore clears its journal first, or switches the object off inside the
/// builder.
/// </summary>
public class LifecycleTests
{
    [Fact]
    public void Scene_load_runs_every_creation_before_any_start_and_start_before_the_first_update()
    {
        var journal = new List<string>();
        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            SceneObject a = s.CreateObject("A");
            a.AddProbe(journal);
            s.CreateObject("B", a).AddProbe(journal);
            s.CreateObject("C").AddProbe(journal);
        });

        // Create and Enable run together for each object, in the order the objects were made, and
        // Start follows as a separate round once all are created.
        Assert.Equal(
            ["A:Create", "A:Enable", "B:Create", "B:Enable", "C:Create", "C:Enable", "A:Start", "B:Start", "C:Start"],
            journal);

        clock.Step();
        // Three objects with three load steps each make nine entries, so skipping nine leaves the
        // first frame alone.
        Assert.Equal(["A:Update", "B:Update", "C:Update"], journal.Skip(9));
        rt.Dispose();
    }

    [Fact]
    public void A_start_step_can_see_what_every_creation_step_set_up()
    {
        string? seen = null;
        TestScenes.Load(s =>
        {
            // Reader is made before Writer on purpose: if its start ran straight after its own
            // creation, Writer's tag would not be set yet and seen would not be "Ready".
            s.CreateObject("Reader").AddComponent<Probe>().OnStartDo = p => seen = p.Runtime.Find("Writer")?.Tag;
            s.CreateObject("Writer").AddComponent<Probe>().OnCreateDo = p => p.SceneObject.Tag = "Ready";
        });

        Assert.Equal("Ready", seen);
    }

    [Fact]
    public void An_object_activated_later_runs_creation_and_start_before_its_first_update()
    {
        var journal = new List<string>();
        SceneObject late = null!;
        (_, TestClock clock) = TestScenes.Load(s =>
        {
            late = s.CreateObject("Late");
            late.AddProbe(journal);
            // Switching off after the probe was added still leaves the journal empty, because
            // creation steps wait until the builder has returned.
            late.SetActive(false);
        });

        clock.Step(3);
        Assert.Empty(journal);

        // Create and Enable run inside this call, before it returns, while Start waits for the
        // next frame.
        late.SetActive(true);
        Assert.Equal(["Late:Create", "Late:Enable"], journal);
        clock.Step();
        Assert.Equal(["Late:Create", "Late:Enable", "Late:Start", "Late:Update"], journal);
    }

    [Fact]
    public void An_object_activated_during_an_update_starts_before_its_own_first_update()
    {
        var journal = new List<string>();
        SceneObject late = null!;
        (_, TestClock clock) = TestScenes.Load(s =>
        {
            // The lambda captures the variable and not its value, so it may name late before the
            // next line assigns it; it first runs during Step.
            s.CreateObject("Switch").AddComponent<Probe>().OnUpdateDo = _ => late.SetActive(true);
            late = s.CreateObject("Late");
            late.AddProbe(journal);
            late.SetActive(false);
        });

        clock.Step();
        // One frame holds all four entries: Switch comes earlier in the order, so the same pass
        // still reaches Late, and starts it before updating it.
        Assert.Equal(["Late:Create", "Late:Enable", "Late:Start", "Late:Update"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_behaviours_below_and_reactivating_enables_them_once()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        SceneObject child = null!;
        (_, TestClock clock) = TestScenes.Load(s =>
        {
            parent = s.CreateObject("P");
            child = s.CreateObject("K", parent);
            child.AddProbe(journal);
        });
        // Drops the entries made while loading, so only the effects of switching the parent
        // remain.
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["K:Disable"], journal);
        Assert.False(child.ActiveInHierarchy);
        // The parent's state changes only the child's effective state. The child's own flag stays
        // set, which is why reactivating the parent is enough to bring it back.
        Assert.True(child.ActiveSelf);

        clock.Step();
        Assert.Equal(["K:Disable"], journal);

        parent.SetActive(true);
        clock.Step();
        // Coming back runs Enable once and goes straight on to Update; Create and Start are not
        // repeated.
        Assert.Equal(["K:Disable", "K:Enable", "K:Update"], journal);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_starts_only_when_enabled()
    {
        var journal = new List<string>();
        Probe probe = null!;
        (_, TestClock clock) = TestScenes.Load(s =>
        {
            probe = s.CreateObject("D").AddProbe(journal);
            probe.Enabled = false;
        });

        clock.Step();
        // A behaviour's own Enabled flag does not hold back Create when its object is active,
        // whereas an inactive object holds back everything.
        Assert.Equal(["D:Create"], journal);

        probe.Enabled = true;
        clock.Step();
        // Start is owed until the behaviour is first enabled, and then comes before its first
        // update.
        Assert.Equal(["D:Create", "D:Enable", "D:Start", "D:Update"], journal);
    }

    [Fact]
    public void A_throwing_callback_is_logged_with_object_and_type_and_the_next_behaviour_still_runs()
    {
        var journal = new List<string>();
        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            s.CreateObject("Faulty").AddComponent<Probe>().OnUpdateDo = p =>
            {
                p.Journal.Add("before");
                // Thrown on every update, so two frames give two errors, and the count below shows
                // that a behaviour that throws is not switched off.
                throw new InvalidOperationException("boom");
            };
            s.CreateObject("Next").AddProbe(journal);
        });

        clock.Step(2);

        // Next comes after Faulty in the order, so both its updates prove the pass went on past
        // the exception.
        Assert.Equal(2, journal.Count(j => j == "Next:Update"));
        LogEntry[] errors = rt.MemoryLog.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.Equal(2, errors.Length);
        // The message has to lead a reader to the culprit: the object's name in quotes, the
        // behaviour's type and the exception's own text.
        Assert.Contains("'Faulty'", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains(nameof(Probe), errors[0].Message, StringComparison.Ordinal);
        Assert.Contains("boom", errors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_throwing_creation_step_does_not_stop_the_scene_from_starting()
    {
        var journal = new List<string>();
        (Runtime rt, _) = TestScenes.Load(s =>
        {
            s.CreateObject("Bad").AddComponent<Probe>().OnCreateDo = _ => throw new InvalidOperationException("no");
            s.CreateObject("Good").AddProbe(journal);
        });

        Assert.Contains("Good:Start", journal);
        // The logged text names the failing step as well as the object, so a creation error can be
        // told from an update error.
        Assert.True(rt.MemoryLog.Contains("Create of 'Bad'"));
    }

    [Fact]
    public void Destroying_an_object_disables_and_destroys_its_behaviours_and_removes_it_from_lookups()
    {
        var journal = new List<string>();
        SceneObject obj = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            obj = s.CreateObject("Gone");
            obj.AddProbe(journal);
            s.CreateObject("Child", obj).AddProbe(journal);
        });
        journal.Clear();

        obj.Destroy();
        // The journal is read only after a frame has passed, so this test does not fix whether the
        // steps run inside Destroy or later in that frame.
        clock.Step();

        // Parent and child are both disabled before either is destroyed, and in each round the
        // parent goes first.
        Assert.Equal(["Gone:Disable", "Child:Disable", "Gone:Destroy", "Child:Destroy"], journal);
        Assert.Null(rt.Find("Gone"));
        Assert.Null(rt.Find("Child"));
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void A_behaviour_added_to_a_live_active_object_is_created_at_once_and_started_before_its_update()
    {
        var journal = new List<string>();
        SceneObject host = null!;
        (_, TestClock clock) = TestScenes.Load(s => host = s.CreateObject("Host"));

        // Outside the builder there is no load to wait for, so Create and Enable run before this
        // call returns.
        host.AddProbe(journal);
        Assert.Equal(["Host:Create", "Host:Enable"], journal);
        clock.Step();
        Assert.Equal(["Host:Create", "Host:Enable", "Host:Start", "Host:Update"], journal);
    }
}

/// <summary>Behaviours without update or fixed steps of their own are passed over once started, and nothing else changes.</summary>
public class StepSkippingTests
{
    /// <summary>
    /// Has a start step but no update or fixed step, so once started there is nothing left to call
    /// on it.
    /// </summary>
    private sealed class StartOnly : Behaviour
    {
        /// <summary>
        /// The test puts its own list here inside the builder, which is in time because OnStart
        /// runs later.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        protected override void OnStart() => Journal.Add($"{SceneObject.Name}:Start");
    }

    /// <summary>
    /// Overrides both steps so that InheritsTicking can declare none itself and still has to be
    /// given them.
    /// </summary>
    private abstract class Ticking : Behaviour
    {
        public int Ticks { get; private set; }

        public int FixedTicks { get; private set; }

        protected override void OnUpdate() => Ticks++;

        protected override void OnFixedUpdate() => FixedTicks++;
    }

    /// <summary>Its steps come from the class above it.</summary>
    private sealed class InheritsTicking : Ticking
    {
    }

    /// <summary>
    /// Counts its own updates and fixed steps, so tests can compare exact numbers per frame.
    /// </summary>
    private sealed class Counted : Behaviour
    {
        public int Updates { get; private set; }

        public int FixedTicks { get; private set; }

        public Action? OnUpdateDo { get; set; }

        protected override void OnUpdate()
        {
            // Counted before the callback, so the callback sees the number of the current update,
            // starting at 1.
            Updates++;
            OnUpdateDo?.Invoke();
        }

        protected override void OnFixedUpdate() => FixedTicks++;
    }

    [Fact]
    public void A_behaviour_activated_during_the_update_pass_still_starts_in_that_pass_without_an_update_step()
    {
        var journal = new List<string>();
        SceneObject late = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            s.CreateObject("Switcher").AddComponent<Probe>().OnUpdateDo = p =>
            {
                // Only the first update switches Late on. Late was made after Switcher, so the
                // pass under way has yet to reach it.
                if (p.Updates == 1)
                {
                    late.SetActive(true);
                }
            };
            late = s.CreateObject("Late");
            late.AddComponent<StartOnly>().Journal = journal;
            late.SetActive(false);
        });
        using (rt)
        {
            clock.Step();
            Assert.Equal(["Late:Start"], journal);
            long frame = rt.Time.FrameCount;
            clock.Step(3);
            Assert.Equal(["Late:Start"], journal);
            // An unchanged journal would also fit a clock that stood still, so the frame count
            // proves the three frames really ran.
            Assert.True(rt.Time.FrameCount > frame);
        }
    }

    /// <summary>
    /// A behaviour early in the order changes one later in it during the third frame's update pass (or, for the
    /// "between frames" cases, the change comes from outside any pass before the third frame): the later one's
    /// updates, frame by frame, must show the change in that same pass.
    /// </summary>
    [Theory]
    [InlineData("enable behaviour", false, new[] { 0, 0, 1, 1 })]
    [InlineData("activate object", false, new[] { 0, 0, 1, 1 })]
    [InlineData("activate parent", false, new[] { 0, 0, 1, 1 })]
    [InlineData("reparent under active", false, new[] { 0, 0, 1, 1 })]
    [InlineData("disable behaviour", false, new[] { 1, 1, 0, 0 })]
    [InlineData("deactivate object", false, new[] { 1, 1, 0, 0 })]
    [InlineData("enable behaviour", true, new[] { 0, 0, 1, 1 })]
    [InlineData("disable behaviour", true, new[] { 1, 1, 0, 0 })]
    public void A_change_to_a_later_behaviour_shows_in_the_same_pass(string change, bool betweenFrames, int[] updatesPerFrame)
    {
        SceneObject holder = null!, target = null!, parked = null!;
        Probe late = null!;
        // These four changes turn the behaviour on, so it has to begin off and its updates read 0,
        // 0, 1, 1; the others begin on.
        bool off = change is "enable behaviour" or "activate object" or "activate parent" or "reparent under active";
        void Change()
        {
            switch (change)
            {
                case "enable behaviour": late.Enabled = true; break;
                case "disable behaviour": late.Enabled = false; break;
                case "activate object": target.SetActive(true); break;
                case "deactivate object": target.SetActive(false); break;
                case "activate parent": holder.SetActive(true); break;
                // Target is active itself but sits under the inactive Holder. Moving it under
                // Parked makes it active in the hierarchy without any SetActive call.
                case "reparent under active": target.Transform.SetParent(parked.Transform); break;
            }
        }

        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            s.CreateObject("Switcher").AddComponent<Probe>().OnUpdateDo = p =>
            {
                // Switcher is first in the order, so a change made in its third update comes
                // before the pass reaches Target in that frame.
                if (!betweenFrames && p.Updates == 3)
                {
                    Change();
                }
            };
            parked = s.CreateObject("Parked");
            holder = s.CreateObject("Holder");
            target = s.CreateObject("Target", holder);
            late = target.AddComponent<Probe>();
            if (off)
            {
                switch (change)
                {
                    case "enable behaviour": late.Enabled = false; break;
                    case "activate object": target.SetActive(false); break;
                    // Covers both "activate parent" and "reparent under active": Holder is off,
                    // and Target's own flag stays on.
                    default: holder.SetActive(false); break;
                }
            }
        });
        using (rt)
        {
            var seen = new List<int>();
            for (int frame = 1; frame <= 4; frame++)
            {
                if (betweenFrames && frame == 3)
                {
                    // Made before the third Step, so no pass is running when the state changes.
                    Change();
                }

                int before = late.Updates;
                clock.Step();
                // Stores the updates of this frame alone. For "disable behaviour" the running
                // total goes 1, 2, 2, 2, which gives 1, 1, 0, 0.
                seen.Add(late.Updates - before);
            }

            Assert.Equal(updatesPerFrame, seen);
        }
    }

    /// <summary>
    /// A behaviour in the middle of the order switches others on and off during its update, frame after frame, on a
    /// seeded plan: none, a few (some before it, some after, one of them thrice), or a burst of different ones, about
    /// as many as the runtime remembers, or one or two more. Each behaviour must update in a frame exactly when it is on as the pass reaches it (those after the
    /// switcher see this frame's switches, those before it the last frame's), and take its fixed steps exactly when
    /// it was on after the last frame's update.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Behaviours_switched_again_and_again_run_exactly_while_on(int seed)
    {
        const int count = 40;
        // The switcher is made just before C15, so C0 to C14 update ahead of it and C15 to C39
        // after it.
        const int switcherAt = 15;
        var rng = new Random(seed);
        var counted = new Counted[count];
        Counted always = null!;
        // Every third behaviour starts off: C0, C3 and so on to C39, which is 14 off and 26 on.
        bool[] state = [.. Enumerable.Range(0, count).Select(i => i % 3 != 0)];
        // One copy of the plan per frame, taken as the switcher's update ends. The last entry is
        // what the checks compare against.
        var afterUpdate = new List<bool[]>();
        void Switch()
        {
            int roll = rng.Next(10);
            // Rolls 0 to 3 switch nothing, 4 to 6 switch one to three, and 7 to 9 switch from one
            // fewer than Lifecycle.RecentSwitches to two more, so bursts fall on both sides of
            // that limit. The total must not exceed count, or which[k] runs past its end.
            int switches = roll < 4 ? 0 : roll < 7 ? rng.Next(1, 4) : Lifecycle.RecentSwitches + rng.Next(-1, 3);
            // A shuffled list of all indexes, so the behaviours taken from its front are all
            // different.
            int[] which = [.. Enumerable.Range(0, count).OrderBy(_ => rng.Next())];
            for (int k = 0; k < switches; k++)
            {
                int j = which[k];
                // The flag and the plan change in one statement, so state always tells what the
                // runtime was last told.
                counted[j].Enabled = state[j] = !state[j];
                // When several are switched, the last one is flipped twice more. Three flips end
                // where one would, but the runtime sees the same behaviour change three times in
                // one pass.
                if (k == switches - 1 && switches > 1)
                {
                    counted[j].Enabled = state[j] = !state[j];
                    counted[j].Enabled = state[j] = !state[j];
                }
            }
        }

        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            for (int j = 0; j < count; j++)
            {
                if (j == switcherAt)
                {
                    Counted switcher = s.CreateObject("Switcher").AddComponent<Counted>();
                    switcher.OnUpdateDo = () =>
                    {
                        // The first two frames make no switches, so every behaviour can start
                        // while all are enabled.
                        if (switcher.Updates > 2)
                        {
                            Switch();
                        }

                        // A copy is needed: storing state itself would make every entry show the
                        // latest plan.
                        afterUpdate.Add([.. state]);
                    };
                }

                counted[j] = s.CreateObject($"C{j}").AddComponent<Counted>();
            }

            always = s.CreateObject("Always").AddComponent<Counted>();
        });
        using (rt)
        {
            clock.Step(2);
            for (int j = 0; j < count; j++)
            {
                // Applied between frames, after two frames with everything on, so the starting
                // plan is in force before the next pass.
                counted[j].Enabled = state[j];
            }

            afterUpdate[^1] = [.. state];
            for (int frame = 0; frame < 120; frame++)
            {
                int[] updates = [.. counted.Select(c => c.Updates)];
                int[] fixedTicks = [.. counted.Select(c => c.FixedTicks)];
                int alwaysFixed = always.FixedTicks;
                bool[] before = afterUpdate[^1];
                clock.Step();
                bool[] after = afterUpdate[^1];
                // A frame may hold any number of fixed steps, so the behaviour that is never
                // switched off supplies the number the others must match.
                int steps = always.FixedTicks - alwaysFixed;
                for (int j = 0; j < count; j++)
                {
                    // Say C10 and C20 are both switched on in this frame: the pass is already past
                    // C10, which updates from the next frame, but still reaches C20, which updates
                    // now.
                    bool onWhenReached = j < switcherAt ? before[j] : after[j];
                    Assert.True(counted[j].Updates - updates[j] == (onWhenReached ? 1 : 0), $"seed {seed}, frame {frame}, C{j}: updates");
                    // Fixed steps go by the state before this frame's switches for every index,
                    // whichever side of the switcher it is on, because they run ahead of the
                    // update pass.
                    Assert.True(counted[j].FixedTicks - fixedTicks[j] == (before[j] ? steps : 0), $"seed {seed}, frame {frame}, C{j}: fixed steps");
                }
            }
        }
    }

    [Fact]
    public void Update_and_fixed_steps_inherited_from_a_base_class_run()
    {
        InheritsTicking t = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s => t = s.CreateObject("T").AddComponent<InheritsTicking>());
        using (rt)
        {
            clock.Step(5);
            Assert.Equal(5, t.Ticks);
            // Updates come exactly once a frame, but fixed steps get only a lower bound, since
            // this test does not tie them to the number of frames.
            Assert.True(t.FixedTicks >= 4);
        }
    }
}
