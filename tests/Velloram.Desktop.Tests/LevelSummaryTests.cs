/*
 * Tests the one-line summaries that LevelSummary writes as levels end. Play builds a runtime with
 * the summary running as a system in it, and each test then sets the GameManger's status fields
 * directly instead of playing to an outcome. Stepping the clock lets the summary notice them.
 */
using Velloram.Content.Construction;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Storage;
using Velloram.Game.Play;
using Velloram.Game.State;

namespace Velloram.Desktop.Tests;

public class LevelSummaryTests
{
    private static (Runtime Runtime, TestClock Clock, LevelSummary Summary) Play(int level)
    {
        var store = new MemoryStore();
        // The level is picked through the store, so it must be written before the scene loads.
        StoredKeys.SetLevel(store, level);
        var runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 3 });
        var summary = new LevelSummary();
        runtime.AddSystem(FramePhase.Animation, summary);
        ConstructionScene.Register(runtime.Scenes);
        LoadingScene.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(ConstructionScene.Name);
        return (runtime, new TestClock(runtime), summary);
    }

    [Fact]
    public void A_failure_is_summed_up_with_its_shown_cause_and_the_time_played()
    {
        (Runtime rt, TestClock clock, LevelSummary summary) = Play(4);
        clock.StepSeconds(2.0);
        GameManger gm = GameManger._instance(rt)!;
        // The cause is set along with the failure, with no frame between, so the line can name it.
        gm.speedlimitStatus = true;
        gm.levelFailedStatus = 1;
        clock.StepSeconds(2.0);

        // The 3.0 s are the 2.0 s before the failure and 1.0 s of the 2.0 s after it.
        Assert.Equal(["level 4: failed (speed limit), 3.0 s"], summary.Lines);
        rt.Dispose();
    }

    [Fact]
    public void A_completion_then_a_restart_left_unfinished_gives_one_line_each()
    {
        (Runtime rt, TestClock clock, LevelSummary summary) = Play(7);
        GameManger gm = GameManger._instance(rt)!;
        gm.levelcompleteStatus = 1;
        clock.StepSeconds(1.5);
        gm.restart();
        clock.StepSeconds(2.0);
        // The restarted level has no outcome to trigger a line, so this call adds the second one.
        summary.CloseUnfinished(rt);

        Assert.Equal(2, summary.Lines.Count);
        Assert.Matches(@"^level 7: complete, score \d{3}, 1\.0 s$", summary.Lines[0]);
        Assert.StartsWith("level 7: not finished, ", summary.Lines[1], StringComparison.Ordinal);
        rt.Dispose();
    }
}
