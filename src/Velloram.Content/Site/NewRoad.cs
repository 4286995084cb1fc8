using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// The new road: a graded bed of packed earth from the approach to the turning head, broken only by the two
/// bridges; gravel shoulders, dirt verges, and a board at the start of each section. The finished asphalt of the
/// test-car levels is laid by those levels' own groups.
/// </summary>
public static class NewRoad
{
    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        SceneObject road = Group(site.Scene, "NewRoad");

        // Bed pieces between the bridge decks (which are built with the bridges).
        float south = ApproachSouthZ;
        for (int i = 0; i <= BridgeSpans.Length; i++)
        {
            float north = i < BridgeSpans.Length ? BridgeSpans[i].South : RoadNorthZ;
            SceneObject piece = Group(road, $"Bed{i + 1}");
            Ground.Surface(piece, "Carriageway", -BedHalfWidth, BedHalfWidth, south, north, p.RoadBed);
            Ground.Paint(piece, "ShoulderEast", LaneHalfWidth, BedHalfWidth, south, north, p.Shoulder);
            Ground.Paint(piece, "ShoulderWest", -BedHalfWidth, -LaneHalfWidth, south, north, p.Shoulder);
            Ground.Paint(piece, "VergeEast", BedHalfWidth, BedHalfWidth + 3f, south, north, p.Verge, top: 0f);
            Ground.Paint(piece, "VergeWest", -BedHalfWidth - 3f, -BedHalfWidth, south, north, p.Verge, top: 0f);
            south = i < BridgeSpans.Length ? BridgeSpans[i].North : south;
        }

        // The approach was gravelled for the site traffic long before the works.
        Ground.Paint(road, "ApproachGravel", -LaneHalfWidth, LaneHalfWidth, ApproachSouthZ, Sections[0].South - 1f, p.Gravel);

        for (int i = 0; i < Sections.Length; i++)
        {
            SectionBoard(road, i + 1, Sections[i].South + 14f, p);
        }
    }

    /// <summary>A green board on the east verge: "S1", "S2", "S3" as one, two or three white bars.</summary>
    private static void SectionBoard(SceneObject road, int section, float z, Palette p)
    {
        SceneObject board = Group(road, $"SectionBoardS{section}", V(BedHalfWidth + 2.5f, 0f, z));
        Box(board, "Post", V(0f, 1.2f, 0f), V(0.15f, 2.4f, 0.15f), p.Post);
        Part(board, "Board", V(0f, 2.4f, 0f), V(0.1f, 1.2f, 1.8f), p.SignGreen);
        for (int bar = 0; bar < section; bar++)
        {
            Part(board, "Bar", V(-0.07f, 2.4f, -0.45f + (bar * 0.45f)), V(0.02f, 0.8f, 0.18f), p.SignBoard);
        }
    }
}
