using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Construction;
using Velloram.Content.Machines;
using Velloram.Content.Site;
using Velloram.Engine.Physics;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>
/// Lays one level's props into its group: short calls over the zone and prop builders so that a level file
/// reads as a list of places. Positions are on the site (the group stays at the origin).
/// </summary>
public sealed class LevelBuilder
{
    public LevelBuilder(ConstructionSite site, SceneObject group)
    {
        Site = site;
        Group = group;
    }

    public ConstructionSite Site { get; }

    public SceneObject Group { get; }

    public Palette Paint => Site.Paint;

    /// <summary>
    /// The trigger mask of the work zones laid from here on (checkpoints, sand drops, the completion zone): every
    /// machine (never a knocked prop) unless a level narrows it, as a loading level does so that only the machine that does the work can
    /// arm, count and win it.
    /// </summary>
    public uint WorkMask { get; private set; } = MachineLayers.AnyButProps;

    /// <summary>From here on, this level's work zones answer to the dumper alone (the crawler only loads it).</summary>
    public void WorkByDumper() => WorkMask = MachineLayers.DumperOnly;

    public SceneObject Rock(float x, float z, float size = 1f) => Zones.Rock(Site, Group, x, z, size);

    public SceneObject Checkpoint(string name, float z) => Work(Zones.Checkpoint(Site, Group, name, z));

    /// <summary>A checkpoint stripe centred on <paramref name="x"/>, <paramref name="width"/> across: over the bed and an apron beside it.</summary>
    public SceneObject Checkpoint(string name, float z, float x, float width) => Work(Zones.Checkpoint(Site, Group, name, z, x, width));

    /// <summary>The completion zone across the new road at <paramref name="z"/>.</summary>
    public SceneObject Complete(float z) => Work(Zones.Complete(Site, Group, V(0f, SurfaceY, z)));

    /// <summary>The completion zone across a site road running east-west (the spurs) or north-south.</summary>
    public SceneObject CompleteAt(float x, float z, float yaw, float width) =>
        Work(Zones.Complete(Site, Group, V(x, SurfaceY, z), width, yaw, width + (2f * ArchVergeReach)));

    public SceneObject SandDrop(float x, float z) => Work(Zones.SandDrop(Site, Group, x, z));

    public SceneObject SandRoll(float x, float z) => Zones.SandRoll(Site, Group, x, z);

    public SceneObject PaintMark(float x, float z) => Zones.Paint(Site, Group, x, z);

    /// <summary>The lifting boom at the entrance of section <paramref name="section"/> (0 to 2), for a level that drives in there.</summary>
    public SceneObject EntranceBoom(int section) => Zones.Boom(Site, Group, EntranceBooms[section].Z, EntranceBooms[section].Approach);

    /// <summary>Sand spilt across the bed at <paramref name="z"/>, for the roller to take away on its way.</summary>
    public SceneObject SandSpill(float z, float x = 0f, float width = 2f * LaneHalfWidth) => Zones.SandSpill(Site, Group, x, z, width);

    /// <summary>Rocks in a row of places, the size of each one read from its place.</summary>
    public void Rocks(ReadOnlySpan<(float X, float Z)> places)
    {
        for (int i = 0; i < places.Length; i++)
        {
            Rock(places[i].X, places[i].Z, i % 3 == 0 ? 1.3f : 1f);
        }
    }

    /// <summary>A heap every <paramref name="spacing"/> metres from <paramref name="first"/> towards <paramref name="last"/>, swapping lanes.</summary>
    public void Heaps(Func<float, float, SceneObject> heap, int count, float first, float last, float laneX = 1.6f)
    {
        float step = count > 1 ? (last - first) / (count - 1) : 0f;
        for (int i = 0; i < count; i++)
        {
            heap(i % 2 == 0 ? laneX : -laneX, first + (i * step));
        }
    }

    /// <summary>Paint marks along the centre line, evenly from <paramref name="first"/> to <paramref name="last"/>, into <paramref name="into"/>.</summary>
    public void PaintLine(SceneObject into, int count, float first, float last)
    {
        var b = new LevelBuilder(Site, into);
        float step = (last - first) / (count - 1);
        for (int i = 0; i < count; i++)
        {
            b.PaintMark(0f, first + (i * step));
        }
    }

