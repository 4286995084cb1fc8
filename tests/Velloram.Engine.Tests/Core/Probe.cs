/*
 * Gives the engine tests a behaviour that records its lifecycle and a quick way to get a loaded
 * scene with a clock. A test sets callbacks or a shared journal on a Probe, steps the clock, and
 * reads the order of events from the journal. TestScenes.Load builds the scene before it returns,
 * so objects captured in the builder can be used at once.
 */
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Core;

/// <summary>A behaviour that writes each step it runs into a shared journal, as "name:Step".</summary>
public sealed class Probe : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public Action<Probe>? OnCreateDo { get; set; }

    public Action<Probe>? OnStartDo { get; set; }

    public Action<Probe>? OnUpdateDo { get; set; }

    public int Updates { get; private set; }

    /// <summary>
    /// Needs the SceneObject for its name, so it works only on an attached Probe. An object "Old"
    /// that updates adds "Old:Update".
    /// </summary>
    private void Note(string step) => Journal.Add($"{SceneObject.Name}:{step}");

    protected override void OnCreate()
    {
        Note("Create");
        OnCreateDo?.Invoke(this);
    }

    protected override void OnEnable() => Note("Enable");

    protected override void OnDisable() => Note("Disable");

    protected override void OnStart()
    {
        Note("Start");
        OnStartDo?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        // Counted and noted before the callback, so the step is on record even if the callback
        // throws.
        Updates++;
        Note("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void OnDestroy() => Note("Destroy");

    /// <summary>
    /// Makes the inherited registration callable from outside the behaviour, so a test can add
    /// handlers without a subclass of its own.
    /// </summary>
    public new void RegisterMethod(string name, Action method) => base.RegisterMethod(name, method);

    public new void RegisterMethod(string name, Action<string> method) => base.RegisterMethod(name, method);
}

internal static class TestScenes
{
    /// <summary>A runtime with one scene built by <paramref name="build"/> and loaded, and a clock on it.</summary>
    public static (Runtime Runtime, TestClock Clock) Load(Action<Scene> build, string name = "test")
    {
        // The fixed seed gives each test runtime the same starting point for random numbers.
        var runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        runtime.Scenes.Register(name, build);
        runtime.Scenes.LoadScene(name);
        return (runtime, new TestClock(runtime));
    }

    public static Probe AddProbe(this SceneObject obj, List<string> journal)
    {
        // The journal is set before the Probe is attached, so even its "Create" entry goes to the
        // shared list.
        return obj.AddComponent(new Probe { Journal = journal });
    }
}
