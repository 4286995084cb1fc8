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
/// Traffic cones (tag "Cone") along both edges of the carriageway of every section; the far-view test drive of
/// the second section hides them all by the tag.
/// </summary>
public static class Cones
{
    private const float Spacing = 40f;
    private const float EdgeX = LaneHalfWidth + 0.4f;

    public static void Build(ConstructionSite site)
    {
        SceneObject root = Group(site.Scene, "Cones");
        foreach ((float south, float north) in Sections)
        {
            for (float z = south + 20f; z <= north - 10f; z += Spacing)
            {
                Cone(root, site.Paint, -EdgeX, z).Tag = SceneTags.Cone;
                Cone(root, site.Paint, EdgeX, z + (Spacing / 2f)).Tag = SceneTags.Cone;
            }
        }
    }

    /// <summary>A 0.7 m cone on the road surface: an orange body with a white band on a dark foot.</summary>
    public static SceneObject Cone(SceneObject parent, Palette p, float x, float z, string name = "Cone")
    {
        SceneObject cone = Group(parent, name, V(x, SurfaceY, z));
        Part(cone, "Foot", V(0f, 0.03f, 0f), V(0.45f, 0.06f, 0.45f), p.MachineDark);
        Shape(cone, "Body", PrimitiveMesh.Cylinder, V(0f, 0.38f, 0f), V(0.26f, 0.64f, 0.26f), p.Cone);
        Shape(cone, "Band", PrimitiveMesh.Cylinder, V(0f, 0.45f, 0f), V(0.28f, 0.12f, 0.28f), p.BarrierWhite);
        cone.AddComponent<PropKnock>();
        Shadow(Collide(cone, V(0f, 0.35f, 0f), V(0.45f, 0.7f, 0.45f)), new System.Numerics.Vector2(0.5f, 0.5f), 0.7f);
        return LightProp(cone, Mass);
    }

    /// <summary>A cone's mass: a machine knocks it aside and hardly feels it.</summary>
    public const float Mass = 4f;

    /// <summary>
    /// Makes a prop a light rigid body a machine knocks over or pushes aside: it settles where it falls and stays for
    /// the visit (a restart builds the scene afresh), on the layer no zone hears.
    /// </summary>
    public static SceneObject LightProp(SceneObject prop, float mass)
    {
        prop.GetComponent<BoxCollider>()!.Layer = Velloram.Content.Machines.MachineLayers.LightProps;
        Rigidbody body = prop.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 1.2f;
        body.AngularDrag = 1.5f;
        body.StartsAsleep = true;
        return prop;
    }
}
