using System.Reflection;

namespace Velloram.Desktop;

/// <summary>What the build stamped into the program: its version (with the source revision, where the build knew it).</summary>
internal static class BuildInfo
{
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildInfo).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
