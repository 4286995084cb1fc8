/*
 * Drives machines with a ParticleWorld added to the runtime, as a window would have, and inspects
 * the live particles by kind, colour, age and place. Driving does the shared start-up, while Count
 * and Flat are the measures the tests use on its result. The ground colours are checked apart from
 * the machines, by asking a GroundMap or a GroundSurface directly. One test leaves the
 * ParticleWorld out, and another fills one by hand without a scene.
 */
using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Machines;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Input;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Content.Tests;

/// <summary>What the machines leave behind when a window draws particles: dust and marks in the colour of the ground, none on asphalt, none headless; the painter's spray while its paint is down.</summary>
public class TrailTests
{
    /// <summary>
    /// Returns a running level with the Up key still held, so the machine drives on whenever the
    /// caller steps the clock. The caller owns the fixture and must dispose it.
    /// </summary>
    private static SiteFixture Driving(int level, bool window, double seconds = 3.0)
    {
        var f = new SiteFixture(level);
        if (window)
        {
            // Added before the first step, so the particle world is there from the level's first
            // frame. Without it, Runtime.Particles() gives null.
            f.Runtime.AddSystem(FramePhase.Animation, new ParticleWorld());
        }

        f.Clock.Step(3);
        f.Runtime.Find("ContinueButton")!.GetComponent<Button>()!.PerformClick();
        f.Runtime.Input.SetKey(Key.Up, true);
        f.Clock.StepSeconds(seconds);
        return f;
    }

    /// <summary>
    /// Distance over the ground, leaving out height, so a droplet straight below the nozzle is at
    /// 0.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private static int Count(ParticleWorld world, ParticleKind kind)
    {
        int n = 0;
        foreach (Particle p in world.Live)
        {
            n += p.Kind == kind ? 1 : 0;
        }

        return n;
    }

    [Fact]
    public void A_crawler_raises_the_dust_of_the_ground_it_is_on_leaves_track_marks_and_a_paused_game_holds_them()
    {
        using SiteFixture f = Driving(2, window: true);
        ParticleWorld world = f.Runtime.Particles()!;
        SceneObject crawler = f.Game.Tractor;
        Assert.True(Count(world, ParticleKind.Dust) > 5, $"dust: {Count(world, ParticleKind.Dust)}");
        Assert.True(Count(world, ParticleKind.Mark) > 4, $"marks: {Count(world, ParticleKind.Mark)}");
        Assert.True(Count(world, ParticleKind.Exhaust) > 0);

        // It starts on the approach's gravel, then runs onto the earth bed: the dust and marks change with the ground.
        var map = new GroundMap(f.Site.Scene);
        var palette = new Palette();
        GroundSurface gravel = map.Under(crawler.Transform.Position)!;
        Assert.Equal(palette.Gravel.Color, gravel.Color);
        // All the dust so far must be gravel dust, so the first 3 s of driving have to stay on the
        // gravel.
        Assert.All(world.Live.ToArray().Where(p => p.Kind == ParticleKind.Dust), p => Assert.Equal(gravel.Dust, p.Color));
        Assert.True(f.Clock.StepUntil(() => crawler.Transform.Position.Z > 8f, 1200), $"the crawler stopped at {crawler.Transform.Position}");
        // The wait must be longer than the 0.5 s age limit below, so that the particles picked as
        // fresh were raised on the bed and older gravel dust still in the air is left out.
        f.Clock.StepSeconds(1.5);
        GroundSurface bed = map.Under(crawler.Transform.Position)!;
        Assert.Equal(palette.RoadBed.Color, bed.Color);
        Particle[] fresh = [.. world.Live.ToArray().Where(p => p.Age < 0.5f)];
        Assert.Contains(fresh, p => p.Kind == ParticleKind.Dust);
        Assert.All(fresh.Where(p => p.Kind == ParticleKind.Dust), p => Assert.Equal(bed.Dust, p.Color));
        Assert.All(fresh.Where(p => p.Kind == ParticleKind.Mark), p => Assert.Equal(bed.Mark, p.Color));
        // If both grounds had the same dust, the colour checks above could not show a change.
        Assert.NotEqual(gravel.Dust, bed.Dust);

        // The clock still steps while the time scale is 0, so age and position must stand still
        // through a whole second of frames.
        f.Runtime.Time.TimeScale = 0f;
        Particle first = world.Live[0];
        f.Clock.StepSeconds(1.0);
        Assert.Equal(first.Age, world.Live[0].Age);
        Assert.Equal(first.Position, world.Live[0].Position);
    }

