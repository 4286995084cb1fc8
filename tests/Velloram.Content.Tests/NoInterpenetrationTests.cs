using System.Numerics;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Xunit.Abstractions;

namespace Velloram.Content.Tests;

/// <summary>
/// What the player sees stays apart: all through the bot's run of a level, no part of one machine (the driven ones,
/// the traffic, the loader and the parked machines) is drawn inside a part of another by more than a few centimetres,
/// the fill included, where the loader's bucket reaches over the dumper's bed.
/// </summary>
public class NoInterpenetrationTests
{
    /// <summary>How deep two parts may cut into each other before it shows: the width of a contact's slop.</summary>
    private const float Allowed = 0.05f;

    /// <summary>Sand is meant to lie in a bed or a bucket and sink into a heap; its shapes are not solid parts.</summary>
    private static readonly HashSet<string> Loose = new(StringComparer.Ordinal) { "DumperSpecialSand", "CrawlerSand", "Heap", "Load" };

    private readonly ITestOutputHelper _out;

    public NoInterpenetrationTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<int> Levels => [.. Enumerable.Range(1, 20)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_machine_is_drawn_inside_another_while_the_bot_plays_the_level(int level)
    {
        using var f = new SiteFixture(level);
        var pilot = Autopilot.Autopilot.For(f.Runtime, level, null, linger: null);
        f.Runtime.AddSystem(FramePhase.Input, pilot);
        List<SceneObject> machines = Machines(f);
        float worst = 0f;
        string? where = null;
        int frames = f.Clock.FramesIn(LevelTable.All[level - 1].Seconds + 5);
        for (int i = 0; i < frames && !pilot.Finished; i++)
        {
            f.Clock.Step();
            if (i % 4 != 0)
            {
                continue;
            }

            for (int a = 0; a < machines.Count; a++)
            {
                for (int b = a + 1; b < machines.Count; b++)
                {
                    SceneObject ma = machines[a], mb = machines[b];
                    if (!ma.ActiveInHierarchy || !mb.ActiveInHierarchy || Vector3.Distance(ma.Transform.Position, mb.Transform.Position) > 16f)
                    {
                        continue;
                    }

                    foreach ((string pa, Box ba) in Parts(ma))
                    {
                        foreach ((string pb, Box bb) in Parts(mb))
                        {
                            float depth = Box.Penetration(ba, bb);
                            if (depth > worst)
                            {
                                worst = depth;
                                where = $"{ma.Name}/{pa} in {mb.Name}/{pb} at {f.Runtime.Time.Time:0.0} s ({ma.Name} at {ma.Transform.Position}, {mb.Name} at {mb.Transform.Position}, {pb} at {bb.Middle})";
                            }
                        }
                    }
                }
            }
        }

        _out.WriteLine($"level {level}: deepest {worst:0.000} m {where}");
        Assert.True(worst <= Allowed, $"level {level}: {where} by {worst:0.00} m");
    }

    /// <summary>The machines of the site: the six drivable ones, the traffic cars, the loaders and the parked ones.</summary>
    private static List<SceneObject> Machines(SiteFixture f)
    {
        var machines = new List<SceneObject> { f.Game.Dumper, f.Game.Tractor, f.Game.Tractor2, f.Game.SingleRoller, f.Game.DoubleRoller, f.Game.TestCarDrive };
        machines.AddRange(f.Site.TrafficLoops.SelectMany(l => l.Cars));
        machines.AddRange(f.All().Where(o => o.Name is "FillLoader" or "DoubleRoller02" or "RolleSample" or "RoadDamperTest"));
        return [.. machines.Distinct()];
    }

    /// <summary>Every drawn solid part of a machine as placed now.</summary>
    private static IEnumerable<(string Name, Box Box)> Parts(SceneObject machine)
    {
        foreach (SceneObject o in SiteFixture.Under(machine))
        {
            if (!o.ActiveInHierarchy || Loose.Contains(o.Name) || o.GetComponent<MeshRenderer>() is not { Enabled: true } r || r.Material is not { } m || m.Color.A < 255)
            {
                continue;
            }

            Vector3 extent = PrimitiveGeometry.Get(r.Mesh).Extent;
            yield return (o.Name, Box.Of(o.Transform.LocalToWorld, extent));
        }
    }

    /// <summary>An oriented box: its middle, its three unit axes and its half sizes along them.</summary>
    private readonly record struct Box(Vector3 Middle, Vector3 X, Vector3 Y, Vector3 Z, Vector3 Half)
    {
        /// <summary>A unit primitive of <paramref name="extent"/> placed by a world matrix (row-vector: rows 1-3 are the scaled axes).</summary>
        public static Box Of(Matrix4x4 m, Vector3 extent)
        {
            var x = new Vector3(m.M11, m.M12, m.M13);
            var y = new Vector3(m.M21, m.M22, m.M23);
            var z = new Vector3(m.M31, m.M32, m.M33);
            return new Box(m.Translation, Unit(x), Unit(y), Unit(z), new Vector3(x.Length(), y.Length(), z.Length()) * extent * 0.5f);
        }

        private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitX;

        private float Reach(Vector3 axis) =>
            (Half.X * MathF.Abs(Vector3.Dot(X, axis))) + (Half.Y * MathF.Abs(Vector3.Dot(Y, axis))) + (Half.Z * MathF.Abs(Vector3.Dot(Z, axis)));

        /// <summary>How deep two boxes overlap: the least overlap over the separating axes, 0 when apart.</summary>
        public static float Penetration(Box a, Box b)
        {
            float rough = a.Half.Length() + b.Half.Length();
            Vector3 d = b.Middle - a.Middle;
            if (d.LengthSquared() > rough * rough)
            {
                return 0f;
            }

            float least = float.MaxValue;
            Span<Vector3> axes = [a.X, a.Y, a.Z, b.X, b.Y, b.Z, default, default, default, default, default, default, default, default, default];
            int n = 6;
            foreach (Vector3 u in (ReadOnlySpan<Vector3>)[a.X, a.Y, a.Z])
            {
                foreach (Vector3 v in (ReadOnlySpan<Vector3>)[b.X, b.Y, b.Z])
                {
                    Vector3 c = Vector3.Cross(u, v);
                    if (c.LengthSquared() > 1e-6f)
                    {
                        axes[n++] = Vector3.Normalize(c);
                    }
                }
            }

            for (int i = 0; i < n; i++)
            {
                float overlap = a.Reach(axes[i]) + b.Reach(axes[i]) - MathF.Abs(Vector3.Dot(d, axes[i]));
                if (overlap <= 0f)
                {
                    return 0f;
                }

                least = MathF.Min(least, overlap);
            }

            return least;
        }
    }
}
