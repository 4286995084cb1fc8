/*
 * Describes level 19 as one LevelPlan for the single roller on the access road, with Props moving
 * the sand and the arch off the new road's centre line to AccessRoadX.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 19: the single roller rolls 400 m of the access road back towards the yard.</summary>
public static class Level19
{
    public static readonly LevelPlan Plan = new(
        19, 120f, "Single roller", "Roll the access road",
        [
            "Roll the access road south towards the yard, to the arch.",
        ],
        Props)
    {
        SetUp =
        [
            Objective, Drive(LevelMachine.SingleRoller, LevelSpawn.L19RollerPos), ControllerReference, SpeedLimitSign,
        ],
        Stars = new(25f, 50f),
        Route = Route(
            Press(Start), To(47.5f, 430f, Roll), To(48f, 100f, Roll), StopAt(48f, 62f, Roll)),
    };

    private static void Props(LevelBuilder b)
    {
        b.SandSpill(432f, AccessRoadX, 2f * AccessRoadHalfWidth - 0.4f);
        // Heaps hands out x values around 0, so the lambda shifts each one to the access road. Ten
        // heaps run south from 420 to 110, about 34.4 m apart.
        b.Heaps((x, z) => b.SandRoll(AccessRoadX + x, z), 10, 420f, 110f, laneX: 1.4f);
        // Complete would lay the zone at x 0, hence CompleteAt, which also widens the arch beyond
        // the road by ArchVergeReach on both sides.
        b.CompleteAt(AccessRoadX, YardLinkZ + 12f, 0f, 2f * AccessRoadHalfWidth);
    }
}
