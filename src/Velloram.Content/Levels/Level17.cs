/*
 * Describes level 17 as one LevelPlan for the double roller, with Props laying the checkpoint, the
 * row of paint marks and the arch that the route passes in that order.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 17: the double roller paints the third section's centre line.</summary>
public static class Level17
{
    /// <summary>
    /// Paint(23) against the 27 marks laid leaves four to spare. The route presses Paint at 1024,
    /// between the checkpoint at 1018 and the first mark at 1040.
    /// </summary>
    public static readonly LevelPlan Plan = new(
        17, 170f, "Double roller with paint", "Paint section 3",
        [
            "At the checkpoint press PAINT and roll over every mark on the centre line.",
        ],
        Props)
    {
        SetUp =
        [
            Hide(LevelProp.billboardHighway), ShowAll(LevelPropList.L12FrontItemsPaint), HideAll(LevelPropList.StartLvlRdS3), Objective,
            Drive(LevelMachine.DoubleRoller, LevelSpawn.L17DoubleRollerPos), FindAndHide(LookedUp.L5CubePaint), ControllerReference, SpeedLimitSign,
        ],
        Completion = CompletionRule.Paint(23),
        Stars = new(40f, 75f),
        Route = Route(
                Press(Start), To(1f, 1012f, 18f), To(0.3f, 1024f, 18f), Press(Paint, work: true), To(0f, 1410f, Roll), StopAt(0f, 1431f, 18f))
            .With(Mistake.Barrier, RailBehind(995f, 992f)),
    };

    private static void Props(LevelBuilder b)
    {
        b.EntranceBoom(2);
        b.Checkpoint(ZoneNames.ReachL5Pos, 1018f);
        // Marks go straight into the level's own group, 14 m apart: (1404 - 1040) / 26. PaintLine
        // divides by count - 1, so the count must stay above 1.
        b.PaintLine(b.Group, 27, 1040f, 1404f);
        b.Complete(1425f);
    }
}
