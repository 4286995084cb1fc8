/*
 * Holds FramePacer to its rules by feeding it window states and clock readings. Classify picks a
 * WindowMood, Interval turns the mood, the frame cap and recent input into seconds between frames,
 * and HoldsSound says whether the mood silences the sounds. AfterFrame follows the mood over time,
 * logs when idling starts and ends, and returns the interval by which the caller advances its
 * clock.
 */
using Velloram.Desktop.Window;

namespace Velloram.Desktop.Tests;

/// <summary>How often the window draws in each state, and when the sounds hold: the pacing's rules without a window.</summary>
public class FramePacerTests
{
    /// <summary>
    /// Lost focus wins over the menu and over a time scale of 0, but it counts only when hadFocus
    /// and pauseWhenUnfocused are both set.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, 1f, false, "Playing")]
    [InlineData(false, true, true, true, 1f, true, "Menu")]
    [InlineData(false, true, true, true, 0f, false, "Paused")]
    [InlineData(false, false, true, true, 1f, true, "Unfocused")]
    [InlineData(false, false, true, true, 0f, false, "Unfocused")]
    [InlineData(true, true, true, true, 1f, false, "Minimised")]
    [InlineData(false, false, false, true, 1f, false, "Playing")] // never had the focus: a script's window
    [InlineData(false, false, true, false, 1f, false, "Playing")] // the autopilot plays unfocused
    public void The_mood_follows_the_window_and_the_game(bool minimised, bool focused, bool hadFocus, bool pauseWhenUnfocused, float timeScale, bool menu, string expected) =>
        Assert.Equal(Enum.Parse<WindowMood>(expected), FramePacer.Classify(minimised, focused, hadFocus, pauseWhenUnfocused, timeScale, menu));

    /// <summary>
    /// A cap of 0 means no wait while playing, yet the menu and the idle states keep their own
    /// rates. Recent input lifts the paused state to the cap, while unfocused and minimised windows
    /// stay at the idle rate.
    /// </summary>
    [Theory]
    [InlineData("Playing", 60, false, 1.0 / 60)]
    [InlineData("Playing", 30, false, 1.0 / 30)]
    [InlineData("Playing", 120, false, 1.0 / 120)]
    [InlineData("Playing", 0, false, 0.0)]
    [InlineData("Menu", 60, false, 1.0 / FramePacer.MenuRate)]
    [InlineData("Menu", 0, false, 1.0 / FramePacer.MenuRate)]
    [InlineData("Paused", 60, false, 1.0 / FramePacer.IdleRate)]
    [InlineData("Paused", 60, true, 1.0 / 60)] // the player works the pause panel
    [InlineData("Unfocused", 120, true, 1.0 / FramePacer.IdleRate)]
    [InlineData("Minimised", 0, true, 1.0 / FramePacer.IdleRate)]
    public void Idle_states_draw_a_few_frames_a_second_and_play_keeps_the_cap(string state, int cap, bool recentInput, double seconds)
    {
        WindowMood mood = Enum.Parse<WindowMood>(state);
        Assert.Equal(seconds, FramePacer.Interval(mood, cap, recentInput), 6);
        Assert.Equal(mood is WindowMood.Paused or WindowMood.Unfocused or WindowMood.Minimised, FramePacer.HoldsSound(mood));
    }

    [Fact]
    public void Idling_and_waking_are_logged_once_each_with_the_frames_drawn_meanwhile()
    {
        var pacer = new FramePacer();
        var lines = new List<string>();
        double t = 0;
        // Reads t anew at each call, so changing t is what moves the pacer's clock.
        double Frame(bool focused, float scale) => pacer.AfterFrame(t, false, focused, true, scale, false, 60, lines.Add);

        for (; t < 1; t += 1.0 / 60)
        {
            Assert.Equal(1.0 / 60, Frame(true, 1f), 6);
        }

        double start = t;
        // Each idle frame moves the clock by the returned quarter second, so two seconds hold 8
        // frames, the count the waking line must give.
        for (; t < start + 2; t += Frame(true, 0f))
        {
        }

        Frame(true, 1f);
        Assert.Equal(2, lines.Count);
        Assert.Equal("Window: idle (paused): 4 frames a second, sounds held.", lines[0]);
        Assert.StartsWith("Window: awake after 2.0 s idle: 8 frames drawn, 4.0 a second", lines[1], StringComparison.Ordinal);
        Assert.Equal(WindowMood.Playing, pacer.Mood);

        // Input while paused brings the cap back for a moment, then the idle rate again.
        Frame(true, 0f);
        pacer.NoteActivity(1, t);
        Assert.Equal(1.0 / 60, Frame(true, 0f), 6);
        t += FramePacer.WakeSeconds;
        Assert.Equal(1.0 / FramePacer.IdleRate, Frame(true, 0f), 6);
    }
}
