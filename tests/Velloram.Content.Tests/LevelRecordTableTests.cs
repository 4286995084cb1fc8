using Velloram.Content.Levels;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Content.Tests;

/// <summary>
/// The game's table of levels, read back from the level records: what each completion zone asks for, and that the
/// game and the task counter read these very records.
/// </summary>
public class LevelRecordTableTests
{
    /// <summary>Level, the flag the work waits for ("": won on arrival), the count asked for, the cause when short.</summary>
    public static TheoryData<int, string, int, string> Rules => new()
    {
        { 1, "", 0, "" },
        { 2, "level2Crawl2btnStatus", 15, "incompleterocks" },
        { 3, "IfDumperUpSatus", 7, "incompleteAsphalt" },
        { 4, "", 0, "" },
        { 5, "paintDropDownStatus", 26, "incompletepaint" },
        { 6, "", 0, "" },
        { 7, "", 0, "" },
        { 8, "", 0, "" },
        { 9, "level2Crawl2btnStatus", 15, "incompleterocks" },
        { 10, "IfDumperUpSatus", 7, "incompleteAsphalt" },
        { 11, "", 0, "" },
        { 12, "paintDropDownStatus", 13, "incompletepaint" },
        { 13, "", 0, "" },
        { 14, "level2Crawl2btnStatus", 28, "incompleterocks" },
        { 15, "", 0, "" },
        { 16, "", 0, "" },
        { 17, "paintDropDownStatus", 23, "incompletepaint" },
        { 18, "IfDumperUpSatus", 10, "incompleteAsphalt" },
        { 19, "", 0, "" },
        { 20, "", 0, "" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_level_record_holds_the_completion_rule_of_its_level(int level, string precondition, int threshold, string cause)
    {
        LevelPlan plan = LevelTable.All[level - 1];
        Assert.Equal(level, plan.Number);
        CompletionRule rule = plan.Completion;
        Assert.Equal((precondition, threshold, cause), (rule.PreconditionFlag, rule.Threshold, rule.FailureCause));
        Assert.Equal(precondition.Length > 0, rule.Counts);

        // What the completion zone and the task counter read is this record.
        Assert.Same(rule, LevelTable.Catalogue.CompletionOf(level));
        Assert.Equal(plan.Stars, LevelTable.Catalogue.For(level)!.Stars);
        Assert.Same(plan.SetUp, LevelTable.Catalogue.For(level)!.SetUp);
    }

    [Fact]
    public void The_catalogue_holds_the_twenty_levels_and_wins_any_other_number_on_arrival()
    {
        Assert.Equal(Enumerable.Range(1, 20), LevelTable.All.Select(p => p.Number));
        Assert.Equal(20, LevelTable.Catalogue.Count);
        Assert.All(new[] { 0, 21, -1 }, n => Assert.Same(CompletionRule.OnArrival, LevelTable.Catalogue.CompletionOf(n)));
        Assert.Null(LevelTable.Catalogue.For(21));
    }

    [Fact]
    public void The_site_hands_the_game_manager_the_catalogue_of_the_levels_it_lays()
    {
        using var f = new SiteFixture(3);
        Assert.Same(LevelTable.Catalogue, f.Game.Levels);
    }

    /// <summary>The levels whose loading, opening flight or traffic differ from the rest; every other level has none of them.</summary>
    public static TheoryData<int, OpeningCamera?, SandPile, float, bool> Particulars => new()
    {
        { 3, OpeningCamera.L3StartCamera, SandPile.First, GameManger.SandGrowth, false },
        { 10, OpeningCamera.L10StartCamera, SandPile.Second, GameManger.SandGrowth, false },
        { 12, null, SandPile.None, GameManger.SandGrowth, true },
        { 15, OpeningCamera.L10StartCamera, SandPile.Second, GameManger.SandGrowthL15, false },
        { 18, null, SandPile.None, GameManger.SandGrowthL18, false },
    };

    [Theory]
    [MemberData(nameof(Particulars))]
    public void The_levels_with_a_loader_an_opening_flight_or_leaving_traffic_say_so_in_their_record(
        int level, OpeningCamera? opening, SandPile pile, float growth, bool trafficLeaves)
    {
        LevelDefinition d = LevelTable.Catalogue.For(level)!;
        Assert.Equal((opening, pile, growth, trafficLeaves), (d.Opening, d.Pile, d.SandGrowth, d.TrafficLeavesOnSpeedFailure));
    }

    [Fact]
    public void The_other_levels_have_no_loader_no_opening_flight_and_no_traffic_that_leaves()
    {
        int[] particular = [3, 10, 12, 15, 18];
        Assert.All(LevelTable.All.Where(p => !particular.Contains(p.Number)), p =>
        {
            LevelDefinition d = p.Definition;
            Assert.Equal((null, SandPile.None, GameManger.SandGrowth, false), (d.Opening, d.Pile, d.SandGrowth, d.TrafficLeavesOnSpeedFailure));
        });
    }

    /// <summary>Every set-up shows its own objective card, and only once.</summary>
    [Fact]
    public void Every_set_up_shows_its_objective_card_once()
    {
        Assert.All(LevelTable.All, p => Assert.Single(p.SetUp, s => s == SetupSteps.Objective));
    }
}
