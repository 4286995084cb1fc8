/*
 * Defines level 9 as a plan plus the rock table that its Props callback hands to the builder, with
 * the checkpoint south of the rocks and completion north of them.
 */
namespace Velloram.Content.Levels;

/// <summary>Level 9: the second crawler, parked inside the second section, clears its rocks.</summary>
public static class Level09
{
    /// <summary>
    /// Eighteen rocks for a Work of 15, so three can be missed; keep each z between the checkpoint
    /// at 545 and the finish at 800.
    /// </summary>
    internal static readonly (float X, float Z)[] RockPlaces =
    [
        (1.8f, 566f), (-2.6f, 579f), (3.2f, 592f), (-0.6f, 605f), (2.2f, 618f), (-3.4f, 631f),
        (0.8f, 644f), (3.6f, 657f), (-1.8f, 670f), (1.4f, 683f), (-3.0f, 696f), (0.0f, 709f),
        (2.8f, 722f), (-2.2f, 735f), (1.0f, 748f), (3.4f, 761f), (-1.2f, 773f), (2.0f, 785f),
    ];

    public static readonly LevelPlan Plan = new(
        9, 160f, "Second crawler", "Clear section 2",
        [
            "Your crawler waits inside section 2.",
            "At the yellow checkpoint press BLADE DOWN and push through the rocks to the arch.",
        ],
        Props, Work: 15, WorkNoun: "rocks", CheckpointLimitKmh: 25);

    private static void Props(LevelBuilder b)
    {
        b.Checkpoint("ReachL2Pos", 545f);
        b.Rocks(RockPlaces);
        b.Complete(800f);
    }
}