    [Fact]
    public void The_test_car_on_finished_asphalt_raises_no_dust_and_leaves_no_marks()
    {
        using SiteFixture f = Driving(6, window: true);
        ParticleWorld world = f.Runtime.Particles()!;
        // The particle world exists here, so a count of 0 comes from the asphalt and not from a
        // missing system.
        Assert.Equal(0, Count(world, ParticleKind.Dust));
        Assert.Equal(0, Count(world, ParticleKind.Mark));
    }

    /// <summary>Places on the site, what lies there, and whose colour its dust takes.</summary>
    public static TheoryData<float, float, GroundKind?, string?> Grounds => new()
    {
        { 0f, 200f, GroundKind.Earth, nameof(Palette.RoadBed) },
        { 6f, 200f, GroundKind.Earth, nameof(Palette.Shoulder) },
        { 8.5f, 200f, GroundKind.Earth, nameof(Palette.Verge) },
        { 25f, 200f, GroundKind.Grass, nameof(Palette.Grass) },
        { 15f, 340f, GroundKind.Gravel, nameof(Palette.Gravel) },
        { 34f, 340f, GroundKind.Sand, nameof(Palette.Sand) },
        { 100f, 0f, GroundKind.Gravel, nameof(Palette.Gravel) },
        { SiteLayout.AccessRoadX, 200f, GroundKind.Gravel, nameof(Palette.Gravel) },
        { SiteLayout.OldRoadX + 2f, 200f, GroundKind.Paved, nameof(Palette.OldAsphalt) },
        { 0f, 475f, GroundKind.Paved, nameof(Palette.Asphalt) },
        { -100f, 475f, null, null },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Each_ground_gives_its_own_dust_and_marks_and_paved_ground_none(float x, float z, GroundKind? kind, string? material)
    {
        using var f = new SiteFixture(2);
        GroundSurface? ground = new GroundMap(f.Site.Scene).Under(new Vector3(x, 0f, z));
        // Off the site the lookup gives null, and the null-conditional access compares that with
        // the null kind in the last row of data.
        Assert.Equal(kind, ground?.Kind);
        if (ground is null)
        {
            return;
        }

        // The row names a Palette property, read by reflection from a new Palette; rows that have
        // a ground must therefore name a material.
        Color own = ((Material)typeof(Palette).GetProperty(material!)!.GetValue(new Palette())!).Color;
        Assert.Equal(own, ground.Color);
        // Paved ground is judged by its amount and its mark flag alone; its dust and mark colours
        // are not compared.
        if (kind == GroundKind.Paved)
        {
            Assert.Equal(0f, ground.DustAmount);
            Assert.False(ground.TakesMarks);
            return;
        }

        // Dust is the ground's colour made paler, keeping its hue; marks are it made darker.
        Color dust = ground.Dust, mark = ground.Mark;
        Assert.True(ground.DustAmount > 0f && ground.TakesMarks);
        // Paler and darker are judged by the sum of the three channels. Grass is exempt from the
        // paler rule but must still have a darker mark.
        Assert.True(dust.R + dust.G + dust.B > own.R + own.G + own.B || kind == GroundKind.Grass, $"dust {dust} not paler than {own}");
        Assert.True(mark.R + mark.G + mark.B < own.R + own.G + own.B, $"mark {mark} not darker than {own}");
        if (kind != GroundKind.Grass)
        {
            // A coarse test of hue: where the ground has at least as much red as blue, so must its
            // dust, and the other way round.
            Assert.Equal(own.R >= own.B, dust.R >= dust.B);
        }
    }

    [Fact]
    public void Earth_sand_gravel_and_grass_each_raise_a_dust_of_their_own()
    {
        var p = new Palette();
        // The order matters, as the comparison below goes by index: 0 is earth, 1 sand, 2 gravel
        // and 3 grass.
        Color[] dusts = [.. new[] { (p.RoadBed, GroundKind.Earth), (p.Sand, GroundKind.Sand), (p.Gravel, GroundKind.Gravel), (p.Grass, GroundKind.Grass) }
            .Select(g => new GroundSurface { Kind = g.Item2, Color = g.Item1.Color }.Dust)];
        Assert.Equal(dusts.Length, dusts.Distinct().Count());

        // Sand is the yellowest, gravel the greyest.
        static int Warmth(Color c) => c.R - c.B;
        // Warmth is red minus blue, so a grey gives 0. Sand must exceed earth and earth must
        // exceed gravel; grass takes no part.
        Assert.True(Warmth(dusts[1]) > Warmth(dusts[0]) && Warmth(dusts[0]) > Warmth(dusts[2]));
    }

    [Fact]
    public void The_painter_sprays_under_its_nozzle_while_its_paint_is_down_and_stops_when_it_is_raised()
    {
        using SiteFixture f = Driving(5, window: true, seconds: 2.0);
        ParticleWorld world = f.Runtime.Particles()!;
        SceneObject roller = f.Game.DoubleRoller;
        Assert.Equal(0, Count(world, ParticleKind.Spray));

        f.Game.paintDropDownStatus = 1;
        for (int frame = 0; frame < 90; frame++)
        {
            f.Clock.Step();
            // The spray gets 31 frames to build up; the checks then run on each of the remaining
            // 59.
            if (frame > 30)
            {
                // Sprayed every frame, fine droplets close under the nozzle (those fallen lie a little behind it).
                Vector3 tip = Vector3.Transform(RollerModels.NozzleTip, RenderWorld.DrawnWorldMatrix(roller));
                Particle[] spray = [.. world.Live.ToArray().Where(p => p.Kind == ParticleKind.Spray)];
                Assert.True(spray.Length > 20, $"frame {frame}: {spray.Length} droplets");
                // Droplets in the air must be within 1 m of the nozzle over the ground. Those at
                // ground height may be up to 9 m away, because they stay where they fell while the
                // roller drives on.
                Assert.All(spray, p => Assert.True(p.Position.Y <= tip.Y + 0.05f && p.Size <= 0.1f && Flat(p.Position, tip) < (p.Position.Y > ParticleWorld.GroundY ? 1f : 9f), $"droplet at {p.Position}, nozzle at {tip}"));
                // A droplet this young must be present in each checked frame, so leftovers from an
                // earlier burst cannot pass for a running spray.
                Assert.Contains(spray, p => p.Age < 0.05f);
            }
        }

        // And it is heard: the nozzle's hiss runs while the paint is down, and stops with it.
        AudioSource hiss = roller.FindChild(MachineSound.SprayName)!.GetComponent<AudioSource>()!;
        Assert.True(hiss.IsPlaying && hiss.Loop && hiss.Volume > 0.3f);

        f.Game.paintDropDownStatus = 0;
        // Two seconds must be enough for the last droplets to expire, the fallen ones included, as
        // the count has to reach 0.
        f.Clock.StepSeconds(2.0);
        Assert.Equal(0, Count(world, ParticleKind.Spray));
        Assert.False(hiss.IsPlaying);
    }

    [Fact]
    public void Headless_nothing_is_emitted_and_no_particle_system_is_made()
    {
        using SiteFixture f = Driving(2, window: false);
        // Three seconds of driving have passed by now, so the machines must also run without a
        // particle world and must not make one themselves.
        Assert.Null(f.Runtime.Particles());
    }

    [Fact]
    public void The_quality_setting_caps_the_particles_alive_at_once()
    {
        var world = new ParticleWorld { Capacity = QualityPreset.Low.MaxParticles };
        for (int i = 0; i < 1000; i++)
        {
            // The world is never stepped and the ages stay below 1 against a life of 5, so nothing
            // expires and only the capacity can hold the count down.
            world.Emit(new Particle { Life = 5f, Age = i * 0.001f, Kind = ParticleKind.Mark });
        }

        // Equality also shows that the cap is reached, which needs a Low limit of no more than the
        // 1,000 emitted.
        Assert.Equal(QualityPreset.Low.MaxParticles, world.Count);
        Assert.True(QualityPreset.Low.MaxParticles < QualityPreset.Medium.MaxParticles && QualityPreset.Medium.MaxParticles < QualityPreset.High.MaxParticles);
    }
}
