using Velloram.Desktop.Window;
using Velloram.Engine.Rendering;

namespace Velloram.Desktop.Tests;

public class QualityChoiceTests
{
    /// <summary>Median drawing time of the first frames at medium, and the look a player gets before choosing one.</summary>
    [Theory]
    [InlineData(1.2, RenderQuality.High)]
    [InlineData(2.5, RenderQuality.High)]
    [InlineData(4.2, RenderQuality.Medium)]
    [InlineData(6.6, RenderQuality.Medium)]
    [InlineData(9.0, RenderQuality.Medium)]
    [InlineData(12.0, RenderQuality.Low)]
    public void The_first_choice_follows_the_first_frames_and_leaves_high_to_fast_machines(double medianMs, RenderQuality chosen) =>
        Assert.Equal(chosen, QualityChooser.Choose(medianMs));
}
