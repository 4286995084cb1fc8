using System.Numerics;
using Velloram.Content.Levels;
using Velloram.Content.Routes;
using Velloram.Content.Site;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Xunit.Abstractions;

namespace Velloram.Content.Tests;

/// <summary>
/// Nothing solid stands in a line a player will take: along each level's route, a corridor as wide as a machine
/// driven a little off the line holds no post, rock, cone or arch leg low enough to stop it. The barriers a level
/// lays on purpose (they count hits) and the walls beside a crossing are the player's to steer round.
/// </summary>
public class DrivingLineTests(ITestOutputHelper output)
{
    /// <summary>Half the corridor: half the widest machine (the dumper, 1.3 m) and a person's error either side.</summary>
    private const float HalfWidth = 2.3f;

    public static TheoryData<int> Levels => [.. Enumerable.Range(1, 20)];

    /// <summary>Lines a person takes besides the route's own: keeping to a lane longer, cutting a corner.</summary>
    private static readonly Dictionary<int, Vector2[][]> PersonLines = new()
    {
        // Level 5: on the east lane's line through the checkpoint, towards the corridor's mouth.
        [5] = [[new(2.5f, 30f), new(2.5f, 70f)]],

        // Level 7: out of the north exit and straight across the grass to the access road.
        [7] = [[new(84f, 44f), new(84f, 62f), new(48f, 110f)], [new(84f, 44f), new(48f, 75f)]],

        // Level 8: the corner from the haul road into the access road cut, and the access road's east edge past the yard link.
        [8] = [[new(12f, -29f), new(46f, -10f), new(50f, 80f)], [new(51f, 30f), new(51f, 456f)]],

        // Levels 13 and 20: on through the finish arch on either lane or the centre line, as a car carries on past it.
        [13] = [[new(2.5f, 900f), new(2.5f, 975f)], [new(0f, 900f), new(0f, 975f)], [new(-2.5f, 900f), new(-2.5f, 975f)]],
        [20] = [[new(2.5f, 1400f), new(2.5f, 1475f)], [new(0f, 1400f), new(0f, 1475f)], [new(-2.5f, 1400f), new(-2.5f, 1475f)]],
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_solid_stands_in_the_line_of_a_levels_route(int level)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step(2);
        HashSet<SceneObject> barriers = [.. f.Site.Barriers.SelectMany(SiteFixture.Under)];
        var solids = new List<(SceneObject Object, Vector3 Min, Vector3 Max)>();
        var found = new List<BoxCollider>();
        foreach (SceneObject o in f.All())
        {
            // The rocks are the crawler levels' work: the blade pushes them aside, and the route drives at them on purpose.
            if (!o.ActiveInHierarchy || barriers.Contains(o) || o.Name == "RockBody")
            {
                continue;
            }

            found.Clear();
            o.GetComponents(found);
            foreach (BoxCollider c in found)
            {
                (Vector3 min, Vector3 max) = SiteFixture.WorldBox(c);
                bool ground = max.Y <= SiteLayout.SurfaceY + 0.3f || (max.X - min.X > 30f && max.Z - min.Z > 30f);
                bool overhead = min.Y > SiteLayout.SurfaceY + 4.5f;
                if (c.Enabled && !c.IsTrigger && !ground && !overhead && c.AttachedRigidbody is not { IsKinematic: false })
                {
                    solids.Add((o, min, max));
                }
            }
        }

        List<Vector2[]> lines = [[.. LevelRoutes.For(level).StepsFor(null).Where(s => s.Kind == StepKind.Drive).Select(s => new Vector2(s.X, s.Z))]];
        lines.AddRange(PersonLines.GetValueOrDefault(level, []));
        var hits = new SortedSet<string>(StringComparer.Ordinal);
        foreach ((Vector2 a, Vector2 b) in lines.SelectMany(l => l.Zip(l.Skip(1))))
        {
            float length = Vector2.Distance(a, b);
            for (float d = 0f; d <= length; d += 0.5f)
            {
                Vector2 p = Vector2.Lerp(a, b, length > 0f ? d / length : 0f);
                foreach ((SceneObject o, Vector3 min, Vector3 max) in solids)
                {
                    float dx = MathF.Max(0f, MathF.Max(min.X - p.X, p.X - max.X));
                    float dz = MathF.Max(0f, MathF.Max(min.Z - p.Y, p.Y - max.Z));
                    if ((dx * dx) + (dz * dz) < HalfWidth * HalfWidth)
                    {
                        hits.Add($"{Path(o)} at ({(min.X + max.X) / 2f:0.0}, {(min.Z + max.Z) / 2f:0.0}) near the leg to ({b.X:0.0}, {b.Y:0.0})");
                    }
                }
            }
        }

        foreach (string h in hits)
        {
            output.WriteLine(h);
        }

        Assert.True(hits.Count == 0, $"level {level}: {string.Join("; ", hits)}");
    }

    private static string Path(SceneObject o) => o.Parent is { } p ? $"{p.Name}/{o.Name}" : o.Name;
}
