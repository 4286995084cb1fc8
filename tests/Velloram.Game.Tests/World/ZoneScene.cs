using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Game.Tests.World;

/// <summary>Zones made on the fly in the live fixture scene, and the machine that enters them (the dumper, with a chassis box).</summary>
internal sealed class ZoneScene : IDisposable
{
    public ZoneScene(int level = 6)
    {
        Spine = new SpineFixture(level);
        Machine = Spine.Obj("Dumper").AddComponent<BoxCollider>();
    }

    public SpineFixture Spine { get; }

    public GameManger Gm => Spine.Manager;

    /// <summary>The entering collider; its object carries a rigid body.</summary>
    public BoxCollider Machine { get; }

    public void SetLevel(int level) => Spine.Store.SetInt(StoredKeys.Level, level);

    /// <summary>
    /// A zone with what the kinds expect: a trigger box, a mesh renderer, children 0 (active) and 1 (inactive),
    /// and, when asked, an animated door above it.
    /// </summary>
    public DoorOpenManag Zone(string name, string tag = SceneObject.Untagged, bool underDoor = false)
    {
        Scene s = Spine.Runtime.Scenes.ActiveScene;
        SceneObject? parent = null;
        if (underDoor)
        {
            parent = s.CreateObject("DoorLeaf");
            parent.AddComponent<Animation>().Enabled = false;
        }

        SceneObject zone = s.CreateObject(name, parent);
        zone.Tag = tag;
        BoxCollider box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        zone.AddComponent<MeshRenderer>();
        s.CreateObject("Child0", zone);
        s.CreateObject("Child1", zone).SetActive(false);
        if (tag == SceneTags.Traffic)
        {
            // A traffic car carries its mover: here on a short loop of its own.
            SceneObject loop = s.CreateObject("Loop");
            AIWayPoints points = loop.AddComponent<AIWayPoints>();
            points.waypoints = [s.CreateObject("A", loop).Transform, s.CreateObject("B", loop).Transform];
            points.waypoints[1].Position = new System.Numerics.Vector3(0f, 0f, 20f);
            zone.AddComponent<BezierMover>().waypointscontainer = loop;
        }

        return zone.AddComponent<DoorOpenManag>();
    }

    public void Dispose() => Spine.Dispose();
}
