/*
 * Runs the built program under openbox and checks what the window manager, the X server and the
 * program's log say about it. Each test follows the same order: start the manager, launch the
 * program, wait for its ready line, focus the window, then send input. Log waits look for the next
 * matching line, so they must stay in the order the program writes them. Window changes happen in
 * the manager's own time and are polled through WaitFor. Each session ends with a close request
 * and an exit code of 0.
 */
using Microsoft.Data.Sqlite;
using Velloram.Desktop.Window;
using Velloram.Engine.Logging;
using Velloram.Engine.Storage;
using Velloram.Game.State;

namespace Velloram.Desktop.Tests;

/// <summary>
/// The program's window under a real window manager (openbox) on a display of its own: the title bar's close
/// request, and the fullscreen state the manager is asked for.
/// </summary>
[Collection("window")]
public class WindowManagerTests
{
    /// <summary>Where the close request comes in: the main menu, a level under its objective panel, a paused level, a fullscreen menu.</summary>
    public static TheoryData<string> Scenes => ["menu", "level", "paused", "fullscreen"];

    /// <summary>
    /// Each scene name is turned into launch arguments, and for some into key presses or an extra
    /// wait, so that the same close request meets the program in a different state.
    /// </summary>
    [WindowManagerTheory]
    [MemberData(nameof(Scenes))]
    public void The_close_button_ends_the_game_as_quit_does_with_progress_kept_and_exit_0(string scene)
    {
        using var session = new WindowSession();
        session.StartWindowManager();
        string[] args = scene switch
        {
            "level" or "paused" => ["--level", "2"],
            "fullscreen" => ["--fullscreen"],
            _ => [],
        };
        // The 60 s run length is well beyond the 20 s allowed for the exit below, so a close
        // request that is ignored normally shows up as a failed wait.
        session.Launch([.. args, "--seconds", "60"]);
        session.WaitForLine(WindowHost.ReadyLine);
        string window = session.FocusWindow();
        if (scene is "menu" or "fullscreen")
        {
            // The ready line can come before the menu is up; this wait makes sure the close
            // request meets the menu itself.
            session.WaitForLine("menu: MainMenuPanel on top");
        }

        if (scene == "paused")
        {
            // The key is held for 0.1 s because raylib samples keys once a frame, and a press and
            // release within one frame could go unseen. Return leaves the objective panel, and
            // only then can Escape pause the level.
            session.Xdotool("keydown", "Return", "sleep", "0.1", "keyup", "Return");
            session.Xdotool("sleep", "0.3", "keydown", "Escape", "sleep", "0.1", "keyup", "Escape");
            session.WaitForLine("Pause + ad");
        }

        // With -i wmctrl takes the window by id, and -c asks for a polite close, as the title
        // bar's button does, instead of killing the client.
        session.Tool("wmctrl", "-i", "-c", window);
        ProgramRunner.Result r = session.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Contains(WindowHost.ClosedLine, r.Log);
        Assert.Contains("velloram: drew", r.Out);
        if (scene is "level" or "paused")
        {
            Assert.Contains("level 2: not finished", r.Out);
            // The store is read only after the program has exited, so this checks what reached the
            // disk.
            using var store = SqliteStore.Open(Path.Combine(r.DataDir, "store.db"), new Log());
            Assert.Equal(2, store.GetInt(StoredKeys.Level));
        }

        // Microsoft.Data.Sqlite keeps pooled connections open after they are disposed; clearing
        // the pools lets go of the database file.
        SqliteConnection.ClearAllPools();
    }

