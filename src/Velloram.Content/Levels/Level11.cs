/*
 * Defines level 11 as a plan with a speed limit but no Work count; Props uses boom index 1 and
 * keeps the heaps, 530 to 895, short of completion at 920.
 */
namespace Velloram.Content.Levels;

/// <summary>Level 11: the single roller rolls the second section.</summary>
public static class Level11
{
    public static readonly LevelPlan Plan = new(
        11, 130f, "Single roller", "Roll section 2",
        [
            "Roll north along section 2 and flatten the heaps.",
            "Keep below the limit all the way to the arch.",
        ],
        Props, SpeedLimitKmh: 25);

    private static void Props(LevelBuilder b)
    {
        b.EntranceBoom(1);
        b.SandSpill(520f);
        b.Heaps(b.SandRoll, 12, 530f, 895f);
        b.Complete(920f);
    }
}
