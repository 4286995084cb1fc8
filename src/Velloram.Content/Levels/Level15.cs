/*
 * Describes level 15 as one LevelPlan whose clean, water and barrier routes share the loading run
 * in Fill15 and part only once the dumper is on its way north. Props builds the loading station,
 * then the sign, boom and arch on the way to section 3.
 */
using Velloram.Content.Routes;
using Velloram.Game.Play;
using static Velloram.Content.Routes.RouteLegs;
using static Velloram.Content.Routes.RouteStep;
using static Velloram.Content.Site.SiteLayout;
using static Velloram.Game.Play.SetupSteps;

namespace Velloram.Content.Levels;

/// <summary>Level 15: load at the second pile, then take the loaded dumper north over the bridge into the third section.</summary>
public static class Level15
{
    /// <summary>The crawler loads the dumper at the second pile, which then turns north onto the road.</summary>
    private static readonly RouteStep[] Fill15 = SandRun(930f, south: false);

    /// <summary>
    /// Fill15 has to stay declared above this field, since static fields are set in textual order
    /// and the routes here read it. The water route ends in an endless Hold, so it has no later
    /// step to drive on to.
    /// </summary>
    public static readonly LevelPlan Plan = new(
        15, 160f, "Crawler, then dumper", "Haul sand to section 3",
        [
            "Drive the crawler into the sand at the pile.",
            "Press FILL, then take the loaded dumper north over the bridge into section 3.",
        ],
        Props)
    {
        SetUp =
        [
            Hide(LevelProp.billboardHighway), Hide(LevelProp.DoubleRoller02), Hide(LevelProp.RolleSample), Show(LevelProp.TractorL3UpdownCrawl), Hide(LevelProp.VhcCamera),
            CameraOn(OpeningCamera.L10StartCamera), HideAll(LevelPropList.StartLvlRdS3), Objective, LoaderPair(LevelSpawn.L10TraliPos, LevelSpawn.L10DumpPos, farView: true),
        ],
        Pile = SandPile.Second,
        SandGrowth = GameManger.SandGrowthL15,
        Stars = new(35f, 70f),
        Route = Route(Fill15, To(0f, 995f, 35f), StopAt(0f, 1046f, 30f))
            .With(Mistake.Water, Steps(Fill15, To(-4f, 951f, 15f), To(-12f, 960f, 12f), To(-14f, 972f, 10f), Hold(float.PositiveInfinity)))
            .With(Mistake.Barrier, Steps(Fill15, To(0.5f, 952f, 20f), To(3f, 962f, 15f), Ram(7.6f, 972f, 12f, 8))),
    };

    private static void Props(LevelBuilder b)
    {
        // Index 1 has to match SandPile.Second in the plan, or the station would stand at a
        // different pile from the one the level names.
        LoaderStation.Build(b, SandPileZ[1]);
        // Comes before Complete, which copies the mask when it is laid; the crawler therefore
        // cannot trigger the arch in the dumper's place.
        b.WorkByDumper();
        b.Arrow(6.4f, 945f, 0f);
        b.EntranceBoom(2);
        b.Complete(1040f);
    }
}
