/*
 * Tests the timing of a race and the recording of a replayed machine's path. One test changes a
 * level by hand and shows each new state to RaceWatch.Frame. The other puts a ReplayFeed of
 * made-up throttle frames into a running level and lets GhostTrack.Record gather the poses. Both
 * call objectiveContinue first, because the race clock stays at 0 until then.
 */
using System.Numerics;
using Velloram.Desktop.Replays;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Replays;
using Velloram.Engine.Time;
using Velloram.Game.World;
using Velloram.Testing;

namespace Velloram.Desktop.Tests;

/// <summary>The ghost's race: the level's own clock, its checkpoints, and the track a played replay leaves.</summary>
public class GhostTests
{
    /// <summary>A replay of <paramref name="frames"/> frames with the throttle key held throughout.</summary>
    private static Replay Throttle(int frames)
    {
        var encoder = new FrameEncoder();
        // Keys is a bit set with the key's number as the bit position, so this one bit holds a
        // single key down.
        InputSnapshot up = InputSnapshot.Idle with { Keys = 1UL << (int)Key.Up };
        for (int i = 0; i < frames; i++)
        {
            encoder.Add(1f / 60f, up);
        }

        var start = new ReplayStart
        {
            Build = "test",
            Level = 2,
            Scene = "construction",
            LoadedInFrame = false,
            Clock = new ClockState(0, 0, 0, 1f, 0, 1f, 1f / 60f, 5),
            Random = new RandomState(1, 0),
        };
        // The stated length must agree with the encoded frames: 300 frames of 1/60 s make 5.0 s.
        return new Replay(start, new ReplayResult(ReplayOutcome.NotFinished, "level 2: not finished", frames / 60.0, 0, encoder.Frames, 0), encoder.ToArray());
    }

    private sealed class FixtureSession(SiteFixture fixture, ReplayFeed feed) : IReplaySession
    {
        public Runtime Runtime => fixture.Runtime;

        public ReplayFeed Feed => feed;

        /// <summary>
        /// Left empty because the fixture belongs to the test, which still reads the tractor's
        /// position after the recording.
        /// </summary>
        public void Dispose()
        {
        }
    }

    [Fact]
    public void The_race_clock_runs_from_START_and_each_way_point_and_piece_of_work_is_a_checkpoint()
    {
        using var f = new SiteFixture(2);
        var race = new RaceWatch();
        f.Clock.StepSeconds(1.0);
        race.Frame(f.Runtime);
        Assert.Equal(0f, race.Clock);

        f.Game.objectiveContinue();
        f.Clock.StepSeconds(2.0);
        race.Frame(f.Runtime);
        // Three seconds have been stepped by now, but the one before objectiveContinue does not
        // count.
        Assert.InRange(race.Clock, 1.9f, 2.1f);
        Assert.False(race.Reached);

        f.Any(ZoneNames.ReachL2Pos).GetComponent<Collider>()!.Enabled = false;
        race.Frame(f.Runtime);
        Assert.True(race.Reached);
        Assert.Equal(1, race.Passed);

        f.Game.count++;
        race.Frame(f.Runtime);
        // The second call sees no new change, so Passed stays at 2 and Reached drops back to
        // false.
        race.Frame(f.Runtime);
        Assert.Equal(2, race.Passed);
        Assert.False(race.Reached);
    }

    [Fact]
    public void A_played_replay_leaves_the_machine_s_track_on_the_level_s_clock()
    {
        using var f = new SiteFixture(2);
        f.Clock.Step();
        f.Game.objectiveContinue();
        var feed = new ReplayFeed(Throttle(300));
        f.Runtime.AddSystem(FramePhase.Input, feed);
        Vector3 start = f.Game.Tractor.Transform.Position;

        GhostTrack track = GhostTrack.Record(new FixtureSession(f, feed));

        Assert.Equal(["Tractor"], track.Machines);
        Assert.InRange(track.Finish, 4.9f, 5.1f);
        Assert.True(track.Count > 250, $"{track.Count} poses");
        Vector3 end = f.Game.Tractor.Transform.Position;
        Assert.True(Vector3.Distance(start, end) > 3f, "the throttle moved the machine");
        Assert.True(track.At(track.Finish, out _, out Vector3 atEnd, out _));
        // Exact equality holds the track's last pose to the place where the replay left the
        // machine.
        Assert.Equal(end, atEnd);
        Assert.True(track.At(0f, out _, out Vector3 atStart, out _));
        Assert.True(Vector3.Distance(start, atStart) < 0.5f);
        Assert.True(track.At(track.Finish / 2f, out _, out Vector3 halfway, out _));
        Assert.InRange(Vector3.Distance(start, halfway), 0.01f, Vector3.Distance(start, end));
    }
}
