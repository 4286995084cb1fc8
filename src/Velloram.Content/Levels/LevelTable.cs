using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Levels;

/// <summary>
/// The twenty levels in order. Each one's props go into its own root group, an entry of <c>LevelObjects</c>,
/// inactive until the level set-up shows the current level's group.
/// </summary>
public static class LevelTable
{
    public static readonly LevelPlan[] All =
    [
        Level01.Plan, Level02.Plan, Level03.Plan, Level04.Plan, Level05.Plan,
        Level06.Plan, Level07.Plan, Level08.Plan, Level09.Plan, Level10.Plan,
        Level11.Plan, Level12.Plan, Level13.Plan, Level14.Plan, Level15.Plan,
        Level16.Plan, Level17.Plan, Level18.Plan, Level19.Plan, Level20.Plan,
    ];

    /// <summary>
    /// Seconds left on the countdown at the finish for two and for three stars, entry i for level i + 1; any finish
    /// earns one. Set from clean runs: three stars ask for a drive with few detours, two for an unhurried clean one.
    /// </summary>
    public static readonly (float Two, float Three)[] StarTimeLeft =
    [
        (25f, 45f), (35f, 65f), (35f, 70f), (25f, 50f), (35f, 70f),
        (15f, 28f), (25f, 50f), (35f, 65f), (35f, 70f), (35f, 70f),
        (30f, 55f), (35f, 65f), (15f, 28f), (45f, 90f), (35f, 70f),
        (30f, 55f), (40f, 75f), (35f, 65f), (25f, 50f), (15f, 28f),
    ];

    /// <summary>The allowed time of each level, entry i for level i + 1.</summary>
    public static float[] Times()
    {
        var times = new float[All.Length];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = All[i].Seconds;
        }

        return times;
    }

    public static void Build(ConstructionSite site)
    {
        GameManger gm = site.Game;
        gm.LevelObjects = [];
        foreach (LevelPlan plan in All)
        {
            SceneObject group = Group(site.Scene, $"Level{plan.Number:00}Objects");
            plan.Props(new LevelBuilder(site, group));
            group.SetActive(false);
            gm.LevelObjects.Add(group);
        }

        site.LevelTimes = Times();
    }
}
