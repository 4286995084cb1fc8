/*
 * Describes level 11 as one LevelPlan for the single roller, with Props laying sand between the
 * boom and the arch; it sets no completion rule of its own and lays no checkpoint.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 11: the single roller rolls the second section.</summary>
public static class Level11
{
    public static readonly LevelPlan Plan = new(
        11, 130f, "Single roller", "Roll section 2",
        [
            "Roll north along section 2 to the arch.",
            "Keep below the limit all the way to the arch.",
        ],
        Props)
    {
        SetUp =
        [
            HideAll(LevelPropList.StartLvlRdS2), Objective, Drive(LevelMachine.SingleRoller, LevelSpawn.L11SIngleRoller), ControllerReference, SpeedLimitSign,
        ],
        Stars = new(30f, 55f),
        Route = Route(
                Press(Start), To(0.5f, 520f, Roll), To(0f, 900f, Roll), StopAt(0f, 926f, Roll))
            .With(Mistake.Barrier, RailBehind(496f, 492f)),
    };

    private static void Props(LevelBuilder b)
    {
        // The index counts from 0, so 1 is the second section's boom.
        b.EntranceBoom(1);
        b.SandSpill(520f);
        // Twelve heaps make eleven gaps of 365 / 11, about 33.2 m: the first lies at x 1.6, z 530,
        // the second at x -1.6, z 563.2.
        b.Heaps(b.SandRoll, 12, 530f, 895f);
        b.Complete(920f);
    }
}
