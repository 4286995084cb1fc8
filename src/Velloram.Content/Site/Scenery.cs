/*
 * Places the trees, boulders and hills from three fixed tables under one "Scenery" group, so the
 * layout is the same on every run. Build walks the tables in turn: Tree assembles a trunk and
 * crown, boulders are single squashed spheres, and hills reuse SandPiles.Mound at a far larger
 * size. All are given a collider, stay active from the start and are not handed to the site's game
 * object, unlike the paint crew's items.
 */
using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Site;

/// <summary>
/// Trees, boulders and hills: one line each. They keep off every road, the yard, the piles and the level-12
/// traffic crossings; the hills close the view at 150 to 230 m from the road, so the far view of the test
/// drives ends on hillside and the fog, not on the edge of the world.
/// </summary>
public static class Scenery
{
    /// <summary>Trees: east, north, height (trunk and crown together).</summary>
    private static readonly (float X, float Z, float Height)[] Trees =
    [
        (-89f, 43f, 7.6f), (-101f, 62f, 6.5f), (-102f, 40f, 6.7f), (-64f, 41f, 5.9f), (-74f, 82f, 7.3f),
        (-96f, 409f, 5.2f), (-68f, 367f, 5.6f), (-113f, 369f, 8.3f), (-109f, 385f, 7.6f), (-98f, 383f, 5.3f),
        (-97f, 685f, 7.7f), (-79f, 691f, 7.3f), (-60f, 710f, 6.0f), (-71f, 701f, 8.5f), (-64f, 689f, 8.9f),
        (-118f, 1045f, 8.0f), (-123f, 1060f, 8.1f), (-91f, 1073f, 6.3f), (-83f, 1056f, 7.3f), (-98f, 1070f, 8.8f),
        (-81f, 1358f, 5.2f), (-70f, 1357f, 9.0f), (-64f, 1339f, 6.5f), (-72f, 1326f, 6.8f), (-97f, 1331f, 5.2f),
        (-21f, 194f, 6.0f), (-27f, 206f, 5.3f), (-19f, 205f, 8.5f), (-28f, 639f, 6.4f), (-18f, 647f, 5.6f),
        (-23f, 636f, 5.0f), (-27f, 1148f, 7.3f), (-19f, 1153f, 7.1f), (-30f, 1155f, 5.6f), (81f, 166f, 7.2f),
        (61f, 181f, 8.9f), (95f, 188f, 6.0f), (75f, 167f, 8.1f), (81f, 191f, 6.3f), (76f, 576f, 8.9f),
        (108f, 575f, 8.3f), (102f, 546f, 7.1f), (83f, 536f, 5.1f), (79f, 548f, 7.8f), (98f, 818f, 8.7f),
        (100f, 838f, 6.5f), (69f, 809f, 5.8f), (68f, 825f, 8.6f), (102f, 1199f, 7.6f), (100f, 1179f, 7.6f),
        (105f, 1214f, 8.0f), (84f, 1184f, 8.2f), (77f, 1215f, 8.9f), (28f, 1298f, 8.8f), (35f, 1292f, 5.5f),
        (22f, 1310f, 8.2f), (42f, 1304f, 6.4f), (29f, 693f, 5.1f), (29f, 709f, 6.7f), (35f, 707f, 5.8f),
        (-155f, -132f, 6.0f), (-135f, -134f, 6.7f), (-162f, -95f, 6.4f), (-143f, -115f, 8.6f), (145f, -125f, 7.0f),
        (152f, -149f, 5.1f), (146f, -169f, 5.0f), (168f, -170f, 6.9f), (-6f, 1563f, 6.3f), (-19f, 1563f, 8.1f),
        (-16f, 1576f, 8.6f), (-8f, 1557f, 7.1f), (59f, 1586f, 7.8f), (83f, 1587f, 6.0f), (80f, 1538f, 5.5f),
        (57f, 1534f, 6.0f), (25f, 146f, 5.6f), (27f, 136f, 8.8f), (18f, 140f, 9.0f),
    ];

