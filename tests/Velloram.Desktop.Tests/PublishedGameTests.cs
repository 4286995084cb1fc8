namespace Velloram.Desktop.Tests;

/// <summary>
/// The game as it is handed out: <c>dotnet publish -c Release</c> makes one native program. Publishing compiles the
/// whole game with every core, so this runs beside nothing else.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PublishCollection
{
    public const string Name = "publish";
}

/// <summary>A test that publishes the native game: skipped where there is no C toolchain to link it with.</summary>
public sealed class ToolchainFactAttribute : FactAttribute
{
    public ToolchainFactAttribute()
    {
        if (!ProgramRunner.OnPath("clang") && !ProgramRunner.OnPath("gcc"))
        {
            Skip = "needs a C toolchain to link the native game (apt-get install gcc)";
        }
    }
}

[Collection(PublishCollection.Name)]
public sealed class PublishedGameTests
{
    /// <summary>The log with the name of the replay file each run keeps (its folder, time and process) taken out.</summary>
    private static string WithoutReplayFile(ProgramRunner.Result r) =>
        System.Text.RegularExpressions.Regex.Replace(r.Log, @"kept in '[^']*'", "kept in (file)");

    private static readonly TimeSpan Play = TimeSpan.FromMinutes(2);

    [ToolchainFact]
    public void Publishing_makes_one_native_program_that_plays_as_the_built_game_does()
    {
        string work = ProgramRunner.TempDir();
        string output = Path.Combine(work, "game");
        ProgramRunner.Tool(
            "dotnet",
            [
                "publish", Path.Combine(Checkout(), "src", "Velloram.Desktop"), "-c", "Release", "-o", output,
                // Its own build folders, so the checkout's builds are left alone; no build server stays behind.
                "--artifacts-path", Path.Combine(work, "build"), "--disable-build-servers", "-nodeReuse:false",
            ],
            environment: new Dictionary<string, string> { ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1", ["DOTNET_NOLOGO"] = "1" },
            timeout: TimeSpan.FromMinutes(10));

        // The program and the native libraries it loads (no assembly, no runtime to install), the scripts that install
        // it for the player and remove it, its menu entry and metadata, and its icons.
        Assert.Equal(
            ["install.sh", "io.github.velloram.Velloram.metainfo.xml", "libe_sqlite3.so", "libraylib.so", "uninstall.sh", "velloram", "velloram.desktop"],
            Directory.GetFiles(output).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Contains(Path.Combine(output, "icons", "velloram-256.png"), Directory.GetFiles(Path.Combine(output, "icons")));
        string program = Path.Combine(output, "velloram");

        // A seeded level plays the same, frame for frame, as in the built game: the same summary and the same log.
        string[] args = ["--headless", "--autoplay", "--level", "3", "--seed", "5"];
        ProgramRunner.Result native = ProgramRunner.Run(args, program: program, timeout: Play);
        ProgramRunner.Result built = ProgramRunner.Run(args, timeout: Play);
        Assert.True(native.ExitCode == 0, native.Out + native.Err);
        Assert.Contains("level 3: complete", native.Out, StringComparison.Ordinal);
        Assert.Equal(built.Out, native.Out);
        Assert.Equal(Played(WithoutReplayFile(built)), Played(WithoutReplayFile(native)));

        // The native game plays its own run's replay as recorded; the test's build of the game is another build to it.
        string replay = Directory.GetFiles(Path.Combine(native.DataDir, "replays"), "run-*").Single();
        ProgramRunner.Result again = ProgramRunner.Run(["--headless", "--replay", replay], program: program, timeout: Play);
        Assert.True(again.ExitCode == 0, again.Out + again.Err);
        Assert.Contains(native.Out.Split('\n').First(l => l.StartsWith("level 3:", StringComparison.Ordinal)), again.Out, StringComparison.Ordinal);
        ProgramRunner.Result foreign = ProgramRunner.Run(["--headless", "--replay", replay], timeout: Play);
        Assert.Equal(8, foreign.ExitCode);
        Assert.Contains("the replay was made by another build", foreign.Err, StringComparison.Ordinal);

        // A mistake on the command line gets its line and the usage, and exit 2, as in the built game.
        ProgramRunner.Result wrong = ProgramRunner.Run(["--level", "99"], program: program, timeout: Play);
        Assert.Equal(2, wrong.ExitCode);
        Assert.StartsWith("velloram: --level wants a whole number", wrong.Err, StringComparison.Ordinal);
        Assert.Equal(ProgramRunner.Run(["--level", "99"], timeout: Play).Err, wrong.Err);

        // Closed standard streams change no exit code.
        string file = Path.Combine(work, "a-file");
        File.WriteAllText(file, "x");
        foreach ((string[] line, string shell, int exit) in new (string[], string, int)[]
        {
            (["--bogus"], "2>&-", ExitCodes.BadCommandLine),
            (["--headless", "--data-dir", file], "2>&-", ExitCodes.DataDirectoryUnusable),
            (["--bogus"], ">&- 2>&-", ExitCodes.BadCommandLine),
            (["--help"], ">&- 2>&-", ExitCodes.Ok),
            (["--headless", "--frames", "3"], "2>&-", ExitCodes.Ok),
        })
        {
            ProgramRunner.Result closed = ProgramRunner.Run(line, prefix: ["sh", "-c", $"exec \"$@\" {shell}", "sh"], addDataDir: !line.Contains("--data-dir"), program: program, timeout: Play);
            Assert.True(closed.ExitCode == exit, $"{string.Join(' ', line)} {shell}: exit {closed.ExitCode}, wanted {exit}");
        }
    }

    [ToolchainFact]
    public void The_published_folder_installs_under_the_players_local_folder_and_uninstalls_again()
    {
        string work = ProgramRunner.TempDir();
        string output = Publish(work);
        string home = Path.Combine(work, "home");
        Directory.CreateDirectory(home);
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin", ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share") };

        ProgramRunner.Tool("sh", [Path.Combine(output, "install.sh")], env);
        string local = Path.Combine(home, ".local");
        string installed = Path.Combine(local, "lib", "velloram", "velloram");
        Assert.True(File.Exists(installed));
        Assert.Equal(installed, new FileInfo(Path.Combine(local, "bin", "velloram")).LinkTarget);
        foreach (int size in (int[])[16, 32, 48, 64, 128, 256, 512])
        {
            Assert.True(File.Exists(Path.Combine(local, "share", "icons", "hicolor", $"{size}x{size}", "apps", "velloram.png")), $"{size} px icon");
        }

        string entry = File.ReadAllText(Path.Combine(local, "share", "applications", "velloram.desktop"));
        Assert.Contains($"Exec=\"{installed}\"\n", entry, StringComparison.Ordinal);
        Assert.Contains("Icon=velloram\n", entry, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(local, "share", "metainfo", "io.github.velloram.Velloram.metainfo.xml")));
        ProgramRunner.Result version = ProgramRunner.Run(["--version"], program: Path.Combine(local, "bin", "velloram"), addDataDir: false);
        Assert.Equal(0, version.ExitCode);
        Assert.StartsWith("velloram 1.", version.Out, StringComparison.Ordinal);

