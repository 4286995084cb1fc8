namespace Velloram.Content.Levels;

/// <summary>Level 20: the test car on the finished third section, at speed, with the old road's traffic alongside.</summary>
public static class Level20
{
    public static readonly LevelPlan Plan = new(
        20, 60f, "Test car", "Final test drive",
        [
            "The last section is finished.",
            "Drive it end to end, fast and clean, and cross the arch to hand over the road.",
        ],
        Props);

    private static void Props(LevelBuilder b)
    {
        b.FinishedRoad(1000f, 1450f);
        b.Complete(1445f);
    }
}
