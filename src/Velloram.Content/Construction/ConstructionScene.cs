using Velloram.Content.Cameras;
using Velloram.Content.Hud;
using Velloram.Content.Levels;
using Velloram.Content.Machines;
using Velloram.Content.Site;
using Velloram.Content.Wiring;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Content.Construction;

/// <summary>
/// The gameplay scene "construction": the whole building site with every level's machines, props, zones,
/// cameras and interface, wired to the scene's game manager and level timer on the "GameManager" object.
/// The level set-up then decides which of it takes part.
/// </summary>
public static class ConstructionScene
{
    public const string Name = "construction";
    public const string ManagerObject = "GameManager";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene) => Build(scene, LevelTable.All);

    /// <summary>The scene with <paramref name="levels"/> (entry i for level i + 1) in place of the game's twenty.</summary>
    public static void Build(Scene scene, IReadOnlyList<LevelPlan> levels)
    {
        SceneObject manager = scene.CreateObject(ManagerObject);
        ConstructionSite site = manager.AddComponent<ConstructionSite>();
        site.Levels = levels;
        site.Game = manager.AddComponent<GameManger>();
        TimeControl timer = manager.AddComponent<TimeControl>();
        manager.AddComponent<MenuKeys>();
        manager.AddComponent<DrivingAids>();

        PropKnock.BuildSpeaker(manager);
        Ground.Build(site);
        Streams.Build(site);
        NewRoad.Build(site);
        Bridges.Build(site);
        Blockers.Build(site);
        Cones.Build(site);
        OldRoad.Build(site);
        AccessRoads.Build(site);
        PlateCrossing.Build(site);
        Yard.Build(site);
        SandPiles.Build(site);
        PaintCrew.Build(site);
        Scenery.Build(site);

        SpawnPoints.Build(site);
        DrivableMachines.Build(site);
        SiteCameras.Build(site);
        LevelTable.Build(site);

        SceneObject canvas = scene.CreateObject("Canvas");
        HudBar.Build(site, canvas, timer);
        ControlPanels.Build(site, canvas);
        ActionButtons.Build(site, canvas);
        MachineActionKey actionKey = manager.AddComponent<MachineActionKey>();
        actionKey.Buttons.AddRange(new[] { "fillTruckButton", "dumperUpbutton", "pressPickCrawlerbtn", "paintbtnObj", "RollerUpButton", "RollerDownButton" }.Select(n => site.Buttons[n]));
        canvas.AddComponent<InterfaceSize>().Canvas = canvas;
        ObjectivePanel.Build(site, canvas);
        MenuPanels.Build(site, canvas);
        OutcomePanels.Build(site, canvas);

        timer.LevelsAssignTime = site.LevelTimes;
        ButtonBindings.Bind(site);
        WorldBindings.Bind(site);
        SceneryBehaviours.Build(site);
    }
}