    /// <summary>A green arrow board on a post that points the way (yaw: the direction it points).</summary>
    public SceneObject Arrow(float x, float z, float yaw)
    {
        SceneObject sign = Build.Group(Group, "WaySign", V(x, SurfaceY, z), yaw - 90f);
        Part(sign, "Post", V(0f, 1f, 0f), V(0.1f, 2f, 0.1f), Paint.Post);
        Part(sign, "Board", V(0f, 2.1f, 0f), V(1.6f, 0.7f, 0.06f), Paint.SignGreen);
        Part(sign, "Shaft", V(-0.1f, 2.1f, -0.04f), V(0.9f, 0.16f, 0.02f), Paint.SignBoard);
        Part(sign, "Head", V(0.45f, 2.1f, -0.04f), V(0.3f, 0.3f, 0.02f), Paint.SignBoard, V(0f, 0f, 45f));

        // A light sign on a post: a machine knocks it down and drives on.
        sign.AddComponent<PropKnock>();
        Build.Shadow(Collide(sign, V(0f, 1.2f, 0f), V(1.6f, 2.4f, 0.3f)), new System.Numerics.Vector2(1.2f, 0.3f), 2.4f);
        return Cones.LightProp(sign, SignMass);
    }

    /// <summary>An arrow sign's mass, post and board.</summary>
    public const float SignMass = 12f;

    /// <summary>
    /// A round speed-limit sign at the roadside that announces the limit a checkpoint further on will arm: a red ring
    /// round a white disc, two figures' worth of black bars for the limit, on a post. Drawn only: nothing to drive into.
    /// </summary>
    public SceneObject LimitSign(float x, float z, int limitKmh)
    {
        SceneObject sign = Build.Group(Group, $"LimitSign{limitKmh}", V(x, SurfaceY, z));
        Part(sign, "Post", V(0f, 1.1f, 0f), V(0.1f, 2.2f, 0.1f), Paint.Post);
        var face = V(90f, 0f, 0f);
        Shape(sign, "Ring", PrimitiveMesh.Cylinder, V(0f, 2.5f, 0f), V(1.3f, 0.05f, 1.3f), Paint.SignRed, face);
        Shape(sign, "Disc", PrimitiveMesh.Cylinder, V(0f, 2.5f, 0f), V(0.95f, 0.08f, 0.95f), Paint.SignBoard, face);
        // Tens and units as plain bars: a 2 or a 3, then a 5 or a 0, readable as "a number" from the cab.
        Part(sign, "Tens", V(-0.18f, 2.5f, 0f), V(0.2f, 0.42f, 0.1f), Paint.Tyre);
        Part(sign, "Units", V(0.18f, 2.5f, 0f), V(0.2f, 0.42f, 0.1f), Paint.Tyre);
        return sign;
    }

    /// <summary>Finished asphalt over a stretch of the new road, with its centre dashes and edge lines (drawn only).</summary>
    public void FinishedRoad(float south, float north)
    {
        SceneObject road = Build.Group(Group, "FinishedRoad");
        const float top = SurfaceY + 0.02f;
        Ground.Paint(road, "Asphalt", -LaneHalfWidth - 0.3f, LaneHalfWidth + 0.3f, south, north, Paint.Asphalt, top, underside: SurfaceY);
        Ground.Paint(road, "EdgeWest", -LaneHalfWidth, -LaneHalfWidth + 0.15f, south, north, Paint.LinePaint, top + 0.01f);
        Ground.Paint(road, "EdgeEast", LaneHalfWidth - 0.15f, LaneHalfWidth, south, north, Paint.LinePaint, top + 0.01f);
        for (float z = south + 3f; z < north - 3f; z += 12f)
        {
            Ground.Paint(road, "Dash", -0.08f, 0.08f, z, z + 4f, Paint.LinePaint, top + 0.01f);
        }
    }

    /// <summary>
    /// A low guard rail along both edges of the asphalt, <paramref name="halfWidth"/> from the centre line, from
    /// <paramref name="south"/> to <paramref name="north"/>: it closes the verges and the grass as a way round the
    /// level's road. A rail is a fence, not a barrier: touching it counts no hit.
    /// </summary>
    public void GuardRails(float halfWidth, float south, float north)
    {
        SceneObject rails = Build.Group(Group, "GuardRails");
        foreach (float side in new[] { -1f, 1f })
        {
            Box(rails, "GuardRail", V(side * halfWidth, SurfaceY + 0.45f, (south + north) / 2f), V(0.25f, 0.9f, north - south), Paint.BarrierWhite);
        }
    }

    /// <summary>A cone on the road, one of this level's own.</summary>
    public SceneObject Cone(float x, float z) => Cones.Cone(Group, Paint, x, z);

    /// <summary>A barrier of this level that counts hits.</summary>
    public SceneObject Barrier(SceneObject parent, float x, float z, float yaw = 0f) =>
        Site.Barrier(Blockers.Barrier(parent, Paint, V(x, SurfaceY, z), yaw));

    private SceneObject Work(SceneObject zone)
    {
        zone.GetComponent<BoxCollider>()!.TriggerMask = WorkMask;
        return zone;
    }

    public static Vector3 At(float x, float z) => V(x, SurfaceY, z);
}
