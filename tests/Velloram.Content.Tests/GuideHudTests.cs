/*
 * Checks the guiding parts of the HUD from two sides: the calculation behind them is called
 * directly, and the drawn result is read from the scene. The scene tests build a level with
 * SiteFixture, write state straight into the game object instead of driving, step the clock, and
 * then look up the HUD objects by name. The step between writing and reading matters, since the
 * chips and texts are expected to follow the state only when a frame runs.
 */
using System.Numerics;
using Velloram.Content.Hud;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Content.Tests;

/// <summary>The HUD that guides: the task counter, the barrier hits left and the pointer to the next target.</summary>
public class GuideHudTests
{
    /// <summary>
    /// The last two rows fix the ends of the range: a count above the target is shown as it is
    /// (16/15), while a count below zero reads as 0.
    /// </summary>
    [Theory]
    [InlineData(WorkKind.Rocks, 7, 15, "ROCKS 7/15")]
    [InlineData(WorkKind.Heaps, 3, 7, "HEAPS 3/7")]
    [InlineData(WorkKind.Paint, 12, 26, "PAINT 12/26")]
    [InlineData(WorkKind.Rocks, 16, 15, "ROCKS 16/15")]
    [InlineData(WorkKind.Paint, -1, 13, "PAINT 0/13")]
    public void The_counter_reads_the_work_its_count_and_what_is_asked(WorkKind kind, int count, int work, string text) =>
        Assert.Equal(text, TaskCounter.Text(kind, count, work));

    /// <summary>Each counted level shows its counter once its work is armed, with the count so far and its record's threshold; the others never do.</summary>
    [Theory]
    [InlineData(2, "rocks", "ROCKS")]
    [InlineData(9, "rocks", "ROCKS")]
    [InlineData(14, "rocks", "ROCKS")]
    [InlineData(3, "heaps", "HEAPS")]
    [InlineData(18, "heaps", "HEAPS")]
    [InlineData(5, "paint", "PAINT")]
    [InlineData(12, "paint", "PAINT")]
    [InlineData(17, "paint", "PAINT")]
    [InlineData(1, "rocks", null)]
    [InlineData(4, "paint", null)]
    [InlineData(15, "heaps", null)]
    public void A_counted_level_shows_its_counter_once_the_work_is_armed(int level, string arm, string? noun)
    {
        // Levels count from 1 and the table from 0, hence the minus one; taking the threshold from
        // the table keeps the expected text right when a level's target is changed.
        string? text = noun is null ? null : $"{noun} 7/{LevelTable.All[level - 1].Completion.Threshold}";
        using var f = new SiteFixture(level: level);
        f.Clock.Step();
        f.Game.objectiveContinue();
        // The count is set before the work is armed, so the hidden chip below shows that a count
        // alone does not bring it up.
        f.Game.count = 7;
        f.Clock.Step();
        SceneObject chip = f.Any("TaskChip");
        Assert.False(chip.ActiveSelf);

        // Rows without a noun raise these same flags on levels 1, 4 and 15, where the chip must
        // stay hidden: the flag alone is not enough.
        switch (arm)
        {
            case "rocks":
                f.Game.level2Crawl2btnStatus = 1;
                break;
            case "heaps":
                f.Game.IfDumperUpSatus = 1;
                break;
            default:
                f.Game.paintDropDownStatus = 1;
                break;
        }

        f.Clock.Step();
        Assert.Equal(text is not null, chip.ActiveSelf);
        if (text is not null)
        {
            Assert.Equal(text, f.Any("TaskText").GetComponent<Text>()!.Value);
        }
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    [InlineData(3, 0)]
    [InlineData(4, 0)]
    [InlineData(9, 0)]
    public void Barrier_hits_show_as_hits_left_never_below_zero(int hits, int left)
    {
        Assert.Equal(left, HitsLeft.Remaining(hits));
        using var f = new SiteFixture(level: 1);
        f.Clock.Step();
        f.Game.Hitcount = hits;
        f.Clock.Step();
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Any("HitsLeftText").GetComponent<Text>()!.Value);
        // The icons must agree with the number: one hit leaves two of them in the accent colour,
        // and three or more hits leave none.
        Assert.Equal(left, SiteFixture.Under(f.Any("HitChip")).Count(o => o.Name == "HitLeftIcon" && o.GetComponent<Image>()!.Color == HudStyle.Accent));
    }

    [Fact]
    public void The_pointer_leads_to_the_checkpoint_then_the_finish_and_hides_while_the_target_is_in_the_picture()
    {
        using var f = new SiteFixture(level: 2);
        f.Clock.Step();
        f.Game.objectiveContinue();
        f.Clock.StepSeconds(0.5);
        TargetPointer pointer = f.Site.SceneObject.Runtime.FindFirstOfType<TargetPointer>()!;
        SceneObject tractor = f.Game.Tractor;
        // Target works out its answer when called, so it can be asked between frames; the chip's
        // visibility needs stepped frames.
        Assert.Equal(ZoneNames.ReachL2Pos, pointer.Target(tractor.Transform.Position)!.Name);
        SceneObject chip = f.Any("TargetPointer");
        Assert.False(chip.ActiveSelf, "the checkpoint lies straight ahead, in the picture");

        // Turned round, the checkpoint is behind: the arrow points back and tells the distance.
        tractor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * tractor.Transform.Rotation;
        f.Clock.StepSeconds(2.0);
        Assert.True(chip.ActiveSelf);
        float turn = f.Any("TargetArrow").GetComponent<Image>()!.Rotation;
        // The sign is dropped because an arrow pointing nearly straight back may be turned either
        // way: 170 and -170 both pass.
        Assert.True(MathF.Abs(turn) > 150f, $"arrow turned {turn:0} degrees");
        Assert.EndsWith(" m", f.Any("TargetDistance").GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // Switching off the checkpoint's collider stands for having reached it, and the next call
        // already names the finish.
        f.Any(ZoneNames.ReachL2Pos).GetComponent<Collider>()!.Enabled = false;
        Assert.Equal(ZoneNames.Complete, pointer.Target(tractor.Transform.Position)!.Name);

        f.Game.levelcompleteStatus = 1;
        f.Clock.Step();
        Assert.False(chip.ActiveSelf, "no pointer after the outcome");
    }
}
