using Velloram.Content.Building;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;

namespace Velloram.Content.Construction;

/// <summary>
/// What the "construction" builders made, kept on the scene's "GameManager" object: the materials, the game
/// manager whose designer references the builders fill in, and the lists of objects that the zone, barrier and
/// traffic behaviours are attached to. Tests and tools read the site from here instead of searching for it.
/// </summary>
public sealed class ConstructionSite : Component
{
    public Palette Paint { get; } = new();

    /// <summary>The scene's game manager; the builders assign its designer-set references as they go.</summary>
    public GameManger Game { get; internal set; } = null!;

    /// <summary>Every trigger zone, in build order: checkpoints, rocks, heaps, paint marks, completion and water.</summary>
    public List<SceneObject> Zones { get; } = [];

    /// <summary>Every barrier that counts a machine's hits: blocker rows, bridge rails, lane closures.</summary>
    public List<SceneObject> Barriers { get; } = [];

    /// <summary>The chase-camera rigs, the main one first.</summary>
    public List<Velloram.Vehicles.ChaseCamera> ChaseRigs { get; } = [];

    /// <summary>The traffic loops, each a waypoint container with the cars that drive it.</summary>
    public List<TrafficLoop> TrafficLoops { get; } = [];

    /// <summary>The interface's buttons by object name, for the bindings to the game manager's handlers.</summary>
    public Dictionary<string, Button> Buttons { get; } = new(StringComparer.Ordinal);

    /// <summary>The levels the site lays, entry i for level i + 1: the twenty of the game unless a test hands others.</summary>
    public IReadOnlyList<LevelPlan> Levels { get; internal set; } = LevelTable.All;

    /// <summary>The per-level allowed times, entry i for level i + 1.</summary>
    public float[] LevelTimes { get; internal set; } = [];

    public Scene Scene => SceneObject.Scene;

    public SceneObject Zone(SceneObject zone)
    {
        Zones.Add(zone);
        return zone;
    }

    public Button Button(SceneObject button)
    {
        Button b = button.GetComponent<Button>()!;
        Buttons.Add(button.Name, b);
        return b;
    }

    public SceneObject Barrier(SceneObject barrier)
    {
        Barriers.Add(barrier);
        return barrier;
    }
}

/// <summary>
/// A closed loop of waypoints (the children of <see cref="Waypoints"/>, in driving order) and the cars on it. Each
/// car stands on a waypoint; its start time on the loop is that waypoint's index, so its mover starts where it
/// stands rather than jumping to the first waypoint. <see cref="Speed"/> is in metres per second, <see cref="Tangent"/>
/// the length of the curve's handles at each waypoint.
/// </summary>
public sealed record TrafficLoop(SceneObject Waypoints, IReadOnlyList<SceneObject> Cars, IReadOnlyList<float> StartTimes, float Speed, float Tangent);
