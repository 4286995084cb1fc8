/*
 * Builds a northward run from one static plan and a Props callback that places the boom,
 * checkpoint, rocks and finish. RockPlaces feeds both the props and the route, so moving a rock
 * also moves the route's pass over it.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 2: the crawler clears the first section of rocks with its blade down.</summary>
public static class Level02
{
    /// <summary>Rocks on the bed between the checkpoint and the finish, zig-zagging so the blade has to work.</summary>
    internal static readonly (float X, float Z)[] RockPlaces =
    [
        (2.6f, 62f), (-1.8f, 76f), (0.9f, 90f), (3.4f, 104f), (-3.2f, 117f), (0.2f, 131f),
        (2.4f, 145f), (-2.0f, 159f), (3.6f, 172f), (-0.8f, 186f), (1.8f, 200f), (-3.4f, 214f),
        (0.6f, 228f), (3.0f, 241f), (-1.6f, 255f), (2.0f, 268f), (-2.8f, 281f), (0.4f, 296f),
    ];

    /// <summary>
    /// RockPlaces must stay declared above this field: static initialisers run in textual order,
    /// and Over(RockPlaces, 16f) reads the array while Plan is being built, so it would be null the
    /// other way round.
    /// </summary>
    public static readonly LevelPlan Plan = new(
        2, 150f, "Crawler tractor", "Clear the rocks",
        [
            "Drive north to the yellow checkpoint.",
            "Press BLADE DOWN, then push through the rocks and finish under the arch at the end.",
        ],
        Props)
    {
        SetUp =
        [
            HideAll(LevelPropList.StartLvlRdS1), Show(LevelProp.pressPickCrawlerbtn), Objective, Show(LevelProp.TractorL2UpdownCrawl),
            Drive(LevelMachine.Tractor, LevelSpawn.L2TractorPos), ControllerReference,
        ],
        Completion = CompletionRule.Rocks(15),
        CheckpointLimitKmh = 25,
        Stars = new(35f, 65f),
        Route = Route(
            Press(Start), To(2.5f, 30f, Crawl), To(2.5f, 45f, Crawl), Press(BladeDown, work: true),
            Over(RockPlaces, 16f), StopAt(1f, 326f, Crawl)),
    };

    private static void Props(LevelBuilder b)
    {
        b.EntranceBoom(0);
        b.Checkpoint(ZoneNames.ReachL2Pos, 40f);
        // Eighteen rocks against the plan's CompletionRule.Rocks(15) leave three to spare; their z
        // runs from 62 to 296, between the checkpoint at 40 and the finish at 320.
        b.Rocks(RockPlaces);
        b.Complete(320f);
    }
}
