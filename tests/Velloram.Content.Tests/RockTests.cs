/*
 * Drives level 2's crawler at a rock with the Up key held, once with the blade up and once with it
 * down. Facing starts the level, places the crawler and sets the blade; the calling test owns the
 * fixture it gets back and must dispose it. Movement comes from stepping the clock, after which
 * the tests compare positions, the rock's renderer and the game's count.
 */
using System.Numerics;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.World;

namespace Velloram.Content.Tests;

/// <summary>The crawler levels' rocks: ridden over with the blade up, shoved aside by the lowered blade as they count.</summary>
public class RockTests
{
    /// <summary>Level 2's crawler 9 m south of a rock in the middle of the bed, facing it, blade up or down.</summary>
    private static (SiteFixture Site, SceneObject Crawler, SceneObject Rock) Facing(bool bladeDown, float offset = 0f)
    {
        var f = new SiteFixture(2);
        f.Clock.Step(3);
        f.Runtime.Find("ContinueButton")!.GetComponent<Button>()!.PerformClick();
        // Only active rock zones will do, and of those the one nearest X = 0 is taken.
        SceneObject rock = f.Site.Zones.Where(z => z.Name == ZoneNames.Rocky && z.ActiveInHierarchy).OrderBy(z => MathF.Abs(z.Transform.Position.X)).First();
        SceneObject crawler = f.Game.Tractor;
        Vector3 at = rock.Transform.Position;
        // The identity rotation set next faces +Z, so a start 9 m lower in Z puts the rock
        // straight ahead; the crawler keeps its own height.
        crawler.Transform.Position = new Vector3(at.X + offset, crawler.Transform.Position.Y, at.Z - 9f);
        crawler.Transform.Rotation = Quaternion.Identity;
        f.Game.level2Crawl2btnStatus = bladeDown ? 1 : 0;
        f.Clock.Step(10);
        return (f, crawler, rock);
    }

    [Fact]
    public void With_the_blade_up_the_crawler_jolts_over_a_rock_and_it_stays()
    {
        // One track runs over the rock (the crawler could straddle a small one).
        (SiteFixture f, SceneObject crawler, SceneObject rock) = Facing(bladeDown: false, Machines.MachineTuning.Crawler.Tuning.TrackWidth / 2f);
        using SiteFixture _ = f;
        float ground = crawler.Transform.Position.Y, highest = ground, steepest = 0f;
        f.Runtime.Input.SetKey(Key.Up, true);
        // The loop ends 5 m past the rock, or after 360 frames, so a stuck crawler fails the
        // assertion below instead of looping for ever.
        for (int i = 0; i < 360 && crawler.Transform.Position.Z < rock.Transform.Position.Z + 5f; i++)
        {
            f.Clock.Step();
            highest = MathF.Max(highest, crawler.Transform.Position.Y);
            // Up.Y is the cosine of the tilt: level gives 0 here, and the 0.005 asked for below is
            // a tilt of about 5.7 degrees.
            steepest = MathF.Max(steepest, 1f - crawler.Transform.Up.Y);
        }

        Assert.True(crawler.Transform.Position.Z > rock.Transform.Position.Z + 3f, "the crawler got over the rock");
        Assert.True(highest > ground + 0.1f || steepest > 0.005f, $"no jolt: rose {highest - ground:0.00} m, tipped {steepest:0.000}");
        Assert.True(rock.GetComponent<MeshRenderer>()!.Enabled, "an uncounted rock stays where it lay");
        Assert.Equal(0, f.Game.count);
    }

    [Fact]
    public void The_lowered_blade_counts_a_rock_and_shoves_it_aside_instead_of_it_vanishing()
    {
        (SiteFixture f, SceneObject crawler, SceneObject rock) = Facing(bladeDown: true);
        using SiteFixture _ = f;
        Vector3 lay = rock.Transform.Position;
        f.Runtime.Input.SetKey(Key.Up, true);
        Assert.True(f.Clock.StepUntil(() => f.Game.count == 1, 400), "the rock never counted");
        f.Clock.StepSeconds(1.5);

        SceneObject pushed = SiteFixture.Under(rock.Transform.Parent!.SceneObject).First(o => o.Name == "PushedRock" && o.ActiveInHierarchy);
        // The rock's own renderer goes off while a separate PushedRock object under the same
        // parent is shown in its place.
        Assert.False(rock.GetComponent<MeshRenderer>()!.Enabled);
        float aside = MathF.Abs(pushed.Transform.Position.X - lay.X);
        Assert.True(aside > 1.5f, $"the rock moved only {aside:0.0} m aside");
        Assert.True(Vector3.Distance(pushed.Transform.Position, crawler.Transform.Position) > 1.8f, "the shoved rock lies in the crawler");
    }
}
