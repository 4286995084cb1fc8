/*
 * Defines level 17 as a plan whose Props callback sets the checkpoint south of the paint line and
 * completion beyond it.
 */
namespace Velloram.Content.Levels;

/// <summary>Level 17: the double roller paints the third section's centre line.</summary>
public static class Level17
{
    public static readonly LevelPlan Plan = new(
        17, 170f, "Double roller with paint", "Paint section 3",
        [
            "At the checkpoint press PAINT and roll over every mark on the centre line.",
        ],
        Props, Work: 23, WorkNoun: "paint marks", SpeedLimitKmh: 25);

    private static void Props(LevelBuilder b)
    {
        b.EntranceBoom(2);
        b.Checkpoint("ReachL5Pos", 1018f);
        // Asks for 27 marks against a Work of 23, so four may be missed.
        b.PaintLine(b.Group, 27, 1040f, 1404f);
        b.Complete(1425f);
    }
}
