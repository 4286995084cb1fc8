using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Vehicles;

namespace Velloram.Content.Tests;

/// <summary>Each level started for real on the real scene: the game's set-up finds all it looks for and shows the level.</summary>
public class LevelStartTests
{
    /// <summary>Level and the machines it shows.</summary>
    public static TheoryData<int, string[]> Machines => new()
    {
        { 1, ["Dumper"] }, { 2, ["Tractor"] }, { 3, ["Tractor", "Dumper"] }, { 4, ["SingleRoller"] }, { 5, ["DoubleRoller"] },
        { 6, ["TestCarDrive"] }, { 7, ["Dumper"] }, { 8, ["Tractor"] }, { 9, ["Tractor2"] }, { 10, ["Tractor", "Dumper"] },
        { 11, ["SingleRoller"] }, { 12, ["DoubleRoller"] }, { 13, ["TestCarDrive"] }, { 14, ["Tractor"] },
        { 15, ["Tractor", "Dumper"] }, { 16, ["SingleRoller"] }, { 17, ["DoubleRoller"] }, { 18, ["Dumper"] },
        { 19, ["SingleRoller"] }, { 20, ["TestCarDrive"] },
    };

    private static readonly string[] AllMachines = ["Dumper", "DoubleRoller", "Tractor", "Tractor2", "SingleRoller", "TestCarDrive"];

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_level_starts_with_its_machines_its_props_and_its_card_and_no_configuration_error(int level, string[] machines)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step(3);

        Assert.DoesNotContain(f.Runtime.MemoryLog.Entries, e => e.Level == LogLevel.Error);
        foreach (string name in AllMachines)
        {
            Assert.Equal(machines.Contains(name), f.Any(name).ActiveSelf);
        }

        Assert.True(f.Game.LevelObjects[level - 1].ActiveSelf);
        Assert.True(f.Game.Objectives[level - 1].ActiveInHierarchy);
        Assert.Single(f.Game.Objectives, o => o.ActiveSelf);

        // The followed machine is the first one the level drives.
        var chase = f.Any("VHCCamera").GetComponent<ChaseCamera>()!;
        Assert.Same(f.Any(machines[0]).Transform, chase.Target);
    }
}
