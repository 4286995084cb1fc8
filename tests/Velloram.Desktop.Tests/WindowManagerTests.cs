using Microsoft.Data.Sqlite;
using Velloram.Engine;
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
        session.Launch([.. args, "--seconds", "60"]);
        session.WaitForLine(WindowHost.ReadyLine);
        string window = session.FocusWindow();
        if (scene is "menu" or "fullscreen")
        {
            session.WaitForLine("menu: MainMenuPanel on top");
        }

        if (scene == "paused")
        {
            session.Xdotool("keydown", "Return", "sleep", "0.1", "keyup", "Return");
            session.Xdotool("sleep", "0.3", "keydown", "Escape", "sleep", "0.1", "keyup", "Escape");
            session.WaitForLine("Pause + ad");
        }

        session.Wmctrl("-i", "-c", window);
        ProgramRunner.Result r = session.WaitForExit(TimeSpan.FromSeconds(20));

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Out}\n{r.Err}");
        Assert.Contains(WindowHost.ClosedLine, r.Log);
        Assert.Contains("velloram: drew", r.Out);
        if (scene is "level" or "paused")
        {
            Assert.Contains("level 2: not finished", r.Out);
            using var store = SqliteStore.Open(Path.Combine(r.DataDir, "store.db"), new Log());
            Assert.Equal(2, store.GetInt(StoredKeys.Level));
        }

        SqliteConnection.ClearAllPools();
    }
}
