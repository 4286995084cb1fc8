/*
 * Describes level 16 as one LevelPlan for the single roller, with Props laying a spill, a row of
 * heaps and the arch in the order the roller reaches them, and no checkpoint between.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 16: the single roller rolls the third section.</summary>
public static class Level16
{
    public static readonly LevelPlan Plan = new(
        16, 130f, "Single roller", "Roll section 3",
        [
            "Roll north along section 3 to the arch.",
            "Keep below the limit all the way to the arch.",
        ],
        Props)
    {
        SetUp =
        [
            Hide(LevelProp.billboardHighway), HideAll(LevelPropList.StartLvlRdS3), Objective, Drive(LevelMachine.SingleRoller, LevelSpawn.L16RollerPos), ControllerReference, SpeedLimitSign,
        ],
        Stars = new(30f, 55f),
        Route = Route(
                Press(Start), To(0.5f, 1020f, Roll), To(0f, 1400f, Roll), StopAt(0f, 1426f, Roll))
            .With(Mistake.Barrier, RailBehind(996f, 992f)),
    };

    private static void Props(LevelBuilder b)
    {
        b.EntranceBoom(2);
        // The route steers for z 1020 as well, so the roller crosses the spill before the first
        // heap at 1030.
        b.SandSpill(1020f);
        // Heaps swap between x 1.6 and -1.6, about 33.2 m apart (365 / 11), and end 25 m short of
        // the arch.
        b.Heaps(b.SandRoll, 12, 1030f, 1395f);
        b.Complete(1420f);
    }
}
