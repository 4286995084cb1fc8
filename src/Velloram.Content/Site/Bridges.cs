using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// The new road's two bridges (deck, piers, red-and-white rails that count as barriers) and the plain concrete
/// bridges that carry the old road and the north end of the access road over the streams.
/// </summary>
public static class Bridges
{
    private const float DeckDepth = 0.6f;

    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        SceneObject root = Group(site.Scene, "Bridges");
        for (int i = 0; i < SiteLayout.BridgeSpans.Length; i++)
        {
            (float south, float north) = SiteLayout.BridgeSpans[i];
            SceneObject bridge = Group(root, $"Bridge{i + 1}");
            Ground.Surface(bridge, "Deck", -BedHalfWidth, BedHalfWidth, south, north, p.Concrete);
            Ground.Paint(bridge, "DeckAsphalt", -LaneHalfWidth, LaneHalfWidth, south, north, p.Asphalt);
            float midZ = (south + north) / 2f;
            foreach (float side in new[] { -1f, 1f })
            {
                site.Barrier(Box(bridge, "BridgeRail", V(side * (BedHalfWidth + 0.25f), 0.55f, midZ), V(0.4f, 1f, north - south), p.Barrier));
                Box(bridge, "Pier", V(side * 4f, (Streams.BedTop + SurfaceY) / 2f, midZ), V(1.4f, SurfaceY - Streams.BedTop, 3f), p.Concrete);
            }

            // The plain bridges of the old road and, past the first stream, of the access road.
            Plain(bridge, "OldRoadBridge", OldRoadX, OldRoadHalfWidth, south, north, p);
            if (i > 0)
            {
                Plain(bridge, "AccessRoadBridge", AccessRoadX, AccessRoadHalfWidth, south, north, p);
            }
        }
    }

    private static void Plain(SceneObject parent, string name, float x, float halfWidth, float south, float north, Palette p)
    {
        SceneObject b = Group(parent, name);
        Ground.Surface(b, "Deck", x - halfWidth - 0.5f, x + halfWidth + 0.5f, south, north, p.Concrete);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(b, "Parapet", V(x + (side * (halfWidth + 0.3f)), 0.45f, (south + north) / 2f), V(0.4f, 0.8f, north - south), p.Concrete);
        }
    }
}
