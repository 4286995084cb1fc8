/*
 * Builds a van, a cluster of four drums and a sign at each north position in StationZ, all under
 * one "PaintCrew" group. Build starts a new L12FrontItemsPaint list, then hides each item and adds
 * it there, so that list is how other code can reach and show them. Entries run van, drums, board
 * for the first station, then the same for the second.
 */
using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Site;

/// <summary>
/// The paint crew's things at the start of the second and third sections' painting: a van, paint drums and a
/// "wet paint" board each. The painting levels of those sections show all of them; the rest of the time the
/// crew is elsewhere.
/// </summary>
public static class PaintCrew
{
    private static readonly float[] StationZ = [Sections[1].South + 20f, Sections[2].South + 22f];

    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        SceneObject root = Group(site.Scene, "PaintCrew");
        site.Game.L12FrontItemsPaint = [];
        foreach (float z in StationZ)
        {
            SceneObject van = Group(root, "PaintVan", V(BedHalfWidth + 5f, 0f, z), 180f);
            Part(van, "Body", V(0f, 1.2f, 0f), V(2f, 1.9f, 4.8f), p.SignBoard);
            // Each side is 0.02 larger than the body, so the stripe stands 0.01 proud instead of
            // sharing the body's faces.
            Part(van, "Stripe", V(0f, 1.3f, 0f), V(2.02f, 0.3f, 4.82f), p.EdgePaint);
            Part(van, "Windscreen", V(0f, 1.7f, 2.41f), V(1.7f, 0.6f, 0.04f), p.Glass);
            ModelParts.Axle(van, p, 1.6f, 0.7f, 0.25f, 1.8f);
            ModelParts.Axle(van, p, -1.5f, 0.7f, 0.25f, 1.8f);
            Collide(van, V(0f, 1.2f, 0f), V(2f, 2.4f, 4.8f));

            SceneObject drums = Group(root, "PaintDrums", V(BedHalfWidth + 1.6f, SurfaceY, z - 6f));
            for (int i = 0; i < 4; i++)
            {
                // A two by two grid: the remainder picks the column and the colour, the integer
                // division the row, so drum 3 stands at (0.7, 0.7).
                Shape(drums, "Drum", PrimitiveMesh.Cylinder, V((i % 2) * 0.7f, 0.45f, (i / 2) * 0.7f), V(0.6f, 0.9f, 0.6f), i % 2 == 0 ? p.LinePaint : p.EdgePaint);
            }

            // Centred on the grid; the drums span -0.3 to 1.0 and the box -0.35 to 1.05.
            Collide(drums, V(0.35f, 0.45f, 0.35f), V(1.4f, 0.9f, 1.4f));

            SceneObject board = Group(root, "WetPaintBoard", V(-BedHalfWidth - 1.2f, SurfaceY, z), 270f);
            Part(board, "Post", V(0f, 0.9f, 0f), V(0.1f, 1.8f, 0.1f), p.Post);
            Part(board, "Board", V(0f, 1.8f, -0.05f), V(1.3f, 0.8f, 0.06f), p.EdgePaint);
            Part(board, "Band", V(0f, 1.8f, -0.09f), V(1.1f, 0.18f, 0.02f), p.MachineDark);
            Collide(board, V(0f, 1f, 0f), V(1.3f, 2.2f, 0.3f));

            foreach (SceneObject item in new[] { van, drums, board })
            {
                item.SetActive(false);
                site.Game.L12FrontItemsPaint.Add(item);
            }
        }
    }
}
