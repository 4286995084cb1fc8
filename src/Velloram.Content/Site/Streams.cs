using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.World;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// The two streams: a channel bed 1.2 m below the grass, water 0.4 m below it. Beside each new-road bridge the
/// water is laid as "TileWater" tiles, trigger volumes that end the level of a machine that drives off the deck.
/// </summary>
public static class Streams
{
    public const float BedTop = -1.2f;
    public const float WaterTop = -0.4f;

    /// <summary>How far either side of the new road the water is tiled, and the tile width.</summary>
    private const float TiledReach = 40f;
    private const float TileWidth = 8f;

    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        SceneObject root = Group(site.Scene, "Streams");
        for (int i = 0; i < SiteLayout.StreamSpans.Length; i++)
        {
            (float south, float north) = SiteLayout.StreamSpans[i];
            SceneObject stream = Group(root, $"Stream{i + 1}");
            float midZ = (south + north) / 2f;
            float depth = north - south;
            Box(stream, "Bed", V((GroundWestX + GroundEastX) / 2f, BedTop - 0.4f, midZ), V(GroundEastX - GroundWestX, 0.8f, depth), p.StreamBed);

            // Open water away from the bridge: drawn only, a machine that gets there sinks to the bed.
            Water(stream, "Water", GroundWestX, -TiledReach, south, north, p);
            Water(stream, "Water", TiledReach, GroundEastX, south, north, p);
            for (float x = -TiledReach; x < TiledReach - 0.01f; x += TileWidth)
            {
                if (x + TileWidth <= -BedHalfWidth - 1f || x >= BedHalfWidth + 1f)
                {
                    Tile(site, stream, x, x + TileWidth, south, north);
                }
                else
                {
                    // Under the bridge deck: water without a trigger, the deck is in the way.
                    Water(stream, "Water", x, x + TileWidth, south, north, p);
                }
            }
        }
    }

    /// <summary>One tile of failing water between <paramref name="west"/> and <paramref name="east"/>.</summary>
    public static SceneObject Tile(ConstructionSite site, SceneObject parent, float west, float east, float south, float north)
    {
        SceneObject tile = Water(parent, ZoneNames.TileWater, west, east, south, north, site.Paint);
        BoxCollider trigger = tile.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.TriggerMask = Velloram.Content.Machines.MachineLayers.AnyButProps;

        // The water mesh is a thin sheet; the trigger reaches from the bed to just under the grass.
        float sheet = tile.Transform.LocalScale.Y;
        trigger.Size = new System.Numerics.Vector3(1f, (-0.2f - BedTop) / sheet, 1f);
        trigger.Center = new System.Numerics.Vector3(0f, ((BedTop - 0.2f) / 2f - (WaterTop - (sheet / 2f))) / sheet, 0f);
        return site.Zone(tile);
    }

    private static SceneObject Water(SceneObject parent, string name, float west, float east, float south, float north, Palette p) =>
        Shape(parent, name, PrimitiveMesh.Box, V((west + east) / 2f, WaterTop - 0.05f, (south + north) / 2f), V(east - west, 0.1f, north - south), p.Water);
}
