/*
 * Describes level 14 as one LevelPlan, with Field generating the rock places from a count and two
 * ends. Plan's route and Props each call Field for themselves, and the two calls must agree for
 * the crawler to be driven over the rocks that are laid.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 14: the crawler clears the third section, the longest rock field.</summary>
public static class Level14
{
    /// <summary>
    /// Rocks(28) against the 32 laid leaves four to spare. The blade goes down at 1035, past the
    /// checkpoint at 1030 and short of the first rock at 1050.
    /// </summary>
    public static readonly LevelPlan Plan = new(
        14, 210f, "Crawler tractor", "Clear section 3",
        [
            "Drive north to the yellow checkpoint.",
            "Press BLADE DOWN and push through the rocks all the way to the arch.",
        ],
        Props)
    {
        SetUp =
        [
            Hide(LevelProp.billboardHighway), HideAll(LevelPropList.StartLvlRdS3), Show(LevelProp.pressPickCrawlerbtn), Objective, Show(LevelProp.TractorL2UpdownCrawl),
            Place(LevelMachine.Tractor, LevelSpawn.L14TractorPos), FarView, Follow(LevelMachine.Tractor), Activate(LevelMachine.Tractor),
        ],
        Completion = CompletionRule.Rocks(28),
        CheckpointLimitKmh = 25,
        Stars = new(45f, 90f),
        Route = Route(
                Press(Start), To(2.5f, 1022f, Crawl), To(2.5f, 1035f, Crawl), Press(BladeDown, work: true),
                Over(Field(32, 1050f, 1370f), 16f), StopAt(1f, 1406f, Crawl))
            .With(Mistake.Barrier, RailBehind(996f, 992f)),
    };

    private static void Props(LevelBuilder b)
    {
        b.EntranceBoom(2);
        b.Checkpoint(ZoneNames.ReachL2Pos, 1030f);
        // Keep these arguments equal to those in the route above; Field has no randomness, so
        // equal arguments give equal places.
        b.Rocks(Field(32, 1050f, 1370f));
        b.Complete(1400f);
    }

    /// <summary>A zig-zag of rocks across the lanes, every few metres.</summary>
    internal static (float X, float Z)[] Field(int count, float first, float last)
    {
        // Signs alternate and the length is even, so the zig-zag carries on unbroken where the
        // list wraps round.
        float[] lanes = [2.8f, -1.4f, 0.8f, -3.2f, 3.4f, -0.4f, 1.8f, -2.4f];
        // Needs a count of 2 or more: with 1 the division by zero leaves z as NaN. For 32 rocks
        // from 1050 to 1370 the step is 320 / 31, about 10.3 m.
        float step = (last - first) / (count - 1);
        var places = new (float X, float Z)[count];
        for (int i = 0; i < count; i++)
        {
            // For i = 9 the lane index wraps to 1, so that rock lies at x -1.4, z about 1142.9.
            places[i] = (lanes[i % lanes.Length], first + (i * step));
        }

        return places;
    }
}
