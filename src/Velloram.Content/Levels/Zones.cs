using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.World;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>
/// The trigger zones of the levels, each by the name its kind is known by, with what the player sees on it.
/// Zones that show or hide a child keep that child first; a zone's own look (when it has one) is its own mesh.
/// Every zone is listed on the site so the zone behaviour can be attached to all of them in one place.
/// </summary>
public static class Zones
{
    /// <summary>Height of a trigger above the surface: enough for the tallest machine's chassis.</summary>
    private const float Height = 3f;

    /// <summary>
    /// A rock ("Rocky") that the lowered blade clears: its own mesh goes once it counts, and the same rock is shoved
    /// aside in its place; a low solid body under it makes a crawler with its blade up jolt over it.
    /// </summary>
    public static SceneObject Rock(ConstructionSite site, SceneObject group, float x, float z, float size = 1f)
    {
        Vector3 shape = V(1.3f, 0.8f, 1.1f) * size;
        Material look = size > 1f ? site.Paint.Rock : site.Paint.RockLight;
        var turn = V(0f, (x * 37f) + z, 0f);
        SceneObject rock = Shape(group, ZoneNames.Rocky, PrimitiveMesh.Sphere, V(x, SurfaceY + (shape.Y * 0.35f), z), shape, look, turn);
        AddTrigger(rock, V(1.5f, 2.5f, 1.5f), V(0f, 0.5f, 0f));

        // Beside the zone, not under it: the zone's children are its own business, and its scale is the rock's.
        SceneObject body = Group(group, "RockBody", V(x, SurfaceY, z), turn.Y);
        BoxCollider solid = body.AddComponent<BoxCollider>();
        solid.Size = V(shape.X * 0.7f, shape.Y * 0.45f, shape.Z * 0.7f);
        solid.Center = V(0f, shape.Y * 0.225f, 0f);
        solid.Layer = Machines.MachineLayers.LightProps;
        SceneObject pushed = Shape(group, "PushedRock", PrimitiveMesh.Sphere, rock.Transform.LocalPosition, shape, look, turn);
        pushed.SetActive(false);
        PushedRock push = rock.AddComponent<PushedRock>();
        push.Body = body;
        push.Pushed = pushed;

        // A ring sprayed on the ground round it, the survey mark of a rock to push, gone once it counts.
        SceneObject ring = Shape(group, "RockRing", PrimitiveMesh.Cylinder, V(x, SurfaceY + 0.012f, z), V(shape.X * 1.8f, 0.01f, shape.Z * 1.8f), site.Paint.Marker);
        WorkMarks.Watch(group, rock, ring, null);
        return site.Zone(rock);
    }

    /// <summary>
    /// A checkpoint across the road ("ReachL2Pos", "ReachL3Pos", "ReachL5Pos"): a striped band and two flags across
    /// <paramref name="width"/>, its trigger across all the width a machine can pass there.
    /// </summary>
    public static SceneObject Checkpoint(ConstructionSite site, SceneObject group, string name, float z, float x = 0f, float width = 2f * BedHalfWidth, float reach = 2f * PassableHalfWidth)
    {
        SceneObject zone = TriggerZone(group, name, V(x, SurfaceY, z), V(MathF.Max(width, reach), Height, 2.5f));
        Palette p = site.Paint;
        Part(zone, "Band", V(0f, 0.015f, 0f), V(width - 0.4f, 0.02f, 1.2f), p.Checkpoint);
        (string word, bool fromNorth) = CheckpointWords.GetValueOrDefault(name, ("", false));
        float boardWidth = BlockText.Width(word, 0.5f) + 0.5f;
        SceneObject wanted = Group(zone, "Wanted"), done = Group(zone, "Done");
        foreach (float side in new[] { -1f, 1f })
        {
            // The pole is what a machine meets; the white post drawn round it carries a board with the work beyond,
            // hung outwards, off the road and clear of the chase camera, and a lamp that turns green once passed.
            float postX = side * ((width / 2f) + 0.4f);
            Box(zone, "FlagPole", V(postX, 1.3f, 0f), V(0.08f, 2.6f, 0.08f), p.Post);
            Part(zone, "GatePost", V(postX, 1.8f, 0f), V(0.16f, 3.6f, 0.16f), p.BarrierWhite);
            float boardX = postX + (side * ((boardWidth / 2f) + 0.08f));
            Board(zone, word, V(boardX, 2.95f, 0f), V(boardWidth, 0.9f, 0.12f), p.WorkBoard, p.WorkWord, fromNorth);
            Part(zone, "BoardStripe", V(boardX, 2.38f, 0f), V(boardWidth, 0.24f, 0.13f), p.Checkpoint);
            Shape(wanted, "Lamp", PrimitiveMesh.Sphere, V(postX, 3.72f, 0f), V(0.3f, 0.3f, 0.3f), p.WorkLamp);
            Shape(done, "Lamp", PrimitiveMesh.Sphere, V(postX, 3.72f, 0f), V(0.3f, 0.3f, 0.3f), p.DoneLamp);
        }

        WorkMarks.Watch(group, zone, wanted, done);
        return site.Zone(zone);
    }

