using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Storage;

namespace Velloram.Desktop;

/// <summary>The program's first log and store, opened so that a bad place for them degrades the run instead of ending it.</summary>
internal static class StartupLog
{
    /// <summary>
    /// The boot log (to the log file and standard error); returns the file sink, or null when the file cannot be
    /// written, in which case the lines go to standard error only and one warning says why.
    /// </summary>
    public static FileLogSink? Open(DataDirectories.Place place, out Log log)
    {
        log = new Log(clock: static () => DateTime.Now);
        FileLogSink? file = null;
        string? why = null;
        if (place.Log is not null)
        {
            file = FileLogSink.TryOpen(place.Log, out why);
        }

        if (file is not null)
        {
            log.AddSink(file);
        }

        log.AddSink(new TextWriterLogSink(SafeConsole.Writer(error: true)));
        LogHeader.Start(log, place, DateTimeOffset.Now);
        if (place.Warning is not null)
        {
            log.Warning(place.Warning);
        }

        if (file is null && place.Log is not null)
        {
            log.Warning($"The log '{LogText.Field(place.Log, 400)}' cannot be written ({LogText.Field(why)}); log lines go to standard error only.");
        }

        return file;
    }

    public static SqliteStore OpenStore(DataDirectories.Place place, Log log) =>
        place.Store is null
            ? SqliteStore.Unsaved(log, "there is no folder to keep it in", warning: null)
            : SqliteStore.Open(place.Store, log);
}
