using System.Numerics;
using Velloram.Content.Building;
using Velloram.Content.Levels;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Content.Tests;

/// <summary>
/// The work zones show what they want in the finish arch's manner (posts, boards with a word, lamps, rings), turn to
/// done as the work is done, and are looks only: nothing of theirs is solid or heard by a zone.
/// </summary>
public class WorkMarksTests
{
    /// <summary>Level, zone and the machine that does its work, with the work switched on where the zone needs it.</summary>
    public static TheoryData<int, string> Zones => new()
    {
        { 2, ZoneNames.ReachL2Pos },
        { 2, ZoneNames.Rocky },
        { 18, ZoneNames.ReachL3Pos },
        { 18, ZoneNames.SandColliderCube },
        { 5, ZoneNames.ReachL5Pos },
    };

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_zone_shows_its_work_wanted_until_a_machine_does_it_then_done(int level, string name)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step(3);
        f.Runtime.Find("ContinueButton")!.GetComponent<Button>()!.PerformClick();
        GameManger gm = f.Game;
        SceneObject machine = level switch { 2 => gm.Tractor, 18 => gm.Dumper, _ => gm.DoubleRoller };
        SceneObject zone = f.Site.Zones.Where(z => z.Name == name && z.ActiveInHierarchy).OrderBy(z => MathF.Abs(z.Transform.Position.X)).First();
        (SceneObject wanted, SceneObject? done) = Marks(f, zone);
        Assert.True(wanted.ActiveInHierarchy, "the work wanted shows from the start");
        Assert.False(done?.ActiveInHierarchy ?? false, "nothing shows done before the work");

        Vector3 at = zone.Transform.Position;
        machine.Transform.Position = new Vector3(at.X, machine.Transform.Position.Y, at.Z - 8f);
        machine.Transform.Rotation = Quaternion.Identity;
        gm.level2Crawl2btnStatus = name == ZoneNames.Rocky ? 1 : 0;
        gm.IfDumperUpSatus = name == ZoneNames.SandColliderCube ? 1 : 0;
        f.Clock.Step(10);
        int counted = gm.count;
        f.Runtime.Input.SetKey(Key.Up, true);
        BoxCollider trigger = zone.GetComponent<BoxCollider>()!;
        Assert.True(f.Clock.StepUntil(() => !trigger.Enabled, 900), $"the machine never did the work of {name}");
        int afterEntry = gm.count;
        f.Clock.Step();

        Assert.False(wanted.ActiveInHierarchy, "the work wanted still shows once done");
        if (done is not null)
        {
            Assert.True(done.ActiveInHierarchy, "done does not show");
        }

        // The looks only follow the zone: what it counted is the zone's alone.
        Assert.Equal(afterEntry, gm.count);
        Assert.True(afterEntry - counted <= 1);
    }

    /// <summary>The word a checkpoint's boards carry is the work that starts beyond it, in every level that has one.</summary>
    [Theory]
    [InlineData(2, "ROCKS")]
    [InlineData(9, "ROCKS")]
    [InlineData(14, "ROCKS")]
    [InlineData(3, "SAND")]
    [InlineData(10, "SAND")]
    [InlineData(18, "SAND")]
    [InlineData(5, "PAINT")]
    [InlineData(12, "PAINT")]
    [InlineData(17, "PAINT")]
    public void A_checkpoint_says_what_work_lies_beyond_it(int level, string word)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step(2);
        SceneObject checkpoint = f.Site.Zones.Single(z => z.ActiveInHierarchy && z.Name is ZoneNames.ReachL2Pos or ZoneNames.ReachL3Pos or ZoneNames.ReachL5Pos);
        string[] letters = [.. SiteFixture.Under(checkpoint).Where(o => o.Name.StartsWith("Letter", StringComparison.Ordinal)).Select(o => o.Name["Letter".Length..])];
        Assert.Equal(word.ToCharArray().Select(c => c.ToString()).Distinct().Order(), letters.Distinct().Order());

        // Written on the face the machines come to it from: the sand levels drive south from their checkpoint.
        float z = checkpoint.Transform.Position.Z;
        bool fromNorth = word == "SAND";
        Assert.All(SiteFixture.Under(checkpoint).Where(o => o.Name.StartsWith("Letter", StringComparison.Ordinal)), o => Assert.Equal(fromNorth, o.Transform.Position.Z > z));
    }

    /// <summary>Nothing the marks add is solid or a trigger: the only colliders on a checkpoint are its trigger and its two poles.</summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(14)]
    [InlineData(18)]
    public void The_marks_are_drawn_only(int level)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step(2);
        string[] looks = ["Wanted", "Done", "Board", "BoardFace", "BoardStripe", "GatePost", "SpotPost", "RockRing", "Lamp"];
        var colliders = new List<BoxCollider>();
        foreach (SceneObject zone in f.Site.Zones.Where(z => z.ActiveInHierarchy))
        {
            foreach (SceneObject o in SiteFixture.Under(zone.Parent!).Where(o => looks.Contains(o.Name) || o.Name.StartsWith("Letter", StringComparison.Ordinal)))
            {
                colliders.Clear();
                o.GetComponents(colliders);
                Assert.True(colliders.Count == 0, $"level {level}: '{o.Name}' under '{zone.Name}' has a collider");
            }

            if (zone.Name is ZoneNames.ReachL2Pos or ZoneNames.ReachL3Pos)
            {
                BoxCollider[] all = [.. SiteFixture.Under(zone).SelectMany(o => { var c = new List<BoxCollider>(); o.GetComponents(c); return c; })];
                Assert.Single(all, c => c.IsTrigger);
                Assert.Equal(2, all.Count(c => !c.IsTrigger && c.SceneObject.Name == "FlagPole"));
                Assert.Equal(3, all.Length);
            }
        }
    }

    /// <summary>Each letter's boxes cover its cells exactly, each once, in fewer boxes than one per row's run.</summary>
    [Fact]
    public void Every_letter_is_drawn_cell_for_cell_in_few_boxes()
    {
        foreach (char letter in BlockText.Letters)
        {
            string[] rows = BlockText.Glyph(letter)!;
            var hits = new int[5, 5];
            List<(int Row, int Col, int Wide, int Tall)> boxes = BlockText.Boxes(rows);
            foreach ((int row, int col, int wide, int tall) in boxes)
            {
                for (int r = row; r < row + tall; r++)
                {
                    for (int c = col; c < col + wide; c++)
                    {
                        hits[r, c]++;
                    }
                }
            }

            for (int r = 0; r < 5; r++)
            {
                for (int c = 0; c < 5; c++)
                {
                    Assert.True(hits[r, c] == (rows[r][c] == '#' ? 1 : 0), $"'{letter}' row {r} column {c}: covered {hits[r, c]} times");
                }
            }

            int runs = rows.Sum(r => r.Split('.', StringSplitOptions.RemoveEmptyEntries).Length);
            Assert.True(boxes.Count <= runs, $"'{letter}': {boxes.Count} boxes for {runs} runs");
        }
    }

    private static (SceneObject Wanted, SceneObject? Done) Marks(SiteFixture f, SceneObject zone)
    {
        if (zone.Name == ZoneNames.Rocky)
        {
            Vector3 at = zone.Transform.Position;
            return (SiteFixture.Under(zone.Parent!).Single(o => o.Name == "RockRing" && MathF.Abs(o.Transform.Position.X - at.X) < 0.01f && MathF.Abs(o.Transform.Position.Z - at.Z) < 0.01f), null);
        }

        return (zone.FindChild("Wanted")!, zone.FindChild("Done")!);
    }
}
