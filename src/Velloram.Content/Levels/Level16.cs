/*
 * Defines level 16 as a plan with a speed limit but no Work count; Props uses boom index 2 and
 * keeps the heaps, 1030 to 1395, short of completion at 1420.
 */
namespace Velloram.Content.Levels;

/// <summary>Level 16: the single roller rolls the third section.</summary>
public static class Level16
{
    public static readonly LevelPlan Plan = new(
        16, 130f, "Single roller", "Roll section 3",
        [
            "Roll north along section 3 and flatten the heaps.",
            "Keep below the limit all the way to the arch.",
        ],
        Props, SpeedLimitKmh: 25);

    private static void Props(LevelBuilder b)
    {
        b.EntranceBoom(2);
        b.SandSpill(1020f);
        b.Heaps(b.SandRoll, 12, 1030f, 1395f);
        b.Complete(1420f);
    }
}
