/*
 * Drives one machine per case until its engine is heard, pauses the game, and follows the engine's
 * playhead and the mixer's audible voices through the pause and the resume. The Up key stays held
 * throughout, so the silence comes from the pause and not from a machine at rest.
 */
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Content.Tests;

/// <summary>The sounds of the site: they come from their machines, and the pause menu holds every one of them.</summary>
public class SiteSoundTests
{
    [Theory]
    [InlineData(1, "Dumper", "diesel")]
    [InlineData(2, "Tractor", "crawler")]
    [InlineData(4, "SingleRoller", "roller")]
    [InlineData(6, "TestCarDrive", "car")]
    public void Pausing_holds_every_sound_of_the_game_and_the_pause_menus_clicks_still_sound(int level, string machine, string engine)
    {
        using var f = new SiteFixture(level);
        f.Clock.Step(3);
        f.Runtime.Find("ContinueButton")!.GetComponent<Button>()!.PerformClick();
        f.Runtime.Input.SetKey(Key.Up, true);
        f.Clock.StepSeconds(4.0);

        AudioMixer mixer = f.Runtime.Audio();
        AudioSource hum = f.Any(machine).GetComponent<AudioSource>()!;
        Assert.Equal(engine, hum.Clip!.Name);
        Assert.True(hum.IsPlaying && hum.Volume > 0.2f, $"the {machine}'s engine is heard while it drives");
        Assert.True(mixer.AudibleVoiceCount >= 1);

        f.Game.pause();
        f.Clock.StepSeconds(1.5);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        Assert.Equal(0, mixer.AudibleVoiceCount);
        // The playhead is compared as well as the voice count: a sound that was only muted would
        // keep advancing.
        float at = hum.Time;
        f.Clock.StepSeconds(0.5);
        Assert.Equal(at, hum.Time);

        // The pause menu's own buttons click over the frozen game.
        SceneObject resume = f.Runtime.Find("ResumeButton")!;
        Velloram.Game.World.clicksound click = resume.GetComponent<Velloram.Game.World.clicksound>()!;
        Assert.NotNull(click);
        click.PlaySound();
        // The single voice is the click, as the count was 0 just before; the engine stays held.
        Assert.Equal(1, mixer.AudibleVoiceCount);

        resume.GetComponent<Button>()!.PerformClick();
        f.Clock.StepSeconds(0.5);
        // Testing for a difference and not for a larger value also holds if the clip has started
        // over.
        Assert.True(hum.Time != at, "the engine runs on after the pause");
    }
}