        // The player's progress is left alone.
        string progress = Path.Combine(local, "share", "velloram", "store.db");
        Directory.CreateDirectory(Path.GetDirectoryName(progress)!);
        File.WriteAllText(progress, "kept");
        ProgramRunner.Tool("sh", [Path.Combine(local, "lib", "velloram", "uninstall.sh")], env);
        // (The desktop's own caches, where its tools made them, stay.)
        Assert.Equal(
            [Path.GetRelativePath(local, progress)],
            Directory.GetFiles(local, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(local, f)).Where(f => f.Contains("velloram", StringComparison.OrdinalIgnoreCase)));
        Assert.False(Directory.Exists(Path.Combine(local, "lib", "velloram")));
    }

    /// <summary>What a run played, in the log: each line without its time of day, and without the run's header.</summary>
    private static string[] Played(string log) =>
        [.. log.Split('\n')
            .Select(l => System.Text.RegularExpressions.Regex.Replace(l, @"^[0-9:.]+ (?=\[)", string.Empty))
            .Where(l => !l.Contains("] ---- velloram ", StringComparison.Ordinal) && !l.Contains("] Data folder: ", StringComparison.Ordinal))];

    private static string Publish(string work)
    {
        string output = Path.Combine(work, "game");
        ProgramRunner.Tool(
            "dotnet",
            [
                "publish", Path.Combine(Checkout(), "src", "Velloram.Desktop"), "-c", "Release", "-o", output,
                "--artifacts-path", Path.Combine(work, "build"), "--disable-build-servers", "-nodeReuse:false",
            ],
            environment: new Dictionary<string, string> { ["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1", ["DOTNET_NOLOGO"] = "1" },
            timeout: TimeSpan.FromMinutes(10));
        return output;
    }

    private static string Checkout()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Velloram.sln")))
            {
                return d.FullName;
            }
        }

        throw new InvalidOperationException("the tests run from inside the checkout");
    }
}
