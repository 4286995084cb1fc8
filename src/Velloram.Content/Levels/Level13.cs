namespace Velloram.Content.Levels;

/// <summary>Level 13: the test car on the finished second section, cones cleared, with the far view.</summary>
public static class Level13
{
    public static readonly LevelPlan Plan = new(
        13, 60f, "Test car", "Test drive section 2",
        [
            "Section 2 is finished and clear.",
            "Drive it end to end and cross the arch.",
        ],
        Props);

    private static void Props(LevelBuilder b)
    {
        b.FinishedRoad(500f, 950f);
        b.Complete(945f);
    }
}
