/*
 * Checks how one scene replaces another, at once or over several frames, and what survives the
 * change. Scenes are registered as builder functions, loaded by name, and observed through Probe
 * entries in a journal whose order shows which lifecycle step came first. A synchronous load
 * finishes inside the call, while an asynchronous one returns a SceneLoad that makes progress only
 * as the clock steps. Unknown names and throwing builders must end in log lines, not exceptions.
 */
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Core;

public class SceneLoadTests
{
    private static Runtime TwoScenes(List<string> journal, Action<Scene>? extraInFirst = null)
    {
        var rt = new Runtime();
        rt.Scenes.Register("First", s =>
        {
            s.CreateObject("Old").AddProbe(journal);
            extraInFirst?.Invoke(s);
        });
        rt.Scenes.Register("Second", s => s.CreateObject("New").AddProbe(journal));
        rt.Scenes.LoadScene("First");
        return rt;
    }

    [Fact]
    public void An_asynchronous_load_returns_at_once_and_the_old_scene_runs_until_the_new_one_replaces_it()
    {
        var journal = new List<string>();
        Runtime rt = TwoScenes(journal);
        var clock = new TestClock(rt);
        clock.Step();
        // Drops the entries of the first frame, so the updates counted below all come after the
        // load request.
        journal.Clear();

        SceneLoad load = rt.Scenes.LoadSceneAsync("Second");
        Assert.False(load.IsDone);
        Assert.Equal("First", rt.Scenes.ActiveScene.Name);

        int framesOfOld = 0;
        while (!load.IsDone)
        {
            clock.Step();
            // Looks at the active scene after the step, so the frame in which the swap happens is
            // not counted as a frame of the old scene.
            if (rt.Scenes.ActiveScene.Name == "First")
            {
                framesOfOld++;
                Assert.True(load.Progress is >= 0f and < 1f);
            }
        }

        Assert.True(framesOfOld >= 1, "the old scene ran no frame after the request");
        // One old update for each counted frame: the old scene misses none while the load runs and
        // gets no extra one in the frame of the swap.
        Assert.Equal(framesOfOld, journal.Count(j => j == "Old:Update"));
        Assert.Equal("Second", rt.Scenes.ActiveScene.Name);
        Assert.Null(rt.Find("Old"));
        Assert.NotNull(rt.Find("New"));
        Assert.Equal(1f, load.Progress);
        int oldDisable = journal.IndexOf("Old:Disable");
        int newCreate = journal.IndexOf("New:Create");
        // IndexOf gives -1 for a missing entry, so the first comparison is needed. Without it, an
        // old scene that was never disabled would pass as earlier.
        Assert.True(oldDisable >= 0 && oldDisable < newCreate);
    }

    [Fact]
    public void A_synchronous_load_replaces_the_scene_at_once()
    {
        var journal = new List<string>();
        Runtime rt = TwoScenes(journal);
        Assert.True(rt.Scenes.LoadScene("Second"));
        Assert.Equal("Second", rt.Scenes.ActiveScene.Name);
        // No clock exists in this test, so the new objects must be created and started inside
        // LoadScene itself.
        Assert.Contains("New:Start", journal);
    }

    [Fact]
    public void An_object_kept_across_loads_survives_two_loads_once_and_keeps_running()
    {
        var journal = new List<string>();
        var rt = new Runtime();
        int made = 0;
        rt.Scenes.Register("Menu", s =>
        {
            // A single instance made on first use, as a service bridge is.
            if (rt.Find("Bridge") is null)
            {
                SceneObject bridge = s.CreateObject("Bridge");
                bridge.AddProbe(journal);
                made++;
                // Without this call the bridge would go with the Menu scene, and the second Menu
                // load would build another one. Find also sees kept objects, which is why the
                // check in the builder holds.
                rt.Scenes.KeepAcrossLoads(bridge);
            }
        });
        rt.Scenes.Register("Level", _ => { });
        var clock = new TestClock(rt);

        rt.Scenes.LoadScene("Menu");
        clock.Step();
        rt.Scenes.LoadScene("Level");
        clock.Step();
        rt.Scenes.LoadScene("Menu");
        clock.Step();

        Assert.Equal(1, made);
        SceneObject[] bridges = rt.Scenes.Kept.Roots.Where(o => o.Name == "Bridge").ToArray();
        Assert.Single(bridges);
        Assert.False(bridges[0].IsDestroyed);
        Assert.Equal(1, journal.Count(j => j == "Bridge:Create"));
        // One update for each of the three steps, in Menu, Level and Menu again, so the kept
        // object neither pauses nor runs twice.
        Assert.Equal(3, journal.Count(j => j == "Bridge:Update"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_logged_and_changes_nothing()
    {
        var journal = new List<string>();
        Runtime rt = TwoScenes(journal);
        Assert.False(rt.Scenes.LoadScene("Nowhere"));
        SceneLoad load = rt.Scenes.LoadSceneAsync("Nowhere");
        new TestClock(rt).Step(5);
        // The asynchronous call still returns a load object for an unknown name and reports the
        // failure on it, where the synchronous call returns false.
        Assert.True(load.Failed);
        Assert.Equal("First", rt.Scenes.ActiveScene.Name);
        // One line for each of the two requests. The five steps add no more.
        Assert.Equal(2, rt.MemoryLog.Count("'Nowhere' is not registered"));
    }

    [Fact]
    public void A_builder_that_throws_is_logged_and_what_it_built_still_runs()
    {
        var journal = new List<string>();
        var rt = new Runtime();
        rt.Scenes.Register("Broken", s =>
        {
            s.CreateObject("Built").AddProbe(journal);
            throw new InvalidOperationException("designer typo");
        });
        rt.Scenes.LoadScene("Broken");
        // The object made before the throw is started, and LoadScene does not pass the exception
        // on to its caller.
        Assert.Contains("Built:Start", journal);
        Assert.True(rt.MemoryLog.Contains("designer typo"));
    }
}
