/*
 * Describes level 9 as one LevelPlan, with Props laying out the places its route drives to. Going
 * north the crawler meets the checkpoint at 545, the rocks from 566 to 785 and the arch at 800, so
 * moving one means checking the route too.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 9: the second crawler, parked inside the second section, clears its rocks.</summary>
public static class Level09
{
    /// <summary>
    /// Props and the route both read this array, so the driven line follows the rocks as laid. It
    /// has to stay above Plan: static fields are set in textual order, and Over would otherwise be
    /// handed null.
    /// </summary>
    internal static readonly (float X, float Z)[] RockPlaces =
    [
        (1.8f, 566f), (-2.6f, 579f), (3.2f, 592f), (-0.6f, 605f), (2.2f, 618f), (-3.4f, 631f),
        (0.8f, 644f), (3.6f, 657f), (-1.8f, 670f), (1.4f, 683f), (-3.0f, 696f), (0.0f, 709f),
        (2.8f, 722f), (-2.2f, 735f), (1.0f, 748f), (3.4f, 761f), (-1.2f, 773f), (2.0f, 785f),
    ];

    /// <summary>
    /// Rocks(15) against 18 places leaves three to spare. BladeDown is pressed at 550, between the
    /// checkpoint at 545 and the first rock at 566.
    /// </summary>
    public static readonly LevelPlan Plan = new(
        9, 160f, "Second crawler", "Clear section 2",
        [
            "Your crawler waits inside section 2.",
            "At the yellow checkpoint press BLADE DOWN and push through the rocks to the arch.",
        ],
        Props)
    {
        SetUp =
        [
            HideAll(LevelPropList.StartLvlRdS2), Show(LevelProp.pressPickCrawlerbtn), Objective, Show(LevelProp.TractorL9UpdownCrawl),
            Follow(LevelMachine.Tractor2), FarView, Activate(LevelMachine.Tractor2), Drivable(LevelMachine.Tractor2), ControllerReference,
        ],
        Completion = CompletionRule.Rocks(15),
        CheckpointLimitKmh = 25,
        Stars = new(35f, 70f),
        Route = Route(
                Press(Start), To(2.5f, 538f, Crawl), To(2.5f, 550f, Crawl), Press(BladeDown, work: true),
                Over(RockPlaces, 16f), StopAt(1f, 806f, Crawl))
            .With(Mistake.Barrier, RailBehind(522f, 492f)),
    };

    private static void Props(LevelBuilder b)
    {
        b.Checkpoint(ZoneNames.ReachL2Pos, 545f);
        b.Rocks(RockPlaces);
        b.Complete(800f);
    }
}
