using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Site.SiteLayout;

namespace Velloram.Content.Levels;

/// <summary>A named place and heading where the level set-up puts a machine.</summary>
public sealed record SpawnPoint(string Name, Vector3 Position, float Yaw);

/// <summary>
/// Every spawn point, by the name the game looks it up under, on the surface where its level starts. They stand
/// as active root-level objects so the scene-start look-ups find them whatever level is played.
/// </summary>
public static class SpawnPoints
{
    private static readonly float S1Pile = SandPileZ[0], S2Pile = SandPileZ[1];

    /// <summary>The dumper waits in the yard, facing the south-west gate.</summary>
    public static readonly SpawnPoint L1DumperPos = new("L1DumperPos", V(104f, SurfaceY, YardGateZ), 270f);

    /// <summary>The S1 entrance, short of the first blocker row (levels 2 and 8).</summary>
    public static readonly SpawnPoint L2TractorPos = new("L2TractorPos", V(EastLaneX, SurfaceY, -20f), 0f);

    /// <summary>
    /// At the first sand pile: the crawler south-west of the pile; the dumper on the apron beside the road, facing
    /// south where its work lies, with the loader at its side, so its chase camera has a clear view when it is handed over.
    /// </summary>
    public static readonly SpawnPoint L3TractorPos = new("L3TractorPos", V(3f, SurfaceY, S1Pile - 18f), 55f);
    public static readonly SpawnPoint L3DumperPos = new("L3DumperPos", V(9f, SurfaceY, S1Pile + 5f), 180f);

    public static readonly SpawnPoint L4SingleRollerPos = new("L4SingleRollerPos", V(EastLaneX, SurfaceY, -22f), 0f);
    public static readonly SpawnPoint L5DoubleRollerPos = new("L5DoubleRollerPos", V(EastLaneX, SurfaceY, -20f), 0f);

    /// <summary>Where the second line of the painting level begins, on the centre line.</summary>
    public static readonly SpawnPoint L5DoubleRollerPos2 = new("L5DoubleRollerPos2", V(0f, SurfaceY, 60f), 0f);

    /// <summary>Inside the first section, past its blocker row.</summary>
    public static readonly SpawnPoint L6TestCarPos = new("L6TestCarPos", V(EastLaneX, SurfaceY, 16f), 0f);

    /// <summary>In the yard, facing its north exit.</summary>
    public static readonly SpawnPoint L7DumpPos = new("L7DumpPos", V(YardNorthExitX, SurfaceY, 18f), 0f);

    /// <summary>At the second sand pile, laid out as at the first (levels 10 and 15).</summary>
    public static readonly SpawnPoint L10TraliPos = new("L10TraliPos", V(3f, SurfaceY, S2Pile - 18f), 55f);
    public static readonly SpawnPoint L10DumpPos = new("L10DumpPos", V(9f, SurfaceY, S2Pile + 5f), 180f);

    /// <summary>The S2 entrance, where the spur from the access road meets the new road, short of the blocker row.</summary>
    public static readonly SpawnPoint L11SIngleRoller = new("L11SIngleRoller", V(EastLaneX, SurfaceY, 496f), 0f);
    public static readonly SpawnPoint L12DoubleRollerPos = new("L12DoubleRollerPos", V(EastLaneX, SurfaceY, 495f), 0f);

    public static readonly SpawnPoint L13TestCarPos = new("L13TestCarPos", V(EastLaneX, SurfaceY, 518f), 0f);

    /// <summary>The S3 entrance, at the spur junction short of the blocker row.</summary>
    public static readonly SpawnPoint L14TractorPos = new("L14TractorPos", V(EastLaneX, SurfaceY, 996f), 0f);
    public static readonly SpawnPoint L16RollerPos = new("L16RollerPos", V(EastLaneX, SurfaceY, 996f), 0f);
    public static readonly SpawnPoint L17DoubleRollerPos = new("L17DoubleRollerPos", V(EastLaneX, SurfaceY, 995f), 0f);

    /// <summary>On the access road south of the first stream, facing back towards the yard.</summary>
    public static readonly SpawnPoint L19RollerPos = new("L19RollerPos", V(AccessRoadX - 1.5f, SurfaceY, 445f), 180f);

    public static readonly SpawnPoint L20TestCarPos = new("L20TestCarPos", V(EastLaneX, SurfaceY, 1018f), 0f);

    /// <summary>Not a spawn point: where the designer parks the second crawler, inside the second section.</summary>
    public static readonly SpawnPoint Tractor2Parked = new("Tractor2", V(EastLaneX, SurfaceY, 522f), 0f);

    /// <summary>The spawn points the scene carries as objects, in the order the game looks them up.</summary>
    public static readonly SpawnPoint[] All =
    [
        L1DumperPos, L2TractorPos, L3TractorPos, L3DumperPos, L4SingleRollerPos, L5DoubleRollerPos, L5DoubleRollerPos2,
        L6TestCarPos, L7DumpPos, L10TraliPos, L10DumpPos, L11SIngleRoller, L12DoubleRollerPos, L13TestCarPos,
        L14TractorPos, L16RollerPos, L17DoubleRollerPos, L19RollerPos, L20TestCarPos,
    ];

    public static void Build(ConstructionSite site)
    {
        SceneObject root = Group(site.Scene, "SpawnPoints");
        foreach (SpawnPoint s in All)
        {
            Point(root, s.Name, s.Position, s.Yaw);
        }
    }
}
