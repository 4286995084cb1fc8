using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Rendering;
using Velloram.Engine.UI;

namespace Velloram.Content.Tests;

/// <summary>What the machines leave behind when a window draws particles: dust and marks on earth, none on asphalt, none headless.</summary>
public class TrailTests
{
    private static SiteFixture Driving(int level, bool window, double seconds = 3.0)
    {
        var f = new SiteFixture(level);
        if (window)
        {
            f.Runtime.AddSystem(FramePhase.Animation, new ParticleWorld());
        }

        f.Clock.Step(3);
        f.Runtime.Find("ContinueButton")!.GetComponent<Button>()!.PerformClick();
        f.Runtime.Input.SetKey(Key.Up, true);
        f.Clock.StepSeconds(seconds);
        return f;
    }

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
    public void A_crawler_on_the_earth_bed_raises_dust_and_leaves_track_marks_and_a_paused_game_holds_them()
    {
        using SiteFixture f = Driving(2, window: true);
        ParticleWorld world = f.Runtime.Particles()!;
        Assert.True(Count(world, ParticleKind.Dust) > 5, $"dust: {Count(world, ParticleKind.Dust)}");
        Assert.True(Count(world, ParticleKind.Mark) > 4, $"marks: {Count(world, ParticleKind.Mark)}");
        Assert.True(Count(world, ParticleKind.Exhaust) > 0);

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
        Assert.Equal(0, Count(world, ParticleKind.Dust));
        Assert.Equal(0, Count(world, ParticleKind.Mark));
    }

    [Fact]
    public void Headless_nothing_is_emitted_and_no_particle_system_is_made()
    {
        using SiteFixture f = Driving(2, window: false);
        Assert.Null(f.Runtime.Particles());
    }

    [Fact]
    public void The_quality_setting_caps_the_particles_alive_at_once()
    {
        var world = new ParticleWorld { Capacity = QualityPreset.Low.MaxParticles };
        for (int i = 0; i < 1000; i++)
        {
            world.Emit(new Particle { Life = 5f, Age = i * 0.001f, Kind = ParticleKind.Mark });
        }

        Assert.Equal(QualityPreset.Low.MaxParticles, world.Count);
        Assert.True(QualityPreset.Low.MaxParticles < QualityPreset.Medium.MaxParticles && QualityPreset.Medium.MaxParticles < QualityPreset.High.MaxParticles);
    }
}
