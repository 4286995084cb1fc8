/*
 * Describes level 18 as one LevelPlan for a dumper that needs no loading run, with Props laying
 * its work zones southward from the checkpoint at 318 to the arch at 60.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 18: the dumper starts loaded at the first pile and spreads twelve heaps southward.</summary>
public static class Level18
{
    /// <summary>
    /// Heaps(10) against the twelve laid leaves two to spare. The bed goes up at 313, after the
    /// checkpoint and before the first heap at 300.
    /// </summary>
    public static readonly LevelPlan Plan = new(
        18, 150f, "Loaded dumper truck", "Spread a full load",
        [
            "Your dumper is already loaded.",
            "Drive south; at the checkpoint press BED UP and cross the orange rings to the arch.",
        ],
        Props)
    {
        SetUp =
        [
            Objective, Place(LevelMachine.Dumper, LevelSpawn.L3DumperPos), Follow(LevelMachine.Dumper), Show(LevelProp.DumperSpecialSand), Activate(LevelMachine.Dumper),
            Find(LookedUp.DumperAnim), ControllerReference,
        ],
        Completion = CompletionRule.Heaps(10),
        CheckpointLimitKmh = 30,
        SandGrowth = GameManger.SandGrowthL18,
        Stars = new(35f, 65f),
        Route = Route(
            Press(Start), To(7f, 334f, 15f), To(2f, 324f, 20f), To(0.5f, 313f, Dump), Press(BedUp, work: true),
            To(0f, 85f, Dump), StopAt(0f, 54f, Dump)),
    };

    private static void Props(LevelBuilder b)
    {
        b.Checkpoint(ZoneNames.ReachL3Pos, 318f);
        // The step is (80 - 300) / 11 = -20, so heaps lie at 300, 280 and on down to 80, each with
        // the builder's default mask, as WorkByDumper is not called here.
        b.Heaps(b.SandDrop, 12, 300f, 80f);
        b.Complete(60f);
    }
}
