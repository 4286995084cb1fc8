using System.Collections;
using Velloram.Engine;

namespace Velloram.Content.Demo;

/// <summary>A small scene that shows the runtime working: a turning beacon and a routine that reports each second.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        SceneObject beacon = scene.CreateObject("Beacon");
        beacon.AddComponent<MeshRenderer>().Material = new Material(new Color(255, 190, 0));
        beacon.AddComponent<DemoBeacon>();
    }
}

/// <summary>Turns its object and logs one line per second of game time.</summary>
public sealed class DemoBeacon : Behaviour
{
    public int Seconds { get; private set; }

    protected override void OnStart() => StartRoutine(Tick());

    protected override void OnUpdate() => Transform.Rotate(new System.Numerics.Vector3(0f, 90f * Time.DeltaTime, 0f));

    private IEnumerator Tick()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            Seconds++;
            Log.Info($"demo: {Seconds} s, beacon at {Transform.EulerAngles.Y:0} degrees");
        }
    }
}