    /// <summary>
    /// What a checkpoint's boards say, the work that starts beyond it, and whether the machines come to it from the
    /// north (the sand levels drive south from their checkpoint): the word faces the way they come.
    /// </summary>
    private static readonly Dictionary<string, (string Word, bool FromNorth)> CheckpointWords = new()
    {
        [ZoneNames.ReachL2Pos] = ("ROCKS", false),
        [ZoneNames.ReachL3Pos] = ("SAND", true),
        [ZoneNames.ReachL5Pos] = ("PAINT", false),
    };

    /// <summary>
    /// A board across the parent's Z with <paramref name="word"/> on the face towards the south, or towards the north
    /// (<paramref name="fromNorth"/>), reading the right way round from there: drawn only.
    /// </summary>
    private static void Board(SceneObject parent, string word, Vector3 middle, Vector3 size, Material board, Material letters, bool fromNorth)
    {
        Part(parent, "Board", middle, size, board);
        float height = size.Y * 0.56f, face = (size.Z / 2f) + 0.015f;
        if (fromNorth)
        {
            SceneObject turned = Group(parent, "BoardFace", middle, 180f);
            BlockText.Write(turned, word, V(0f, 0f, -face), height, 0.03f, letters);
        }
        else
        {
            BlockText.Write(parent, word, middle with { Z = middle.Z - face }, height, 0.03f, letters);
        }
    }

    /// <summary>A small board with a sign that reads the same from both faces (its boxes run through the board).</summary>
    private static void Sign(SceneObject parent, char sign, Vector3 middle, float size, Material board, Material mark)
    {
        Part(parent, "Board", middle, V(size, size, 0.08f), board);
        BlockText.Write(parent, sign.ToString(), middle, size * 0.62f, 0.12f, mark);
    }

    /// <summary>
    /// The level's completion zone ("Complete") under a chequered arch <paramref name="width"/> wide; its trigger reaches
    /// across <paramref name="reach"/>, all the width a machine can pass there, so driving beside the posts counts too.
    /// </summary>
    public static SceneObject Complete(ConstructionSite site, SceneObject group, Vector3 position, float width = 2f * BedHalfWidth, float yaw = 0f, float reach = 2f * PassableHalfWidth)
    {
        SceneObject zone = TriggerZone(group, ZoneNames.Complete, position, V(MathF.Max(width, reach), Height + 1f, 4f), yaw);
        Palette p = site.Paint;
        Part(zone, "Line", V(0f, 0.015f, 0f), V(width - 0.4f, 0.02f, 2f), p.Finish);
        foreach (float side in new[] { -1f, 1f })
        {
            Box(zone, "ArchPost", V(side * ((width / 2f) + 0.3f), 2.5f, 0f), V(0.35f, 5f, 0.35f), p.BarrierWhite);
        }

        // Solid, like the posts: it stands well above every machine, and the chase camera keeps clear of solids. A green
        // banner over a chequered strip, the word in white on each face written to read from that side (one word
        // through the banner reads backwards from behind, which is how a machine meets the arch on a southbound level).
        Box(zone, "ArchBanner", V(0f, 5.3f, 0f), V(width + 0.95f, 1.1f, 0.2f), p.FinishBanner);
        Part(zone, "ArchChequer", V(0f, 4.6f, 0f), V(width + 0.95f, 0.3f, 0.22f), p.Finish);
        const float face = 0.1f + 0.015f;
        BlockText.Write(zone, "FINISH", V(0f, 5.3f, -face), 0.7f, 0.03f, p.FinishWord);
        SceneObject back = Group(zone, "ArchBackFace", V(0f, 5.3f, 0f), 180f);
        BlockText.Write(back, "FINISH", V(0f, 0f, -face), 0.7f, 0.03f, p.FinishWord);
        return site.Zone(zone);
    }

