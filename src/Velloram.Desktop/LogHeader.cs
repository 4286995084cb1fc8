using System.Globalization;
using System.Runtime.InteropServices;
using Velloram.Engine.Logging;

namespace Velloram.Desktop;

/// <summary>
/// The lines that open each run in the log, so a log a player attaches says what ran where: the version and the
/// start time (a rule between runs), the system, the data folder, and once the window is up its graphics and size.
/// </summary>
internal static partial class LogHeader
{
    public const string RunStart = "---- velloram ";

    public static void Start(Log log, DataDirectories.Place place, DateTimeOffset now)
    {
        log.Info(string.Create(CultureInfo.InvariantCulture, $"{RunStart}{BuildInfo.Version}, started {now:yyyy-MM-dd HH:mm:ss zzz} ----"));
        string locale = CultureInfo.CurrentCulture.Name is { Length: > 0 } name ? name : "invariant";
        log.Info($"System: {OperatingSystemName()} (kernel {Environment.OSVersion.Version}, {RuntimeInformation.OSArchitecture}), .NET {Environment.Version}, {locale} locale");
        string data = place.Store is { } store ? Path.GetDirectoryName(Path.GetFullPath(store)) ?? store : "none (progress kept in memory)";
        string file = place.Log is { } logFile ? Path.GetFullPath(logFile) : "none";
        log.Info($"Data folder: {data}; log file: {file}");
    }

    /// <summary>The graphics line, in the window's GL context: renderer, OpenGL version, window and monitor size.</summary>
    public static void Graphics(Log log, int width, int height, bool fullscreen, int monitorWidth, int monitorHeight)
    {
        log.Info(string.Create(
            CultureInfo.InvariantCulture,
            $"Graphics: {GlString(GlRenderer)} ({GlString(GlVendor)}), OpenGL {GlString(GlVersion)}; window {width}x{height}{(fullscreen ? " fullscreen" : string.Empty)} on a {monitorWidth}x{monitorHeight} monitor"));
    }

    /// <summary>The GL renderer's name, in the window's GL context ("unknown" when the GL library cannot say).</summary>
    public static string Renderer() => GlString(GlRenderer);

    public static void Headless(Log log) => log.Info("Graphics: none (headless run)");

    /// <summary>The distribution's own name for itself (os-release), else the kernel's.</summary>
    private static string OperatingSystemName()
    {
        foreach (string path in (string[])["/etc/os-release", "/usr/lib/os-release"])
        {
            try
            {
                foreach (string line in File.ReadLines(path))
                {
                    if (line.StartsWith("PRETTY_NAME=", StringComparison.Ordinal))
                    {
                        return LogText.Field(line["PRETTY_NAME=".Length..].Trim('"', '\''), 120);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        return RuntimeInformation.OSDescription;
    }

    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;

    private static string GlString(uint name)
    {
        try
        {
            IntPtr text = glGetString(name);
            return text == IntPtr.Zero ? "unknown" : LogText.Field(Marshal.PtrToStringUTF8(text) ?? "unknown", 160);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}
