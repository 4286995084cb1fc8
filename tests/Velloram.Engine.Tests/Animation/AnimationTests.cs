/*
 * Checks how an animation component moves its object as time passes, and how a clip is sampled.
 * Most tests build a one-object scene through Slide, advance it with the returned clock and read
 * the pose back. The clip moves 10 units in one second, so the expected x is ten times the seconds
 * the animation has played. The rotation test builds its own scene, and the sampling test needs
 * neither scene nor clock.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Hosting;
using Velloram.Engine.Scenes;
using Velloram.Engine.Tests.Core;

namespace Velloram.Engine.Tests.Animation;

public class AnimationTests
{
    /// <summary>An object whose animation slides it from x = 0 to x = 10 over one second.</summary>
    private static (Runtime Runtime, TestClock Clock, Engine.Animations.Animation Anim) Slide(bool loop = false, bool enabled = true)
    {
        // Filled in by the callback, which has to run before Load returns for the tuple below to
        // hold a component.
        Engine.Animations.Animation anim = null!;
        (Runtime rt, TestClock clock) = TestScenes.Load(s =>
        {
            SceneObject o = s.CreateObject("Bed");
            anim = o.AddComponent<Engine.Animations.Animation>();
            anim.Clip = new AnimationClip { Loop = loop }
                .Add(0f, Vector3.Zero, Vector3.Zero, Vector3.One)
                .Add(1f, new Vector3(10f, 0f, 0f), Vector3.Zero, Vector3.One);
            // Set while the scene is being built, so a disabled animation has played nothing when
            // the test takes over.
            anim.Enabled = enabled;
        });
        return (rt, clock, anim);
    }

    private static float X(Engine.Animations.Animation a) => a.Transform.LocalPosition.X;

    [Fact]
    public void An_enabled_animation_plays_and_a_clamped_clip_holds_its_last_pose()
    {
        (_, TestClock clock, Engine.Animations.Animation anim) = Slide();
        clock.StepSeconds(0.5);
        Assert.Equal(5f, X(anim), 2);
        Assert.True(anim.IsPlaying);

        // That makes 2.5 seconds on a one-second clip: the time stops at exactly 1 and playing
        // ends, with the object left at x = 10.
        clock.StepSeconds(2.0);
        Assert.Equal(10f, X(anim), 3);
        Assert.Equal(1f, anim.Time);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void Disabled_it_holds_the_pose_reached_and_enabled_again_it_plays_on_from_there()
    {
        (_, TestClock clock, Engine.Animations.Animation anim) = Slide();
        clock.StepSeconds(0.3);
        anim.Enabled = false;
        float held = X(anim);
        Assert.Equal(3f, held, 2);

        clock.StepSeconds(5.0);
        // Compared without a tolerance, because nothing may write the pose while the component is
        // disabled.
        Assert.Equal(held, X(anim));

        anim.Enabled = true;
        clock.StepSeconds(0.3);
        // 0.3 s before and 0.3 s after give x = 6; the five disabled seconds do not count.
        Assert.Equal(6f, X(anim), 2);
    }

    [Fact]
    public void A_disabled_animation_does_not_touch_a_pose_set_by_code()
    {
        (_, TestClock clock, Engine.Animations.Animation anim) = Slide(enabled: false);
        anim.Transform.LocalPosition = new Vector3(-4f, 2f, 0f);
        clock.StepSeconds(1.0);
        // The clip's first key is at the origin, so a single sample would have overwritten this
        // position.
        Assert.Equal(new Vector3(-4f, 2f, 0f), anim.Transform.LocalPosition);
        Assert.Equal(0f, anim.Time);
    }

    [Fact]
    public void Time_scale_0_freezes_it_and_time_scale_2_runs_it_twice_as_fast()
    {
        (Runtime rt, TestClock clock, Engine.Animations.Animation anim) = Slide();
        clock.StepSeconds(0.2);
        rt.Time.TimeScale = 0f;
        clock.StepSeconds(3.0);
        Assert.Equal(2f, X(anim), 2);

        // The clock still steps real seconds: 0.2 s at scale 2 plays 0.4 s of the clip, taking x
        // from 2 to 6.
        rt.Time.TimeScale = 2f;
        clock.StepSeconds(0.2);
        Assert.Equal(6f, X(anim), 2);
    }

    [Fact]
    public void An_animation_on_an_inactive_object_does_not_advance()
    {
        (_, TestClock clock, Engine.Animations.Animation anim) = Slide();
        clock.StepSeconds(0.25);
        anim.SceneObject.SetActive(false);
        clock.StepSeconds(1.0);
        anim.SceneObject.SetActive(true);
        clock.StepSeconds(0.25);
        // Had the inactive second counted, the clip would have run to its end at x = 10.
        Assert.Equal(5f, X(anim), 2);
    }

    [Fact]
    public void A_looping_clip_starts_over_and_keeps_playing()
    {
        (_, TestClock clock, Engine.Animations.Animation anim) = Slide(loop: true);
        clock.StepSeconds(1.25);
        // 1.25 s wraps round to 0.25 s, which is x = 2.5.
        Assert.Equal(2.5f, X(anim), 1);
        Assert.True(anim.IsPlaying);
        Assert.InRange(anim.Time, 0f, 1f);
    }

    [Fact]
    public void Rewind_puts_the_start_pose_back_at_once()
    {
        (_, TestClock clock, Engine.Animations.Animation anim) = Slide();
        clock.StepSeconds(0.8);
        anim.Rewind();
        // The clock is not stepped after Rewind, so Rewind itself has to write the pose.
        Assert.Equal(0f, X(anim));
        Assert.Equal(0f, anim.Time);
    }

    [Fact]
    public void A_rotation_only_clip_turns_the_object_and_leaves_its_position_and_scale()
    {
        Engine.Animations.Animation anim = null!;
        (_, TestClock clock) = TestScenes.Load(s =>
        {
            SceneObject o = s.CreateObject("Blade");
            o.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
            o.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            anim = o.AddComponent<Engine.Animations.Animation>();
            // The keys carry a zero position and a unit scale, which would replace the (1, 2, 3)
            // and (2, 2, 2) set above if the channel choice were ignored.
            anim.Clip = new AnimationClip { Channels = AnimationChannels.Rotation }
                .Add(0f, Vector3.Zero, Vector3.Zero, Vector3.One)
                .Add(1f, Vector3.Zero, new Vector3(-40f, 0f, 0f), Vector3.One);
        });

        clock.StepSeconds(0.5);
        Assert.Equal(new Vector3(1f, 2f, 3f), anim.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), anim.Transform.LocalScale);
        // Halfway to -40 degrees is -20, which reads back as 340.
        Assert.Equal(340f, anim.Transform.LocalEulerAngles.X, 0);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(3f, 10f)]
    public void Sampling_clamps_outside_the_clip(float time, float x)
    {
        // Sampling has to go by key time, not by order of adding: with the keys swapped, time -1
        // would give 10 instead of 0.
        var clip = new AnimationClip()
            .Add(1f, new Vector3(10f, 0f, 0f), Vector3.Zero, Vector3.One)
            .Add(0f, Vector3.Zero, Vector3.Zero, Vector3.One); // added out of order on purpose
        Assert.Equal(x, clip.Sample(time).Position.X, 3);
    }
}
