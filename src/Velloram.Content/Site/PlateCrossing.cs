using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// "hitDooba": the temporary steel-plate crossing that carries the access road over the first stream in the
/// levels that drive to the second section by the access road. It is as wide as the road, so a machine crosses it at
/// the angle a person drives, and a solid kerb too tall to climb lines each side: a machine that strays meets the
/// kerb instead of riding up it into the water. The water either side of it is failing water. Hidden until a level
/// shows it.
/// </summary>
public static class PlateCrossing
{
    private const float HalfWidth = AccessRoadHalfWidth;

    /// <summary>Higher than the bottom of any machine's chassis, so no wheel climbs it.</summary>
    private const float KerbHeight = 0.75f;
    private const float Reach = 10f;

    public static void Build(ConstructionSite site)
    {
        (float south, float north) = SiteLayout.StreamSpans[0];
        SceneObject crossing = Group(site.Scene, "hitDooba");
        Ground.Surface(crossing, "SteelPlates", AccessRoadX - HalfWidth, AccessRoadX + HalfWidth, south - 4f, north + 4f, site.Paint.Steel, SurfaceY + 0.03f);
        foreach (float side in new[] { -1f, 1f })
        {
            float edge = AccessRoadX + (side * HalfWidth);
            Zones.Water(site, crossing, side < 0f ? edge - Reach : edge, side < 0f ? edge : edge + Reach, south, north);
            foreach (float z in new[] { south - 2f, north + 2f })
            {
                Zones.Flag(crossing, site.Paint, V(edge + (side * 0.6f), SurfaceY, z), site.Paint.Flag, solid: true);
            }

            Box(crossing, "Kerb", V(edge + (side * 0.15f), SurfaceY + (KerbHeight / 2f), (south + north) / 2f), V(0.3f, KerbHeight, north - south + 8f), site.Paint.Checkpoint);
        }

        crossing.SetActive(false);
        site.Game.hitDooba = crossing;
    }
}
