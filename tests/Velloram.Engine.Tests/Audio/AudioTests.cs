using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Hosting;
using Velloram.Engine.Tests.Core;

namespace Velloram.Engine.Tests.Audio;

public class AudioTests
{
    private static readonly AudioClip Click = new("click");
    private static readonly AudioClip Hum = new("engine");

    private static (Runtime Runtime, TestClock Clock, AudioSource Source) WithSource(Action<AudioSource>? setUp = null)
    {
        AudioSource source = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            source = s.CreateObject("Speaker").AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            setUp?.Invoke(source);
        });
        return (rt, clock, source);
    }

    private static float Peak(AudioMixer mixer, int samples = 2048)
    {
        var buffer = new float[samples];
        mixer.Mix(buffer);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void One_shots_overlap_instead_of_restarting_and_end_after_their_length()
    {
        (Runtime rt, TestClock clock, AudioSource source) = WithSource();
        source.PlayOneShot(Click);
        source.PlayOneShot(Click);
        clock.Step();
        source.PlayOneShot(Click);
        Assert.Equal(3, source.OneShotCount);
        Assert.Equal(3, rt.Audio().VoiceCount);
        Assert.False(source.IsPlaying); // one-shots are not the source's own clip

        clock.Advance(Click.Length + 0.05);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Play_restarts_the_sources_own_clip_rather_than_stacking_it()
    {
        (Runtime rt, TestClock clock, AudioSource source) = WithSource(s => s.Clip = new AudioClip("thud"));
        source.Play();
        clock.Step(3);
        source.Play();
        Assert.Equal(1, rt.Audio().VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time < 0.01f);

        clock.Advance(0.5);
        Assert.False(source.IsPlaying);
    }

    /// <summary>The player's mute and the host's hold (game paused, window away) silence alike; the hold leaves the mute alone.</summary>
    [Theory]
    [InlineData("mute")]
    [InlineData("hold")]
    public void The_audio_pause_silences_everything_holds_loops_and_drops_new_one_shots(string how)
    {
        (Runtime rt, TestClock clock, AudioSource source) = WithSource(s =>
        {
            s.Clip = Hum;
            s.Loop = true;
        });
        AudioMixer mixer = rt.Audio();
        void Silence(bool on)
        {
            if (how == "mute")
            {
                rt.AudioPaused = on;
            }
            else
            {
                mixer.Held = on;
            }
        }

        source.Play();
        source.PlayOneShot(Click);
        Assert.True(Peak(mixer) > 0.05f);

        Silence(true);
        source.PlayOneShot(Click);
        clock.Advance(2.0);
        Assert.Equal(0f, Peak(mixer));
        Assert.Equal(0, mixer.AudibleVoiceCount);
        Assert.True(source.IsPlaying); // held, not stopped
        Assert.Equal(0, source.OneShotCount); // the earlier one-shot is held too, but had already been mixed to its end
        Assert.Equal(how == "mute", rt.AudioPaused);

        Silence(false);
        Assert.True(Peak(mixer) > 0.05f);
        Assert.Equal(1, mixer.AudibleVoiceCount);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_a_stopped_one_falls_silent()
    {
        (Runtime rt, TestClock clock, AudioSource source) = WithSource(s =>
        {
            s.Clip = Hum;
            s.Loop = true;
        });
        source.Play();
        clock.Advance(Hum.Length * 2.5);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.Equal(0f, Peak(rt.Audio()));
    }

    [Fact]
    public void Play_on_awake_starts_the_clip_unless_turned_off_before_the_first_frame()
    {
        (_, TestClock clockA, AudioSource awake) = WithSource(s =>
        {
            s.Clip = Hum;
            s.PlayOnAwake = true;
        });
        clockA.Step();
        Assert.True(awake.IsPlaying);

        (_, TestClock clockB, AudioSource quiet) = WithSource(s => s.Clip = Hum);
        clockB.Step();
        Assert.False(quiet.IsPlaying);
    }

    [Fact]
    public void Disabling_a_source_or_deactivating_its_object_stops_its_sounds()
    {
        (_, TestClock clock, AudioSource source) = WithSource(s =>
        {
            s.Clip = Hum;
            s.Loop = true;
        });
        source.Play();
        source.PlayOneShot(Click);
        source.Enabled = false;
        clock.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);

        source.Enabled = true;
        source.Play();
        source.SceneObject.SetActive(false);
        clock.Step();
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Click);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Pitch_2_plays_a_clip_in_half_the_time()
    {
        AudioClip thud = new("thud");
        (_, TestClock clock, AudioSource source) = WithSource(s =>
        {
            s.Clip = thud;
            s.Pitch = 2f;
        });
        source.Play();
        clock.Advance((thud.Length / 2f) + 0.04);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_scale_0_does_not_stop_sound()
    {
        (Runtime rt, TestClock clock, AudioSource source) = WithSource();
        rt.Time.TimeScale = 0f;
        source.PlayOneShot(Click);
        clock.Advance(Click.Length + 0.05);
        Assert.Equal(0, source.OneShotCount);
    }

    public static TheoryData<string> Generated => [.. SoundSynth.Names];

    [Theory]
    [MemberData(nameof(Generated))]
    public void Every_generated_sound_is_audible_bounded_and_short(string name)
    {
        var clip = new AudioClip(name);
        Assert.True(clip.IsKnown);
        Assert.InRange(clip.Length, 0.02f, 1.5f);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void The_engine_hum_loops_without_a_jump_and_unknown_names_are_silent()
    {
        float[] s = Hum.Samples;
        Assert.True(MathF.Abs(s[0] - s[^1]) < 0.05f);

        var unknown = new AudioClip("no-such-sound");
        Assert.False(unknown.IsKnown);
        Assert.Empty(unknown.Samples);
        (Runtime rt, _, AudioSource source) = WithSource();
        source.PlayOneShot(unknown);
        Assert.Equal(0, rt.Audio().VoiceCount);
    }
}
