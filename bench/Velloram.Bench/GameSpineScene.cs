/*
 * Builds a small gameplay scene around one manager component, using reflection to give its empty
 * object and label fields something to point at. The order matters: the machines and the crawler
 * button are reached through fields that the first loop has filled. Traffic objects and the timer
 * come last and do not depend on those fields.
 */
using System.Numerics;
using System.Reflection;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Bench;

/// <summary>A gameplay scene reduced to what the game manager and the level timer touch each frame.</summary>
internal static class GameSpineScene
{
    public const string Name = "construction";

    private static readonly string[] Machines = ["Dumper", "DoubleRoller", "Tractor", "Tractor2", "SingleRoller", "TestCarDrive"];

    public static void Build(Scene scene)
    {
        GameManger manager = scene.CreateObject("GameManager").AddComponent<GameManger>();
        foreach (FieldInfo field in typeof(GameManger).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // Only fields still null are filled, so an object the manager already holds is kept.
            if (field.FieldType == typeof(SceneObject) && field.GetValue(manager) is null)
            {
                SceneObject o = scene.CreateObject(field.Name);
                o.SetActive(false);
                field.SetValue(manager, o);
            }
            else if (field.FieldType == typeof(Text))
            {
                field.SetValue(manager, scene.CreateObject(field.Name).AddComponent<Text>());
            }
        }

        foreach (string machine in Machines)
        {
            // The names must match public fields of the manager exactly, or the lookup gives null
            // and the build throws here.
            var o = (SceneObject)typeof(GameManger).GetField(machine)!.GetValue(manager)!;
            // 20 / 3.6 is about 5.56, which is 20 km/h in metres per second.
            o.AddComponent<Rigidbody>().Velocity = new Vector3(0f, 0f, 20f / 3.6f);
            o.AddComponent<VehicleController>();
        }

        manager.pressPickCrawlerbtn.AddComponent<Animation>().Enabled = false;
        for (int i = 0; i < 4; i++)
        {
            scene.CreateObject("traffic " + i).Tag = SceneTags.Traffic;
        }

        TimeControl timer = scene.CreateObject("LevelTimer").AddComponent<TimeControl>();
        timer.LevelsAssignTime = Enumerable.Repeat(1_000_000f, 20).ToArray();
        timer.Timetxt = scene.CreateObject("Timetxt").AddComponent<Text>();
    }
}
