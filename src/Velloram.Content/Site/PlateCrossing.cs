using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// "hitDooba": the temporary steel-plate crossing that carries the access road over the first stream in the
/// levels that drive to the second section by the access road. It is narrower than the road, and the water
/// either side of it is failing water. Hidden until a level shows it.
/// </summary>
public static class PlateCrossing
{
    private const float HalfWidth = 2.6f;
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
                Zones.Flag(crossing, site.Paint, V(edge + (side * 0.4f), SurfaceY, z), site.Paint.Flag, solid: true);
                Part(crossing, "Kerb", V(edge + (side * 0.15f), SurfaceY + 0.15f, (south + north) / 2f), V(0.2f, 0.25f, north - south + 8f), site.Paint.Checkpoint);
            }
        }

        crossing.SetActive(false);
        site.Game.hitDooba = crossing;
    }
}
