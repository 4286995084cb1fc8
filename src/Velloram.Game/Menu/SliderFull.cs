using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Game.Menu;

/// <summary>
/// Fills the loading bar, the slider on the object "Slider", by a fixed share every frame: not by frame time and not
/// by the time scale. The level selection raises <see cref="status"/> to start the bar again from empty.
/// </summary>
public sealed class SliderFull : Behaviour
{
    public const string SliderObject = "Slider";

    /// <summary>Added to the bar's value each frame; with a range of 0 to 1 the bar is full after 143 frames.</summary>
    public const float StepPerFrame = 0.007f;

    /// <summary>
    /// 1: the next frame of the first bar to see it starts from empty and lowers it again for all. One for the whole
    /// game, whichever scene holds the bar; assignable.
    /// </summary>
    public static ref int status(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ref runtime.Services.GetOrAdd(static _ => new Restart()).status;
    }

    /// <summary>The object named "Slider", found before the first frame.</summary>
    public SceneObject? slid;

    protected override void OnStart() => slid = Runtime.Find(SliderObject);

    protected override void OnUpdate()
    {
        Slider bar = slid?.GetComponent<Slider>() ?? throw new InvalidOperationException($"No active '{SliderObject}' with a slider was found at start.");
        ref int restart = ref status(Runtime);
        if (restart == 1)
        {
            bar.Value = 0f;
            restart = 0;
        }

        bar.Value += StepPerFrame;
    }

    /// <summary>Where the game keeps <see cref="status"/>.</summary>
    private sealed class Restart
    {
        public int status;
    }
}
