/*
 * Runs the demo scene with no window and checks it through what a player could cause: keys held in
 * the input state and buttons clicked in code. Each test takes its own runtime and clock from
 * Load, looks scene objects up by name, causes something, then steps the clock, since the expected
 * movement and hint changes come about over stepped frames. Results are read from transforms, the
 * hint text, the drawn interface and the in-memory log.
 */
using System.Numerics;
using Velloram.Demo;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Desktop.Tests;

/// <summary>The demo scene without a window: driving it through the input state as the window would.</summary>
public class DemoSceneTests
{
    /// <summary>
    /// The scene has to be registered before it can be loaded by name, and the clock drives the
    /// very runtime that is returned.
    /// </summary>
    private static (Runtime Runtime, TestClock Clock) Load()
    {
        var runtime = new Runtime(new RuntimeOptions { Seed = 3 });
        DemoScene.Register(runtime.Scenes);
        runtime.Scenes.LoadScene(DemoScene.Name);
        return (runtime, new TestClock(runtime));
    }

    [Fact]
    public void Driving_north_over_the_ramp_onto_the_pad_changes_the_hint_and_reset_brings_the_machine_back()
    {
        (Runtime rt, TestClock clock) = Load();
        Text hint = rt.Find("Hint")!.GetComponent<Text>()!;
        SceneObject machine = rt.Find("DemoDumper")!;
        Assert.StartsWith("Drive onto", hint.Value);

        rt.Input.SetKey(Key.Up, true);
        // The bound of 60 * 20 = 1200 makes a machine that stalls on the ramp fail with a message
        // instead of stepping for ever.
        Assert.True(clock.StepUntil(() => hint.Value.StartsWith("Pad reached", StringComparison.Ordinal), 60 * 20), "never reached the pad");
        rt.Input.SetKey(Key.Up, false);
        Assert.True(rt.MemoryLog.Contains("demo: pad reached (1)"));

        // Still on its wheels after the ramp.
        Assert.True(Vector3.Dot(machine.Transform.Up, Vector3.UnitY) > 0.8f);

        rt.Find("ResetButton")!.GetComponent<Button>()!.PerformClick();
        clock.Step(5);
        // The expected height is the machine's own, so it cancels out and only the distance along
        // the ground from the spawn point is limited to 1.
        Assert.True(Vector3.Distance(machine.Transform.Position, new Vector3(0f, machine.Transform.Position.Y, DemoScene.Spawn.Z)) < 1f);
        Assert.True(rt.MemoryLog.Contains("demo: machine reset"));
    }

    [Fact]
    public void The_demo_has_a_camera_that_sees_the_machine_and_an_interface_to_draw()
    {
        (Runtime rt, TestClock clock) = Load();
        clock.Step(10);
        Assert.NotNull(rt.Rendering().ActiveCamera);
        MeshRenderer cab = rt.Find("Shell")!.GetComponent<MeshRenderer>()!;
        Assert.True(cab.IsVisible);
        Assert.Contains(rt.Ui().Drawn, e => e.SceneObject.Name == "ResetButton");
    }

    [Fact]
    public void The_bed_button_tips_the_bed_up_and_brings_it_back_down()
    {
        (Runtime rt, TestClock clock) = Load();
        Button bed = rt.Find("BedButton")!.GetComponent<Button>()!;
        Transform hinge = rt.Find("BedHinge")!.Transform;

        bed.PerformClick();
        clock.StepSeconds(2.0);
        // Precision 0 rounds both sides to whole degrees, so 321.6 passes and 321.4 fails. A tilt
        // of 38 degrees the negative way reads as 360 - 38 = 322.
        Assert.Equal(322f, hinge.LocalEulerAngles.X, 0);

        bed.PerformClick();
        clock.StepSeconds(2.0);
        float x = hinge.LocalEulerAngles.X;
        // A bed lying flat may read just above 0 or just below 360, so 0.3 and 359.8 both pass.
        Assert.True(x < 0.5f || x > 359.5f, $"bed at {x}");
    }
}
