/*
 * Sets up a single northward drive through a static plan and its Props callback, with a speed
 * limit sign in the set-up and no checkpoint or work press on the way.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 4: the single roller rolls the first section's bed flat, slowly.</summary>
public static class Level04
{
    public static readonly LevelPlan Plan = new(
        4, 120f, "Single roller", "Roll section 1",
        [
            "Roll north along section 1 to the arch.",
            "Keep below the limit all the way to the arch.",
        ],
        Props)
    {
        SetUp =
        [
            HideAll(LevelPropList.StartLvlRdS1), Objective, Drive(LevelMachine.SingleRoller, LevelSpawn.L4SingleRollerPos), ControllerReference, SpeedLimitSign,
        ],
        Stars = new(25f, 50f),
        Route = Route(
            Press(Start), To(0.5f, 20f, Roll), To(0f, 400f, Roll), StopAt(0f, 426f, Roll)),
    };

    private static void Props(LevelBuilder b)
    {
        b.EntranceBoom(0);
        b.SandSpill(24f);
        // The plan sets no Completion rule, so this 12 has no threshold beside it to match, unlike
        // a counted level's heaps.
        b.Heaps(b.SandRoll, 12, 40f, 395f);
        // The route stops at z 426, six beyond this finish; move them together.
        b.Complete(420f);
    }
}