    /// <summary>A spot where the raised bed drops sand ("SandColliderCube"): child 0 is the heap it leaves, a ring marks it until then.</summary>
    public static SceneObject SandDrop(ConstructionSite site, SceneObject group, float x, float z)
    {
        Palette p = site.Paint;
        SceneObject zone = TriggerZone(group, ZoneNames.SandColliderCube, V(x, SurfaceY, z), V(3f, Height, 3f));
        SceneObject heap = Sand(Shape(zone, "DroppedHeap", PrimitiveMesh.Sphere, V(0f, 0.3f, 0f), V(2.8f, 1.1f, 2.8f), p.Sand), p.Sand);
        heap.SetActive(false);
        Shape(zone, "Ring", PrimitiveMesh.Cylinder, V(0f, 0.02f, 0f), V(2.6f, 0.03f, 2.6f), p.Marker);

        // A post on the spot's outer side (out of the way between spots) with an amber board pointing down at it; a
        // green board with a tick once the heap lies there.
        float side = x >= 0f ? 1f : -1f;
        Part(zone, "SpotPost", V(side * 1.9f, 1.3f, 0f), V(0.1f, 2.6f, 0.1f), p.BarrierWhite);
        SceneObject wanted = Group(zone, "Wanted"), done = Group(zone, "Done");
        Sign(wanted, BlockText.Down, V(side * 1.9f, 2.3f, 0f), 0.8f, p.WorkBoard, p.WorkWord);
        Sign(done, BlockText.Tick, V(side * 1.9f, 2.3f, 0f), 0.8f, p.FinishBanner, p.FinishWord);
        WorkMarks.Watch(group, zone, wanted, done);
        return site.Zone(zone);
    }

    /// <summary>A heap the roller flattens ("SandRollerCollide"): child 0 the heap, child 1 the rolled patch.</summary>
    public static SceneObject SandRoll(ConstructionSite site, SceneObject group, float x, float z)
    {
        Palette p = site.Paint;
        SceneObject zone = TriggerZone(group, ZoneNames.SandRollerCollide, V(x, SurfaceY, z), V(2.6f, Height, 2.6f));
        Sand(Shape(zone, "Heap", PrimitiveMesh.Sphere, V(0f, 0.2f, 0f), V(2.4f, 0.8f, 2.4f), p.Sand), p.Sand);
        Sand(Shape(zone, "Rolled", PrimitiveMesh.Cylinder, V(0f, 0.02f, 0f), V(3f, 0.03f, 3.4f), p.SandDark), p.SandDark).SetActive(false);
        return site.Zone(zone);
    }

    /// <summary>A paint mark on the centre line ("Painter"): child 0 the white mark, chalked out until painted.</summary>
    public static SceneObject Paint(ConstructionSite site, SceneObject group, float x, float z)
    {
        Palette p = site.Paint;
        SceneObject zone = TriggerZone(group, ZoneNames.Painter, V(x, SurfaceY, z), V(2.4f, Height, 1.6f));
        Part(zone, "Mark", V(0f, 0.02f, 0f), V(0.3f, 0.02f, 3f), p.LinePaint).SetActive(false);
        Part(zone, "Chalk", V(0f, 0.012f, 0f), V(0.34f, 0.01f, 3.04f), p.Chalk);
        return site.Zone(zone);
    }

    /// <summary>The first point of the second-line level ("FirstPoint"): child 0 the marker it takes away.</summary>
    public static SceneObject FirstPoint(ConstructionSite site, SceneObject group, float x, float z, float width) =>
        Waymark(site, group, ZoneNames.FirstPoint, x, z, width, site.Paint.Marker);