    [WindowManagerFact]
    public void F11_gives_real_fullscreen_that_a_switched_to_window_comes_over_and_the_choice_is_kept_for_the_next_start()
    {
        // Both sessions share this folder but have separate X servers, so a fullscreen start in
        // the second can only come from what the first run stored.
        string dataDir = ProgramRunner.TempDir();
        using (var session = new WindowSession())
        {
            session.StartWindowManager();
            session.Launch(["--width", "960", "--height", "540", "--seconds", "60"], dataDir);
            session.WaitForLine(WindowHost.ReadyLine);
            string window = session.FocusWindow();
            Assert.Equal((960, 540), session.WindowSize(window));

            session.Xdotool("keydown", "F11", "sleep", "0.1", "keyup", "F11");
            WaitFor(() => session.WindowState(window).Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal), "the fullscreen state");
            // 1280 by 720 is the screen size a WindowSession creates by default, so it must change
            // along with that default.
            WaitFor(() => session.WindowSize(window) == (1280, 720), "the monitor's size");
            // A window marked as above would stay over others even when they are activated, which
            // the next step relies on not happening.
            Assert.DoesNotContain("_NET_WM_STATE_ABOVE", session.WindowState(window));

            // Another window the player switches to comes over the game.
            using System.Diagnostics.Process other = session.StartClient("xmessage", "-name", "other window", "other window");
            string otherWindow = session.Xdotool("search", "--sync", "--onlyvisible", "--name", "^other window$").Split('\n')[0].Trim();
            session.Xdotool("windowactivate", "--sync", otherWindow);
            // The stacking list runs from bottom to top, so its last entry is the top window. Ids
            // are compared as numbers because xprop prints hexadecimal and xdotool decimal.
            WaitFor(() => session.Stacking() is [.., long top] && top == long.Parse(otherWindow, System.Globalization.CultureInfo.InvariantCulture), "the other window on top");
            other.Kill();

            // The game needs the focus back first, or F11 would not reach it.
            session.Xdotool("windowactivate", "--sync", window);
            session.Xdotool("keydown", "F11", "sleep", "0.1", "keyup", "F11");
            WaitFor(() => session.WindowSize(window) == (960, 540), "the window's own size again");
            Assert.DoesNotContain("_NET_WM_STATE_FULLSCREEN", session.WindowState(window));
            // This third press leaves the program in fullscreen when it closes, which is the
            // choice the second session expects to find.
            session.Xdotool("keydown", "F11", "sleep", "0.1", "keyup", "F11");
            WaitFor(() => session.WindowState(window).Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal), "fullscreen once more");
            session.Tool("wmctrl", "-i", "-c", window);
            Assert.Equal(0, session.WaitForExit(TimeSpan.FromSeconds(20)).ExitCode);
        }

        // The next start remembers it.
        using (var session = new WindowSession())
        {
            session.StartWindowManager();
            session.Launch(["--width", "960", "--height", "540", "--seconds", "60"], dataDir);
            session.WaitForLine(WindowHost.ReadyLine);
            string window = session.FocusWindow();
            // No F11 is sent in this session and the arguments still ask for 960 by 540, so the
            // state must come from the stored choice.
            WaitFor(() => session.WindowState(window).Contains("_NET_WM_STATE_FULLSCREEN", StringComparison.Ordinal), "the stored fullscreen");
            session.Tool("wmctrl", "-i", "-c", window);
            Assert.Equal(0, session.WaitForExit(TimeSpan.FromSeconds(20)).ExitCode);
        }

        SqliteConnection.ClearAllPools();
    }

    [WindowManagerFact]
    public void A_level_left_for_another_window_pauses_draws_a_few_frames_a_second_holds_its_sounds_and_wakes_on_return()
    {
        using var session = new WindowSession();
        session.StartWindowManager();
        session.Launch(["--level", "1", "--seconds", "60"]);
        session.WaitForLine(WindowHost.ReadyLine);
        string window = session.FocusWindow();
        // Leaves the objective panel so that the level is running when the focus goes.
        session.Xdotool("keydown", "Return", "sleep", "0.1", "keyup", "Return");

        using System.Diagnostics.Process other = session.StartClient("xmessage", "-name", "other window", "other window");
        string otherWindow = session.Xdotool("search", "--sync", "--onlyvisible", "--name", "^other window$").Split('\n')[0].Trim();
        session.Xdotool("windowactivate", "--sync", otherWindow);
        // The idle line is awaited before the sleep, so the whole 1.5 s falls within the idle
        // period.
        session.WaitForLine("Window: idle (unfocused): 4 frames a second, sounds held.");

        // Some idle time on the program's own clock; it counts the frames it drew meanwhile.
        session.Xdotool("sleep", "1.5");
        session.Xdotool("windowactivate", "--sync", window);
        string awake = session.WaitForLine("Window: awake after");
        System.Text.RegularExpressions.Match m = System.Text.RegularExpressions.Regex.Match(awake, @"after ([0-9.]+) s idle: ([0-9]+) frames drawn");
        Assert.True(m.Success, awake);
        double seconds = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        int frames = int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The limit of 1.4 s leaves a little slack below the 1.5 s slept.
        Assert.True(seconds >= 1.4, awake);
        // At the 4 frames a second named in the log, 1.5 s allows 1.5 * 4 + 2 = 8 frames, the 2
        // covering frames at either end. A window still drawing at 60 a second would reach about
        // 90.
        Assert.True(frames <= (seconds * FramePacer.IdleRate) + 2, awake);
        other.Kill();
        session.Tool("wmctrl", "-i", "-c", window);
        ProgramRunner.Result r = session.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.Equal(0, r.ExitCode);

        // The level paused itself when the focus went.
        Assert.Contains("Pause + ad", r.Log);
    }

    [WindowManagerFact]
    public void The_window_carries_the_games_icon_at_every_size_and_the_class_its_menu_entry_names()
    {
        using var session = new WindowSession();
        session.StartWindowManager();
        session.Launch(["--seconds", "30"]);
        session.WaitForLine(WindowHost.ReadyLine);
        string window = session.FocusWindow();
        // The large -len keeps xprop from cutting the property short, which would drop the later
        // icon sizes from the output.
        string icons = session.Tool("xprop", "-len", "100000000", "-id", window, "_NET_WM_ICON");
        foreach (int size in (int[])[16, 32, 48, 64, 128, 256])
        {
            Assert.Contains($"Icon ({size} x {size})", icons, StringComparison.Ordinal);
        }

        // The quotes are part of the match, so a longer class name that merely contains the word
        // does not pass.
        Assert.Contains("\"Velloram\"", session.Tool("xprop", "-id", window, "WM_CLASS"), StringComparison.Ordinal);
        session.Tool("wmctrl", "-i", "-c", window);
        Assert.Equal(0, session.WaitForExit(TimeSpan.FromSeconds(20)).ExitCode);
    }

    /// <summary>Asks the X server again until <paramref name="holds"/> (the window manager acts in its own time), up to 20 s.</summary>
    private static void WaitFor(Func<bool> holds, string what)
    {
        // The condition is tried before the time is checked, so one that already holds passes at
        // once. The limit is looked at only between tries and does not interrupt a call that
        // hangs.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!holds())
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(20), $"no {what} after 20 s");
            Thread.Yield();
        }
    }
}
