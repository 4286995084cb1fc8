/*
 * Checks audio sources, the mixer that plays them and the generated sounds. WithSource builds a
 * scene with one source; tests then play clips, step the clock and count voices, or mix a buffer
 * and measure its peak. Both the clock and a direct mix can move voices on, so the order of steps
 * and mixes matters. The last tests check the samples of the generated sounds directly, taking
 * their names from SoundSynth.
 */
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Hosting;
using Velloram.Engine.Scenes;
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
            // Turned off before setUp runs, so a test can still switch it back on there.
            source.PlayOnAwake = false;
            setUp?.Invoke(source);
        });
        return (rt, clock, source);
    }

    /// <summary>
    /// Returns the loudest absolute sample of a freshly mixed buffer. This is no passive reading:
    /// mixing plays the voices on, and a short one-shot can reach its end in it.
    /// </summary>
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

        // The last click began just before this, so its full length plus a margin outlasts all
        // three.
        clock.StepSeconds(Click.Length + 0.05);
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void Play_restarts_the_sources_own_clip_rather_than_stacking_it()
    {
        (Runtime rt, TestClock clock, AudioSource source) = WithSource(s => s.Clip = new AudioClip("thud"));
        source.Play();
        // Moves the clip on a few frames, so that the near-zero Time below can only come from a
        // restart.
        clock.Step(3);
        source.Play();
        Assert.Equal(1, rt.Audio().VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time < 0.01f);

        clock.StepSeconds(0.5);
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
            // Both ways of silencing run through the same checks; they differ only in which switch
            // is set and in what AudioPaused reads afterwards.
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
        // Played into the silence, this click must be dropped rather than saved up for when the
        // sound returns.
        source.PlayOneShot(Click);
        clock.StepSeconds(2.0);
        Assert.Equal(0f, Peak(mixer));
        Assert.Equal(0, mixer.AudibleVoiceCount);
        Assert.True(source.IsPlaying); // held, not stopped
        Assert.Equal(0, source.OneShotCount); // the earlier one-shot is held too, but had already been mixed to its end
        Assert.Equal(how == "mute", rt.AudioPaused);

        Silence(false);
        // Only the loop comes back: the first click had ended and the second was never taken up.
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
        // Two and a half lengths end in the middle of a pass, well beyond where a clip without
        // looping would have stopped.
        clock.StepSeconds(Hum.Length * 2.5);
        Assert.True(source.IsPlaying);
        source.Stop();
        // No clock step in between: Stop must already be in effect at the next mix.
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
        // The sounds are checked after a step, so a source may take until the next frame to act on
        // being disabled.
        clock.Step();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);

        source.Enabled = true;
        source.Play();
        source.SceneObject.SetActive(false);
        clock.Step();
        Assert.False(source.IsPlaying);
        // An inactive object also refuses new one-shots, besides losing those it had.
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
        // The 0.04 s margin must stay shorter than half the clip, or a clip played at normal pitch
        // would have ended by now too.
        clock.StepSeconds((thud.Length / 2f) + 0.04);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Time_scale_0_holds_the_worlds_sounds_where_they_are_while_the_interfaces_play_on()
    {
        AudioSource world = null!, button = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            world = s.CreateObject("Machine").AddComponent<AudioSource>();
            // Nothing calls Play on this source: it starts by itself, PlayOnAwake being left at
            // its default.
            world.Clip = Hum;
            world.Loop = true;
            SceneObject ui = s.CreateObject("Button");
            ui.AddComponent<Velloram.Engine.UI.Button>();
            // The source sits on a child of the object with the Button, so belonging to the
            // interface has to be found through the parent.
            button = s.CreateObject("Label", ui).AddComponent<AudioSource>();
            button.PlayOnAwake = false;
        });
        clock.StepSeconds(0.3);
        float before = world.Time;

        rt.Time.TimeScale = 0f;
        world.PlayOneShot(Click);
        button.PlayOneShot(Click);
        Assert.Equal(0, world.OneShotCount); // nothing happens in a frozen world
        Assert.Equal(1, button.OneShotCount);
        // The held hum is not counted as audible, which leaves the button's click.
        Assert.Equal(1, rt.Audio().AudibleVoiceCount);
        Assert.True(rt.Audio().IsHeld(world));
        Assert.False(rt.Audio().IsHeld(button));
        clock.StepSeconds(0.5);
        Assert.Equal(before, world.Time, 3);
        Assert.Equal(0, button.OneShotCount); // the click played out over the paused game

        rt.Time.TimeScale = 1f;
        clock.StepSeconds(0.2);
        // 0.2 s have passed since the release; asking for just 0.15 leaves room for the size of a
        // step.
        Assert.True(world.Time > before + 0.15f);
        Assert.Equal(1, rt.Audio().AudibleVoiceCount);
    }

    [Fact]
    public void A_spatial_source_is_heard_from_the_camera_panned_to_its_side_and_fainter_far_away()
    {
        (Runtime rt, _, AudioSource source) = WithSource(s =>
        {
            s.Clip = Hum;
            s.Loop = true;
            s.Spatial = true;
            s.MinDistance = 5f;
            s.MaxDistance = 100f;
        });
        AudioMixer mixer = rt.Audio();
        // The listener stands at the origin with +X as its right-hand side, which is why x = 20 is
        // expected on the right and x = -20 on the left.
        mixer.SetListener(System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitX);
        source.Play();

        (float L, float R) Heard(System.Numerics.Vector3 at)
        {
            source.Transform.Position = at;
            // Two interleaved channels: 4096 values are 2048 pairs, left at even and right at odd
            // indices. Each call mixes a later stretch of the loop, so peaks are compared, not
            // samples.
            var buffer = new float[4096];
            mixer.Mix(buffer, 2);
            float l = 0f, r = 0f;
            for (int i = 0; i < buffer.Length; i += 2)
            {
                l = Math.Max(l, MathF.Abs(buffer[i]));
                r = Math.Max(r, MathF.Abs(buffer[i + 1]));
            }

            return (l, r);
        }

        (float aheadL, float aheadR) = Heard(new(0f, 0f, 4f));
        // At distance 4 the source is inside MinDistance and straight ahead, so both sides match.
        // The later places at 20 lie between the two distances and must be fainter, and 150 is
        // past MaxDistance and must be exactly silent.
        Assert.Equal(aheadL, aheadR, 3);
        (float rightL, float rightR) = Heard(new(20f, 0f, 0f));
        Assert.True(rightR > 3f * rightL, $"a source to the right is heard on the right ({rightL} / {rightR})");
        Assert.True(rightR < aheadR, "and fainter, being farther");
        (float leftL, float leftR) = Heard(new(-20f, 0f, 0f));
        Assert.True(leftL > 3f * leftR);
        Assert.Equal((0f, 0f), Heard(new(0f, 0f, 150f)));
    }

    /// <summary>
    /// Built from the synth's own list, so a sound added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> Generated => [.. SoundSynth.Names];

    [Theory]
    [MemberData(nameof(Generated))]
    public void Every_generated_sound_is_audible_bounded_and_short(string name)
    {
        var clip = new AudioClip(name);
        Assert.True(clip.IsKnown);
        Assert.InRange(clip.Length, 0.02f, 4f);
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    /// <summary>Where nothing is heard a clip's length is read without making it: it must be the length made.</summary>
    [Theory]
    [MemberData(nameof(Generated))]
    public void Every_generated_sound_says_its_length_without_being_made_and_says_it_right(string name)
    {
        // Several rates are tried because turning a length into a whole number of samples can
        // round differently at each, and the two methods must agree to the sample.
        foreach (int rate in new[] { AudioMixer.SampleRate, 22050, 48000 })
        {
            Assert.Equal(SoundSynth.Make(name, rate).Length, SoundSynth.SampleCount(name, rate));
        }

        Assert.Equal(0, SoundSynth.SampleCount("no such sound", AudioMixer.SampleRate));
    }

    public static TheoryData<string> Looping => [.. SoundSynth.Loops];

    [Theory]
    [MemberData(nameof(Looping))]
    public void A_looping_sound_runs_on_from_its_end_into_its_start_without_a_jump(string name)
    {
        float[] s = new AudioClip(name).Samples;
        // Finds the largest jump between neighbouring samples as the measure for the seam. A sound
        // whose largest step is 0.3 may jump by 0.3 from end to start; one with steps of 0.02 is
        // still allowed 0.05.
        float step = 0f;
        for (int i = 1; i < s.Length; i++)
        {
            step = Math.Max(step, MathF.Abs(s[i] - s[i - 1]));
        }

        // The seam is no larger a step than the sound makes anyway.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= Math.Max(0.05f, step), $"{name}: {s[^1]} -> {s[0]}, largest step {step}");
    }

    [Fact]
    public void Unknown_names_are_silent()
    {

        // An unknown name does not throw; it gives a clip without samples, and playing that takes
        // up no voice.
        var unknown = new AudioClip("no-such-sound");
        Assert.False(unknown.IsKnown);
        Assert.Empty(unknown.Samples);
        (Runtime rt, _, AudioSource source) = WithSource();
        source.PlayOneShot(unknown);
        Assert.Equal(0, rt.Audio().VoiceCount);
    }
}
