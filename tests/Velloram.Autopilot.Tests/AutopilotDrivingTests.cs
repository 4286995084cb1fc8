using System.Numerics;
using Velloram.Autopilot;
using Velloram.Content.Levels;
using Velloram.Content.Routes;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Game.World;
using Velloram.Vehicles;
using Xunit.Abstractions;

namespace Velloram.Autopilot.Tests;

/// <summary>
/// The bot drives each level's route on the real site: it reaches every point of the route up to the finish and wins
/// the level within its time, under the limits the signs show, without touching a barrier, over every work zone the
/// level counts.
/// </summary>
public class AutopilotDrivingTests
{
    private readonly ITestOutputHelper _out;

    public AutopilotDrivingTests(ITestOutputHelper output) => _out = output;

    /// <summary>Counts the machines' entries into a zone, or their hits on a barrier.</summary>
    private sealed class Probe : Behaviour
    {
        public int Entries;

        protected override void OnTriggerEnter(Collider other)
        {
            if (other.AttachedRigidbody?.SceneObject.CompareTag(SceneTags.Player) == true)
            {
                Entries++;
            }
        }

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.Other.CompareTag(SceneTags.Player))
            {
                Entries++;
            }
        }
    }

    public static TheoryData<int> DrivenLevels => [.. Enumerable.Range(1, 20)];

    [Theory]
    [MemberData(nameof(DrivenLevels))]
    public void The_bot_drives_the_route_of_a_level_in_time_under_the_limits_and_round_the_barriers(int level)
    {
        using var f = new SiteFixture(level);
        LevelPlan plan = LevelTable.All[level - 1];
        var barriers = f.Site.Barriers.Select(b => b.AddComponent<Probe>()).ToList();
        string kind = ZoneNames.CountedBy(plan.Completion.Work) ?? ZoneNames.SandRollerCollide;
        var work = SiteFixture.Under(f.Game.LevelObjects[level - 1]).Concat(f.All().Where(o => o.Name is "L5CubePaint" or "L12CubePaint" && o.ActiveInHierarchy).SelectMany(SiteFixture.Under))
            .Where(o => o.Name == kind).Distinct().ToDictionary(o => o, o => o.AddComponent<Probe>());
        var pilot = Autopilot.For(f.Runtime, level, null, linger: null);
        f.Runtime.AddSystem(FramePhase.Input, pilot);

        float worst = 0f, limitSeen = 0f;
        int frames = f.Clock.FramesIn(plan.Seconds + 5);
        for (int i = 0; i < frames && pilot.Player.StepIndex < pilot.Player.Steps.Count && !pilot.Finished; i++)
        {
            f.Clock.Step();
            VehicleController? driven = f.Game.vhcRef ?? f.Runtime.FindFirstOfType<VehicleController>();
            float limit = f.Game.speedlimitImgae.ActiveInHierarchy ? 25f : f.Game.speedlimitImgae30.ActiveInHierarchy ? 30f : 0f;
            if (limit > 0f && driven is not null)
            {
                limitSeen = limit;
                worst = MathF.Max(worst, driven.SpeedKmh);
            }
        }

        LevelPlayer p = pilot.Player;
        float done = p.Outcome != LevelOutcome.Playing ? p.Time : p.Arrivals.Count > 0 ? p.Arrivals[^1].Time : float.NaN;
        int worked = work.Values.Count(v => v.Entries > 0);
        _out.WriteLine($"level {level}: {p.StepIndex}/{p.Steps.Count} steps, {p.Outcome}, in {done:0.0} s of {plan.Seconds}; top {worst:0.0} under {limitSeen}; barrier hits {barriers.Sum(b => b.Entries)}; work zones {worked}/{work.Count}");

        // The finish line ends the level before the stop beyond it is reached.
        Assert.Equal(LevelOutcome.Complete, p.Outcome);
        Assert.Equal(p.Steps.Count - 1, p.StepIndex);
        Assert.True(done < plan.Seconds - 5f, $"level {level} took {done:0.0} s of {plan.Seconds}");
        Assert.True(limitSeen == 0f || worst < limitSeen, $"level {level} reached {worst:0.0} km/h under a {limitSeen} km/h limit");
        Assert.Equal(0, barriers.Sum(b => b.Entries));
        Assert.True(worked >= plan.Work, $"level {level} went over {worked} of the {plan.Work} work zones it needs");
    }

    public static TheoryData<int, Mistake> Hazards => new()
    {
        { 5, Mistake.Barrier }, { 6, Mistake.Barrier }, { 9, Mistake.Barrier }, { 11, Mistake.Barrier }, { 12, Mistake.Barrier },
        { 13, Mistake.Barrier }, { 14, Mistake.Barrier }, { 16, Mistake.Barrier }, { 17, Mistake.Barrier }, { 20, Mistake.Barrier },
        { 7, Mistake.Water }, { 8, Mistake.Water },
    };

    /// <summary>A detour that goes wrong on purpose reaches its hazard: four separate hits on barriers, or the machine in the water.</summary>
    [Theory]
    [MemberData(nameof(Hazards))]
    public void A_mistake_detour_reaches_its_hazard(int level, Mistake mistake)
    {
        using var f = new SiteFixture(level);
        var hazards = (mistake == Mistake.Barrier ? f.Site.Barriers : f.Site.Zones.Where(z => z.Name == ZoneNames.TileWater)).Select(o => o.AddComponent<Probe>()).ToList();
        var pilot = Autopilot.For(f.Runtime, level, mistake, linger: null);
        f.Runtime.AddSystem(FramePhase.Input, pilot);
        int wanted = mistake == Mistake.Barrier ? 4 : 1;
        bool reached = f.Clock.StepUntil(() => hazards.Sum(h => h.Entries) >= wanted, f.Clock.FramesIn(LevelTable.All[level - 1].Seconds));
        _out.WriteLine($"level {level} {mistake}: {hazards.Sum(h => h.Entries)} at {f.Runtime.Time.Time:0.0} s, step {pilot.Player.StepIndex}/{pilot.Player.Steps.Count}");
        Assert.True(reached, $"level {level}: the {mistake} detour met its hazard {hazards.Sum(h => h.Entries)} times");
    }

    public static TheoryData<int> TrafficLevels => [12, 13, 20];

    /// <summary>
    /// The traffic mistake meets the traffic though a car moves only while seen: the machine faces the oncoming cars, so
    /// the chase camera sees them come, and the level fails on the traffic, not on time.
    /// </summary>
    [Theory]
    [MemberData(nameof(TrafficLevels))]
    public void The_traffic_detour_faces_the_oncoming_cars_and_fails_on_the_traffic(int level)
    {
        using var f = new SiteFixture(level);
        Assert.All(f.Site.TrafficLoops.SelectMany(l => l.Cars), car => Assert.NotNull(car.GetComponent<Velloram.Game.World.Visibew>()));
        var pilot = Autopilot.For(f.Runtime, level, Mistake.Traffic, linger: null);
        f.Runtime.AddSystem(FramePhase.Input, pilot);
        float limit = LevelTable.All[level - 1].Seconds;
        bool failed = f.Clock.StepUntil(() => f.Game.levelfailedPanel.ActiveSelf, f.Clock.FramesIn(limit + 10f));
        _out.WriteLine($"level {level} traffic: failed {failed} at {f.Runtime.Time.Time:0.0} s, step {pilot.Player.StepIndex}/{pilot.Player.Steps.Count}");
        Assert.True(failed, $"level {level}: the traffic detour never failed the level");
        Assert.True(f.Game.HitTrafficText.ActiveSelf, $"level {level}: failed without the traffic shown (time up {f.Game.TimeUpText.ActiveSelf})");
        Assert.False(f.Game.TimeUpText.ActiveSelf, $"level {level}: failed on time");
        Assert.True(f.Runtime.Time.Time < limit - 5f, $"level {level}: the traffic came only at {f.Runtime.Time.Time:0.0} s of {limit}");
    }
}
