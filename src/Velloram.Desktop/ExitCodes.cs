namespace Velloram.Desktop;

/// <summary>The program's exit codes; the README lists the same table.</summary>
internal static class ExitCodes
{
    /// <summary>The run ended as asked.</summary>
    public const int Ok = 0;

    /// <summary>The run ended, but the screenshot asked for could not be written.</summary>
    public const int ScreenshotFailed = 1;

    /// <summary>With --autoplay: the level failed or did not finish.</summary>
    public const int AutoplayNotWon = 1;

    /// <summary>The command line has a mistake (or asks for an autoplay run that cannot be played); the line says which.</summary>
    public const int BadCommandLine = 2;

    /// <summary>No display to open a window on (and no --headless).</summary>
    public const int NoDisplay = 3;

    /// <summary>The window could not be opened (no OpenGL 3.3 context).</summary>
    public const int NoWindow = 4;

    /// <summary>The window library could not be loaded on this machine.</summary>
    public const int NoWindowLibrary = 5;

    /// <summary>The folder given with --data-dir cannot be a folder the game can use (a file, a path too long, not creatable).</summary>
    public const int DataDirectoryUnusable = 6;

    /// <summary>Something failed that the program does not expect; the log has the details.</summary>
    public const int UnexpectedFailure = 7;

    /// <summary>The replay given with --replay cannot be played: no such file, not a replay, damaged, or made by another build.</summary>
    public const int ReplayRefused = 8;

    /// <summary>The replay played, but did not end as it was recorded (another outcome, time, score or final poses).</summary>
    public const int ReplayDiverged = 9;

    /// <summary>The display went away while the window was open (progress saved, summary printed).</summary>
    public const int DisplayLost = 10;
}
