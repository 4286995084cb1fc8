namespace Velloram.Testing;

/// <summary>
/// Fresh folders for stores, logs and screenshots, one per call, under one root per test process that goes when the
/// process ends; parallel tests never share one.
/// </summary>
public static class TestFolders
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "velloram-tests", Guid.NewGuid().ToString("N"));

    static TestFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    };

    /// <summary>A new empty folder; <paramref name="hint"/> starts its name, to tell folders apart in a failure message.</summary>
    public static string New(string hint = "")
    {
        string dir = Path.Combine(Root, hint + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
