using Velloram.Content.Building;
using Velloram.Content.Routes;
using Velloram.Content.Site;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Building.Build;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>
/// Level 5: the double roller paints the first section's centre line. It comes in on the east lane with the
/// west lane closed (layout A); at the first point the closures swap to layout B, a corridor 6.6 m wide over
/// the centre line with both outer strips closed, and the paint checkpoint follows. Straying into a closed
/// strip ("hit") fails the level. The closures are the six entries of <c>L5Close1SideObj</c>:
/// 0 west strip B, 1 east strip B, 2 corridor signs, 3 west lane A, 4 entrance board, 5 end of the works.
/// </summary>
public static class Level05
{
    public const float FirstPointZ = 40f;
    public const float CheckpointZ = 60f;
    public const float CorridorHalfWidth = 3.3f;
    private const float StripSouthZ = 78f;

    /// <summary>Where the roller is on the centre line for the corridor: a marker it drives over and takes away.</summary>
    private const float SecondPositionZ = 50f;
    private const float CompleteZ = 440f;

    public static readonly LevelPlan Plan = new(
        5, 160f, "Double roller with paint", "Paint the centre line",
        [
            "Enter on the right and keep out of the closed left lane.",
            "At the orange marker take the centre line.",
            "At the checkpoint press PAINT and roll over every mark.",
        ],
        Props)
    {
        SetUp =
        [
            Hide(LevelPropList.L5Close1SideObj, 0), Hide(LevelPropList.L5Close1SideObj, 1), Hide(LevelPropList.L5Close1SideObj, 2),
            Show(LevelPropList.L5Close1SideObj, 3), Show(LevelPropList.L5Close1SideObj, 4), HideAll(LevelPropList.StartLvlRdS1), Objective,
            Place(LevelMachine.DoubleRoller, LevelSpawn.L5DoubleRollerPos), Follow(LevelMachine.DoubleRoller), Follow(LevelMachine.DoubleRoller, ChaseRig.VhcCamer2),
            Activate(LevelMachine.DoubleRoller), Find(LookedUp.ConesSecondPos), Find(LookedUp.ConesSepaarterL5), FindAndHide(LookedUp.L12CubePaint),
            ControllerReference, SpeedLimitSign,
        ],
        Completion = CompletionRule.Paint(26),
        Stars = new(35f, 70f),
        Route = Route(
                Press(Start), To(2.5f, 30f, 20f), To(2.5f, 46f, 18f), To(0.3f, 58f, 16f), To(0f, 66f, 18f), Press(Paint, work: true),
                To(0f, 420f, Roll), StopAt(0f, 441f, 18f))
            .With(Mistake.Barrier, Press(Start), To(0f, -10f, 12f), To(-2.5f, -3f, 10f), Ram(-2.5f, 5f, 10f, 8)),
    };

    private static void Props(LevelBuilder b)
    {
        GameManger gm = b.Site.Game;
        Palette p = b.Paint;
        SceneObject g = b.Group;

        SceneObject westB = Build.Group(g, "L5WestStripClosed");
        b.Barrier(westB, -5.6f, StripSouthZ - 10f);
        Zones.Closed(b.Site, westB, -BedHalfWidth, -CorridorHalfWidth - 0.3f, StripSouthZ, CompleteZ);

        SceneObject eastB = Build.Group(g, "L5EastStripClosed");
        b.Barrier(eastB, 5.6f, StripSouthZ - 10f);
        Zones.Closed(b.Site, eastB, CorridorHalfWidth + 0.3f, BedHalfWidth, StripSouthZ, CompleteZ);

        SceneObject signsB = Build.Group(g, "L5CorridorSigns");
        b.Arrow(-6.3f, 52f, 0f).Transform.SetParent(signsB.Transform);
        b.Arrow(6.3f, 52f, 0f).Transform.SetParent(signsB.Transform);

        SceneObject westA = Build.Group(g, "L5WestLaneClosed");
        b.Barrier(westA, WestLaneX, 5f);
        Zones.Closed(b.Site, westA, -LaneHalfWidth, -0.6f, 8f, FirstPointZ + 5f);

        SceneObject entrance = Build.Group(g, "L5EntranceBoard");
        b.Arrow(6.3f, -12f, 0f).Transform.SetParent(entrance.Transform);

        SceneObject end = Build.Group(g, "L5EndOfWorks");
        end.AddComponent<BarrierRow>();
        foreach (float x in new[] { -4.6f, 0f, 4.6f })
        {
            b.Barrier(end, x, CompleteZ + 8f);
        }

        gm.L5Close1SideObj = [westB, eastB, signsB, westA, entrance, end];

        // Layout A's cones divide the lanes; layout B's line the corridor and start where "ConesSecondPos" stands.
        SceneObject conesA = Build.Group(g, "ConesSepaarterL5");
        for (float z = 6f; z <= FirstPointZ + 4f; z += 4.75f)
        {
            Cones.Cone(conesA, p, -0.3f, z);
        }

        SceneObject conesB = Build.Group(g, "ConesSepaarterL522");
        for (float z = 70f; z <= CompleteZ - 10f; z += 30f)
        {
            Cones.Cone(conesB, p, -CorridorHalfWidth, z);
            Cones.Cone(conesB, p, CorridorHalfWidth, z);
        }

        conesB.SetActive(false);
        gm.ConesSepaarterL522 = conesB;

        SceneObject second = Build.Group(g, "ConesSecondPos", V(0f, 0f, 62f));
        Cones.Cone(second, p, -CorridorHalfWidth, 0f);
        Cones.Cone(second, p, CorridorHalfWidth, 0f);

        Zones.FirstPoint(b.Site, g, EastLaneX, FirstPointZ, 2f * LaneHalfWidth - 0.4f);
        Zones.Waymark(b.Site, g, ZoneNames.SeconPosONL5, 0f, SecondPositionZ, 2f * CorridorHalfWidth - 0.2f, p.Checkpoint);
        b.Checkpoint(ZoneNames.ReachL5Pos, CheckpointZ);
        b.EntranceBoom(0);

        // The marks themselves are the site's: chalked on the first section in every level but the other painting ones.
        b.PaintLine(Build.Group(b.Site.Scene, "L5CubePaint"), 30, 80f, 433f);
        b.Complete(CompleteZ);
    }
}
