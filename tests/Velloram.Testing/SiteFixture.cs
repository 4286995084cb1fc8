using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Testing;

/// <summary>
/// The real "construction" scene in a headless runtime, loaded with a stored level (none by default).
/// <paramref name="designer"/>, when given, changes the built scene before it goes live, as a level designer would;
/// <paramref name="levels"/>, when given, are the levels the site lays in place of the game's twenty.
/// </summary>
public sealed class SiteFixture : IDisposable
{
    public SiteFixture(int? level = null, Action<Scene>? designer = null, IReadOnlyList<LevelPlan>? levels = null)
    {
        var store = new MemoryStore();
        if (level is int l)
        {
            store.SetInt(StoredKeys.Level, l);
        }

        Runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 7 });
        Clock = new TestClock(Runtime);
        if (designer is null && levels is null)
        {
            ConstructionScene.Register(Runtime.Scenes);
        }
        else
        {
            Runtime.Scenes.Register(ConstructionScene.Name, scene =>
            {
                ConstructionScene.Build(scene, levels ?? LevelTable.All);
                designer?.Invoke(scene);
            });
        }

        LoadingScene.Register(Runtime.Scenes);
        Runtime.Scenes.LoadScene(ConstructionScene.Name);
        Site = Runtime.FindFirstOfType<ConstructionSite>() ?? throw new InvalidOperationException("no site");
    }

    public Runtime Runtime { get; }

    public TestClock Clock { get; }

    public ConstructionSite Site { get; }

    public GameManger Game => Site.Game;

    public TimeControl Timer => Site.SceneObject.GetComponent<TimeControl>()!;

    /// <summary>Every object of the scene, active or not, depth first.</summary>
    public IEnumerable<SceneObject> All()
    {
        var stack = new Stack<SceneObject>(Runtime.Scenes.ActiveScene.Roots.Reverse());
        while (stack.Count > 0)
        {
            SceneObject o = stack.Pop();
            yield return o;
            for (int i = o.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(o.GetChild(i));
            }
        }
    }

    public SceneObject Any(string name) => All().First(o => o.Name == name);

    public static IEnumerable<SceneObject> Under(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            foreach (SceneObject o in Under(root.GetChild(i)))
            {
                yield return o;
            }
        }
    }

    /// <summary>The world-space box round a box collider (its corners transformed, so rotation and scale count).</summary>
    public static (Vector3 Min, Vector3 Max) WorldBox(BoxCollider c)
    {
        Matrix4x4 m = c.Transform.LocalToWorld;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = c.Center + (c.Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
            Vector3 w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return (min, max);
    }

    public void Dispose() => Runtime.Dispose();
}
