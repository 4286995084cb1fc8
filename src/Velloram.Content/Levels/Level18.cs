namespace Velloram.Content.Levels;

/// <summary>Level 18: the dumper starts loaded at the first pile and spreads twelve heaps southward.</summary>
public static class Level18
{
    public static readonly LevelPlan Plan = new(
        18, 150f, "Loaded dumper truck", "Spread a full load",
        [
            "Your dumper is already loaded.",
            "Drive south; at the checkpoint press BED UP and cross the orange rings to the arch.",
        ],
        Props, Work: 10, WorkNoun: "sand heaps", CheckpointLimitKmh: 30);

    private static void Props(LevelBuilder b)
    {
        b.Checkpoint("ReachL3Pos", 318f);
        b.Heaps(b.SandDrop, 12, 300f, 80f);
        b.Complete(60f);
    }
}