    /// <summary>The crawler's sand at the pile ("L3FillSand"): a heap with its own mesh that the crawler scoops up.</summary>
    public static SceneObject FillSand(ConstructionSite site, SceneObject group, float x, float z)
    {
        SceneObject zone = Shape(group, ZoneNames.L3FillSand, PrimitiveMesh.Sphere, V(x, SurfaceY + 0.4f, z), V(3.4f, 1.6f, 3.4f), site.Paint.Sand);
        AddTrigger(zone, V(1.3f, 2f, 1.3f), V(0f, 0.3f, 0f));
        return site.Zone(zone);
    }

    /// <summary>Seconds a gate leaf or a boom takes to open.</summary>
    public const float DoorOpenSeconds = 1.4f;

    /// <summary>
    /// One leaf of a swing gate, a zone named "Door": the zone object is the leaf's hinge and carries the animation
    /// that swings it open by <paramref name="openBy"/> degrees. The trigger lies on the <paramref name="inside"/> side
    /// (+1: the hinge's own right, -1: its left), so the leaf swings open while the machine drives up to it.
    /// </summary>
    public static SceneObject GateLeaf(ConstructionSite site, SceneObject group, Vector3 hinge, float yaw, float length, float openBy, float inside, float approach = 12f)
    {
        Palette p = site.Paint;
        SceneObject leaf = Group(group, ZoneNames.Door, hinge, yaw);
        Part(leaf, "Leaf", V(0f, 0.9f, length / 2f), V(0.08f, 1.3f, length - 0.2f), p.Fence);
        Part(leaf, "TopRail", V(0f, 1.6f, length / 2f), V(0.14f, 0.14f, length - 0.2f), p.Barrier);
        Part(leaf, "MidRail", V(0f, 0.9f, length / 2f), V(0.14f, 0.14f, length - 0.2f), p.Barrier);
        Part(leaf, "Stile", V(0f, 0.9f, length - 0.15f), V(0.14f, 1.6f, 0.14f), p.Barrier);
        AddTrigger(leaf, V(approach, Height, 2f * length), V(inside * approach / 2f, Height / 2f, length));
        Swing(leaf, V(0f, yaw, 0f), V(0f, yaw + openBy, 0f));
        return site.Zone(leaf);
    }

    /// <summary>
    /// A lifting boom across the new road at <paramref name="z"/>, a zone tagged "Door" (named "EntranceBoom"): the
    /// zone object is the boom's pivot at the top of its post on the east verge, and its trigger covers the
    /// <paramref name="approach"/> metres of road south of the boom, so the boom lifts as the machine comes up.
    /// </summary>
    public static SceneObject Boom(ConstructionSite site, SceneObject group, float z, float approach = 3f)
    {
        Palette p = site.Paint;
        const float postX = BedHalfWidth + 0.6f, pivotY = 1.1f, arm = (2f * BedHalfWidth) - 0.6f;
        SceneObject post = Group(group, "BoomPost", V(postX, SurfaceY, z));
        Part(post, "Post", V(0f, 0.55f, 0f), V(0.4f, 1.1f, 0.4f), p.SignRed);
        Part(post, "Counterweight", V(0.5f, 1.1f, 0f), V(0.8f, 0.5f, 0.5f), p.MachineDark);
        Collide(post, V(0f, 0.6f, 0f), V(0.5f, 1.2f, 0.5f));

        SceneObject pivot = Group(post, "EntranceBoom", V(0f, pivotY, 0f));
        pivot.Tag = SceneTags.Door;
        for (int i = 0; i < 7; i++)
        {
            float from = 0.3f + (i * arm / 7f);
            Part(pivot, "Arm", V(-from - (arm / 14f), 0f, 0f), V(arm / 7f, 0.14f, 0.1f), i % 2 == 0 ? p.Barrier : p.BarrierWhite);
        }

        AddTrigger(pivot, V(arm, Height, approach), V(-arm / 2f, (Height / 2f) - pivotY, -(approach / 2f) - 0.6f));
        Swing(pivot, Vector3.Zero, V(0f, 0f, -82f));
        return site.Zone(pivot);
    }

    /// <summary>A door's one-way clip from shut to open, stopped until the zone plays it.</summary>
    private static void Swing(SceneObject door, Vector3 shut, Vector3 open)
    {
        Animation anim = door.AddComponent<Animation>();
        anim.Clip = new AnimationClip { Channels = AnimationChannels.Rotation }
            .Add(0f, Vector3.Zero, shut, Vector3.One)
            .Add(DoorOpenSeconds, Vector3.Zero, open, Vector3.One);
        anim.Enabled = false;
    }

