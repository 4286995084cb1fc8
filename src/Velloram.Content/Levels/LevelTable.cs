using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Levels;

/// <summary>
/// The twenty levels in order, one file each (<c>LevelNN.cs</c>). Each one's props go into its own root group, an
/// entry of <c>LevelObjects</c>, inactive until the level set-up shows the current level's group.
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

    /// <summary>What the game reads of the twenty levels: their set-up, completion rules and star thresholds.</summary>
    public static readonly LevelCatalogue Catalogue = CatalogueOf(All);

    public static LevelCatalogue CatalogueOf(IEnumerable<LevelPlan> plans) => new(plans.Select(p => p.Definition));

    /// <summary>The allowed time of each of <paramref name="plans"/>, entry i for level i + 1.</summary>
    public static float[] Times(IReadOnlyList<LevelPlan> plans)
    {
        ArgumentNullException.ThrowIfNull(plans);
        var times = new float[plans.Count];
        for (int i = 0; i < times.Length; i++)
        {
            times[i] = plans[i].Seconds;
        }

        return times;
    }

    /// <summary>
    /// Lays the site's levels (<see cref="ConstructionSite.Levels"/>, in order from level 1): each one's props group,
    /// its allowed time, and the catalogue the game manager sets the levels up and decides their outcome by.
    /// </summary>
    public static void Build(ConstructionSite site)
    {
        GameManger gm = site.Game;
        gm.Levels = ReferenceEquals(site.Levels, All) ? Catalogue : CatalogueOf(site.Levels);
        gm.LevelObjects = [];
        foreach (LevelPlan plan in site.Levels)
        {
            SceneObject group = Group(site.Scene, $"Level{plan.Number:00}Objects");
            plan.Props(new LevelBuilder(site, group));
            group.SetActive(false);
            gm.LevelObjects.Add(group);
        }

        site.LevelTimes = Times(site.Levels);
    }
}