    /// <summary>Boulders in the grass: east, north, size.</summary>
    private static readonly (float X, float Z, float Size)[] Boulders =
    [
        (-94.1f, 587f, 1.3f), (22.5f, 1550f, 0.9f), (16.9f, 1285f, 2.0f), (102.9f, 1076f, 0.9f),
        (-19.6f, 640f, 1.3f), (36.4f, 1492f, 2.2f), (-99.2f, -85f, 0.8f), (126.8f, 1548f, 1.2f),
        (21.1f, 558f, 1.3f), (-115.8f, 604f, 0.9f), (24.4f, 1062f, 0.9f), (-119.8f, 1552f, 1.6f),
        (-29.6f, 437f, 0.9f), (-29.0f, 312f, 0.9f), (19.5f, 12f, 2.1f), (122.7f, 1188f, 1.8f),
        (71.6f, 1134f, 1.9f), (-31.5f, 1296f, 1.6f), (-17.9f, -77f, 1.7f), (-21.7f, 1004f, 0.9f),
        (21.5f, 254f, 1.7f), (-115.4f, 1192f, 1.7f), (-111.2f, 937f, 1.0f), (26.7f, 1032f, 1.2f),
    ];

    /// <summary>Hills at the edge of the site: centre east and north, width, height, depth.</summary>
    private static readonly (float X, float Z, Vector3 Size)[] Hills =
    [
        (-175f, 120f, new(70f, 18f, 110f)),
        (-195f, 520f, new(80f, 26f, 80f)),
        (-170f, 900f, new(60f, 20f, 120f)),
        (-190f, 1300f, new(90f, 28f, 130f)),
        (-60f, 1660f, new(130f, 24f, 50f)),
        (70f, 1665f, new(110f, 18f, 40f)),
        (200f, 260f, new(80f, 22f, 120f)),
        (215f, 700f, new(90f, 28f, 140f)),
        (190f, 1100f, new(70f, 20f, 110f)),
        (205f, 1450f, new(90f, 26f, 120f)),
        (-40f, -218f, new(140f, 16f, 24f)),
        (200f, -160f, new(90f, 20f, 70f)),
    ];

    public static void Build(ConstructionSite site)
    {
        Palette p = site.Paint;
        SceneObject root = Group(site.Scene, "Scenery");
        int i = 0;
        foreach ((float x, float z, float height) in Trees)
        {
            // The colour follows the row's place in the table, not its position on the map, so
            // inserting a tree swaps the leaves of all those after it.
            Tree(root, p, new Vector3(x, 0f, z), height, i++ % 2 == 0 ? p.Leaves : p.LeavesLight);
        }

        foreach ((float x, float z, float size) in Boulders)
        {
            Vector3 s = new(size * 1.4f, size, size * 1.1f);
            // The centre sits at 0.3 of the size, so a fifth of the height is sunk: a boulder of
            // size 2 runs from -0.4 to 1.6. The turn is derived from the east position, which
            // varies the boulders without a random source; x = 10 would give 130 degrees.
            SceneObject boulder = Shape(root, "Boulder", PrimitiveMesh.Sphere, new Vector3(x, size * 0.3f, z), s, p.Rock, V(0f, x * 13f, 0f));
            // This box goes on the stretched sphere itself, so its numbers are fractions of the
            // boulder and not metres; under 1, they keep the box inside the sphere's outer bounds.
            boulder.AddComponent<BoxCollider>().Size = new Vector3(0.75f, 0.8f, 0.75f);
        }

        // Restarting the count makes the first hill use p.Hill however many trees there are.
        i = 0;
        foreach ((float x, float z, Vector3 size) in Hills)
        {
            // Mound sinks the lower third of its sphere and collides only on the core: the first
            // hill, 70 by 18 by 110, gets a box 42 by 14.4 by 66. It also lays the surface as
            // sand, so a change made there for the sand piles reaches the hills too.
            SandPiles.Mound(root, "Hill", new Vector3(x, 0f, z), size, i++ % 2 == 0 ? p.Hill : p.HillFar);
        }
    }

    /// <summary>
    /// All proportions scale with the height except the trunk's 0.45 thickness and the collider's
    /// 0.6 width. At height 10 the trunk runs from 0 to 4 and the crown from 2.7 to 9.7, so the two
    /// overlap and no gap shows.
    /// </summary>
    private static void Tree(SceneObject root, Palette p, Vector3 foot, float height, Material leaves)
    {
        SceneObject tree = Group(root, "Tree", foot);
        Shape(tree, "Trunk", PrimitiveMesh.Cylinder, V(0f, height * 0.2f, 0f), V(0.45f, height * 0.4f, 0.45f), p.Trunk);
        Shape(tree, "Crown", PrimitiveMesh.Sphere, V(0f, height * 0.62f, 0f), V(height * 0.5f, height * 0.7f, height * 0.5f), leaves);
        // Only a narrow column up to 0.6 of the height is solid, so a machine can brush through
        // the outer crown and is stopped near the trunk.
        Collide(tree, V(0f, height * 0.3f, 0f), V(0.6f, height * 0.6f, 0.6f));
    }
}