    /// <summary>
    /// A marker the machine drives over and takes away, zones named <paramref name="name"/> ("SeconPosONL5",
    /// "SandRemover"): child 0 is the marker, a band and a flag.
    /// </summary>
    public static SceneObject Waymark(ConstructionSite site, SceneObject group, string name, float x, float z, float width, Material look)
    {
        SceneObject zone = TriggerZone(group, name, V(x, SurfaceY, z), V(width, Height, 2f));
        SceneObject marker = Group(zone, "Marker");
        Part(marker, "Band", V(0f, 0.015f, 0f), V(width - 0.3f, 0.02f, 1f), look);
        Flag(marker, site.Paint, V((width / 2f) + 0.3f, 0f, 0f), look);
        return site.Zone(zone);
    }

    /// <summary>Sand spilt across the road ("SandRemover"): child 0 is the spill, which the roller takes away.</summary>
    public static SceneObject SandSpill(ConstructionSite site, SceneObject group, float x, float z, float width)
    {
        SceneObject zone = TriggerZone(group, ZoneNames.SandRemover, V(x, SurfaceY, z), V(width, Height, 3f));
        SceneObject spill = Group(zone, "Spill");
        Sand(Shape(spill, "Sand", PrimitiveMesh.Cylinder, V(-width / 5f, 0.03f, 0f), V(width / 2.2f, 0.06f, 2.6f), site.Paint.SandDark), site.Paint.SandDark);
        Sand(Shape(spill, "Sand", PrimitiveMesh.Cylinder, V(width / 6f, 0.03f, 0.3f), V(width / 2.6f, 0.05f, 2.2f), site.Paint.Sand), site.Paint.Sand);
        return site.Zone(zone);
    }

    /// <summary>A closed strip of road ("hit") that fails the painting level when the roller strays into it.</summary>
    public static SceneObject Closed(ConstructionSite site, SceneObject group, float west, float east, float south, float north) =>
        site.Zone(TriggerZone(group, ZoneNames.Hit, V((west + east) / 2f, SurfaceY, (south + north) / 2f), V(east - west, Height, north - south)));

    /// <summary>Water that fails the level ("TileWater"), for crossings laid by a level; the water itself is drawn by the stream.</summary>
    public static SceneObject Water(ConstructionSite site, SceneObject group, float west, float east, float south, float north) =>
        site.Zone(TriggerZone(group, ZoneNames.TileWater, V((west + east) / 2f, -0.8f, (south + north) / 2f), V(east - west, 1.2f, north - south)));

    /// <summary>
    /// A pennant on a pole, its foot at <paramref name="foot"/>. Poles at the road's edge are solid; those on a zone
    /// the machine must drive over are drawn only, so a marker never stands in the way of the work.
    /// </summary>
    public static void Flag(SceneObject parent, Palette p, Vector3 foot, Material cloth, bool solid = false)
    {
        if (solid)
        {
            Box(parent, "FlagPole", foot + V(0f, 1.3f, 0f), V(0.08f, 2.6f, 0.08f), p.Post);
        }
        else
        {
            Part(parent, "FlagPole", foot + V(0f, 1.3f, 0f), V(0.08f, 2.6f, 0.08f), p.Post);
        }

        Part(parent, "FlagCloth", foot + V(0f, 2.25f, 0.45f), V(0.04f, 0.6f, 0.9f), cloth);
    }

    /// <summary>Sand lying on the ground: a machine over it throws up sand.</summary>
    private static SceneObject Sand(SceneObject shape, Material sand) => GroundSurface.Lay(shape, sand, GroundKind.Sand);

    /// <summary>A trigger whose volume stands on the surface: origin at its foot, the box above it.</summary>
    private static SceneObject TriggerZone(SceneObject group, string name, Vector3 foot, Vector3 size, float yaw = 0f)
    {
        SceneObject zone = Group(group, name, foot, yaw);
        AddTrigger(zone, size, V(0f, size.Y / 2f, 0f));
        return zone;
    }

    private static void AddTrigger(SceneObject zone, Vector3 size, Vector3 center)
    {
        BoxCollider c = zone.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Size = size;
        c.Center = center;
        c.TriggerMask = Velloram.Content.Machines.MachineLayers.AnyButProps;
    }
}
