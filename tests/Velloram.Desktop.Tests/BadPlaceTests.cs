/*
 * Runs the real program against a table of broken folders, stores, environments and output
 * streams, and checks how it ends. The first test to ask for Runs starts a task for each Case;
 * later tests await the task stored under their own name. Start arranges a fresh folder, records
 * the bytes of its files, tightens permissions, runs the program and then loosens them again, and
 * that order matters. The theory method compares the result with what the Case demands: exit code,
 * text on either stream and, where a store had to survive, its exact content.
 */
using System.Collections.Concurrent;
using System.Runtime.Versioning;
using Microsoft.Data.Sqlite;

namespace Velloram.Desktop.Tests;

/// <summary>
/// The real program on bad data directories, damaged stores, odd environments and failing output: each run ends
/// with its documented exit code and one clear line (a refusal on standard error, or a warning, and the game plays
/// on), never a stack trace, and a store it kept is byte for byte what it was. All cases run at once, in parallel,
/// the first time any of them is asked for.
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class BadPlaceTests
{
    /// <summary>
    /// Put first among the arguments of each run, so no case opens a window.
    /// </summary>
    private const string Bin = "--headless";

    /// <summary>Whether permission cases can run as an ordinary user (the tests may run as root, who ignores modes).</summary>
    private static readonly bool Root = Environment.IsPrivilegedProcess;
    /// <summary>
    /// Placed before the program to start it under user id 65534 when the tests run as root. As an
    /// ordinary user nothing is needed and the prefix is empty.
    /// </summary>
    private static readonly string[] AsPlainUser = Root ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "--"] : [];
    /// <summary>
    /// Mode 0555: the folder can be listed and entered, but nothing in it can be created, renamed
    /// or deleted.
    /// </summary>
    private static readonly UnixFileMode ReadOnlyDir = UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
    private static readonly UnixFileMode ReadOnlyFile = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>One run: how to lay out its folder, its arguments and environment, what it must end with.</summary>
    private sealed record Case(
        string Name,
        int Exit,
        string Says,
        Action<string>? Arrange = null,
        Func<string, string[]>? Args = null,
        Dictionary<string, string?>? Env = null,
        bool PlainUser = false,
        string? Kept = null,
        string[]? Shell = null,
        bool OneLine = false,
        string? Out = null,
        bool NoDataDir = false,
        Func<string, string>? Cwd = null);

    private static string Data(string root) => Path.Combine(root, "data");

    /// <summary>
    /// Creates the folder and a store.db in it, and runs each statement as its own command. Pooling
    /// is off so that the file is closed before its bytes are recorded and the program opens it.
    /// </summary>
    private static void Store(string dir, params string[] sql)
    {
        Directory.CreateDirectory(dir);
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(dir, "store.db"), Pooling = false }.ToString());
        c.Open();
        foreach (string s in sql)
        {
            using SqliteCommand cmd = c.CreateCommand();
            cmd.CommandText = s;
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The column types matter: the case with int_value declared as TEXT expects the program to
    /// reject the store as not its own.
    /// </summary>
    private const string Table = "CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value INTEGER, str_value TEXT)";
    private const string Progress = "INSERT INTO prefs(key, int_value) VALUES('LevelC1', 1), ('LevelC2', 1)";

    /// <summary>
    /// Says must appear on standard error and Out on standard output; Kept is a file pattern for
    /// the store that must survive, and "store.db.bad-*" means it was set aside under a new name.
    /// Names must be unique, since they are dictionary keys. The value 4294967297 is 2^32 + 1,
    /// which would turn into 1 if it were cut to 32 bits, so it has to be refused rather than
    /// shortened.
    /// </summary>
    private static readonly Case[] Cases =
    [
        new("store.db is a folder", 0, "is a folder, not a file", r => Directory.CreateDirectory(Path.Combine(Data(r), "store.db", "inside"))),
        new("data directory is a file", 6, "it is a file, not a folder", r => File.WriteAllText(Path.Combine(r, "file"), "x"), r => ["--data-dir", Path.Combine(r, "file")], OneLine: true),
        new("data directory under a file", 6, "cannot use the data directory", r => File.WriteAllText(Path.Combine(r, "file"), "x"), r => ["--data-dir", Path.Combine(r, "file", "sub")], OneLine: true),
        new("data directory path too long", 6, "the path is too long", Args: r => ["--data-dir", Path.Combine(r, new string('d', 300))], OneLine: true),
        new("empty data directory", 2, "--data-dir needs a folder name", Args: _ => ["--data-dir", ""], NoDataDir: true),
        new("velloram.log is a folder", 0, "cannot be written", r => Directory.CreateDirectory(Path.Combine(Data(r), "velloram.log"))),
        new("read-only folder, no store", 0, "its folder is read-only", r => Directory.CreateDirectory(Data(r)), PlainUser: true),
        new("read-only folder with a store, no log", 0, "is read-only", r => Store(Data(r), Table, Progress), PlainUser: true, Kept: "store.db"),
        new("write-protected store", 0, "is read-only", r =>
        {
            Store(Data(r), Table, Progress);
            // Only the file is write-protected and its folder stays writable. The case is not
            // marked PlainUser, so the warning is expected even when the tests run as root.
            File.SetUnixFileMode(Path.Combine(Data(r), "store.db"), ReadOnlyFile);
        }, Kept: "store.db"),
        new("garbage store", 0, "could not be read", r =>
        {
            Directory.CreateDirectory(Data(r));
            File.WriteAllText(Path.Combine(Data(r), "store.db"), "not a database at all, just some text that is long enough");
        }, Kept: "store.db.bad-*"),
        new("store of another shape", 0, "not this game's store", r => Store(Data(r), "CREATE TABLE prefs(key TEXT PRIMARY KEY, int_value TEXT, str_value TEXT)", "INSERT INTO prefs VALUES('LevelC1', '3', NULL)"), Kept: "store.db.bad-*"),
        new("value past 32 bits", 0, "'SoundS' is not a 32-bit whole number", r => Store(Data(r), Table, "INSERT INTO prefs(key, int_value) VALUES('SoundS', 4294967297)"), Args: _ => ["--level", "3"], Out: "level 3: not finished"),
        new("XDG folders impossible", 0, "cannot be created", Env: new() { ["XDG_DATA_HOME"] = "/proc/x", ["XDG_STATE_HOME"] = "/proc/x" }, NoDataDir: true),
        new("HOME unset, current folder not writable", 0, "no home folder", Env: new() { ["HOME"] = null, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null }, PlainUser: true, NoDataDir: true, Cwd: _ => "/proc"),
        new("log on a full disk", 0, "", r =>
        {
            Directory.CreateDirectory(Data(r));
            // Writing to /dev/full fails with "no space left", which gives a full disk without
            // filling one.
            File.CreateSymbolicLink(Path.Combine(Data(r), "velloram.log"), "/dev/full");
        }, Args: _ => ["--level", "2"], Out: "level 2: not finished"),
        new("store on a full disk", 0, "disk is full", r =>
        {
            Directory.CreateDirectory(Data(r));
            File.CreateSymbolicLink(Path.Combine(Data(r), "store.db"), "/dev/full");
        }, Args: _ => ["--level", "2"], Out: "level 2: not finished"),
        new("store is a link to nowhere", 0, "is a link that leads to", r =>
        {
            Directory.CreateDirectory(Data(r));
            // The folder "gone" is never created, so the link's target does not exist and neither
            // does the place to create it in.
            File.CreateSymbolicLink(Path.Combine(Data(r), "store.db"), Path.Combine(r, "gone", "store.db"));
        }, Args: _ => ["--level", "2"], Out: "level 2: not finished"),
        new("store is a link in a loop", 0, "is a link that cannot be followed", r =>
        {
            Directory.CreateDirectory(Data(r));
            // The link points to itself, so following it can never reach a file.
            File.CreateSymbolicLink(Path.Combine(Data(r), "store.db"), Path.Combine(Data(r), "store.db"));
        }),
        new("standard error closed, unknown option", 2, "", Args: _ => ["--bogus"], Shell: ["sh", "-c", "exec \"$@\" 2>&-", "sh"]),
        new("standard error closed, data directory a file", 6, "", r => File.WriteAllText(Path.Combine(r, "file"), "x"), r => ["--data-dir", Path.Combine(r, "file")], Shell: ["sh", "-c", "exec \"$@\" 2>&-", "sh"]),
        new("both closed, unknown option", 2, "", Args: _ => ["--bogus"], Shell: ["sh", "-c", "exec \"$@\" >&- 2>&-", "sh"]),
        new("both closed, help", 0, "", Args: _ => ["--help"], Shell: ["sh", "-c", "exec \"$@\" >&- 2>&-", "sh"]),
        new("standard output full", 0, "", Shell: ["sh", "-c", "exec \"$@\" >/dev/full", "sh"]),
        new("standard output closed", 0, "", Shell: ["sh", "-c", "exec \"$@\" >&-", "sh"]),
        new("standard error closed", 0, "", Shell: ["sh", "-c", "exec \"$@\" 2>&-", "sh"], Out: "velloram: ran 3 frames"),
        new("unknown option full of escapes", 2, "unknown option '--\\u001B[2J", Args: _ => ["--\u001b[2J" + new string('z', 100_000)]),
        new("comma-decimal locale", 0, "", Args: _ => ["--level", "7"], Env: new() { ["LC_ALL"] = "de_DE.UTF-8", ["LANG"] = "de_DE.UTF-8" }, Out: "(0.1 s of game time)"),
        new("arabic locale", 0, "", Args: _ => ["--level", "7"], Env: new() { ["LC_ALL"] = "ar_SA.UTF-8", ["LANG"] = "ar_SA.UTF-8" }, Out: "level 7: not finished, 0.0 s"),
    ];

    /// <summary>
    /// Only the name is passed to the test, which looks up the Case by it; the test list then shows
    /// readable names.
    /// </summary>
    public static TheoryData<string> Names => [.. Cases.Select(c => c.Name)];

    /// <summary>
    /// The lazy value is built once, even when several tests ask together. An exception in one case
    /// stays in that case's task and is thrown only to the test that awaits it.
    /// </summary>
    private static readonly Lazy<ConcurrentDictionary<string, Task<(ProgramRunner.Result Run, Dictionary<string, byte[]> Before)>>> Runs = new(() =>
        new ConcurrentDictionary<string, Task<(ProgramRunner.Result, Dictionary<string, byte[]>)>>(
            Cases.Select(c => KeyValuePair.Create(c.Name, Task.Run(() => Start(c))))));

    private static (ProgramRunner.Result, Dictionary<string, byte[]>) Start(Case c)
    {
        string root = ProgramRunner.TempDir();
        c.Arrange?.Invoke(root);
        var before = new Dictionary<string, byte[]>();
        if (Directory.Exists(Data(root)))
        {
            // Links are left out: one that leads nowhere or to itself cannot be opened, and
            // /dev/full has no end to read to. A store.db that is a folder is not listed by
            // GetFiles.
            foreach (string f in Directory.GetFiles(Data(root)).Where(f => new FileInfo(f).LinkTarget is null))
            {
                before[Path.GetFileName(f)] = File.ReadAllBytes(f);
            }
        }

        // Done only now, because arranging the case had to write into the folder.
        if (c.PlainUser && Directory.Exists(Data(root)))
        {
            File.SetUnixFileMode(Data(root), ReadOnlyDir);
        }

        // Three frames make the run end by itself. The data directory is added unless the case
        // names one or wants none; Args is called twice for this, so it must return the same thing
        // each time and change nothing.
        string[] args = [Bin, "--frames", "3", .. c.Args?.Invoke(root) ?? [], .. c.NoDataDir || c.Args is not null && c.Args(root).Contains("--data-dir") ? [] : new[] { "--data-dir", Data(root) }];
        // The shell comes first: it closes or redirects the streams and then replaces itself with
        // setpriv or the program. The last "sh" in those commands becomes $0, so that "$@" begins
        // with the command to run.
        string[] prefix = [.. c.Shell ?? [], .. c.PlainUser ? AsPlainUser : []];
        // The runner must not add a data directory of its own, since the arguments above have
        // settled that.
        ProgramRunner.Result r = ProgramRunner.Run(args, root, c.Env, prefix: prefix, addDataDir: false, workingDirectory: c.Cwd?.Invoke(root), timeout: TimeSpan.FromSeconds(60));
        // Gives the owner write access back, without which an ordinary user could not delete what
        // the folder holds.
        if (Directory.Exists(Data(root)))
        {
            File.SetUnixFileMode(Data(root), ReadOnlyDir | UnixFileMode.UserWrite);
        }

        return (r, before);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public async Task A_bad_place_or_environment_ends_cleanly_with_its_exit_code_and_one_clear_line(string name)
    {
        Case c = Cases.Single(x => x.Name == name);
        if (c.PlainUser && Root && !ProgramRunner.OnPath("setpriv"))
        {
            return; // no way to drop root here; root is not held back by modes, so the case has nothing to show
        }

        // The case is recognised by the start of its name, so renaming it would also switch off
        // this exception.
        if (c.Name.StartsWith("HOME unset", StringComparison.Ordinal) && !Root)
        {
            return; // as an ordinary user the run would use that user's real home
        }

        (ProgramRunner.Result r, Dictionary<string, byte[]> before) = await Runs.Value[name];
        string said = r.Err + r.Out;
        Assert.True(r.ExitCode == c.Exit, $"exit {r.ExitCode}, wanted {c.Exit}\n{said}");
        Assert.DoesNotContain("Unhandled exception", said, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", said, StringComparison.Ordinal);
        Assert.Contains(c.Says, r.Err, StringComparison.Ordinal);
        // Keeps messages short even for the option with 100,000 letters, which must be cut and not
        // echoed in full.
        Assert.All(r.Err.Split('\n'), line => Assert.True(line.Length < 700, $"a line of {line.Length} characters"));
        if (c.OneLine)
        {
            // Empty entries are dropped, so the line break at the end of the message does not
            // count as a second line.
            Assert.Equal(c.Says.Length > 0 ? 1 : 0, r.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }

        if (c.Out is not null)
        {
            Assert.Contains(c.Out, r.Out, StringComparison.Ordinal);
        }

        if (c.Says.Length > 0 && c.Exit == 0)
        {
            // When the game plays on, its warning must be on exactly one line: repeating it is as
            // wrong as leaving it out.
            Assert.Single(r.Err.Split('\n'), l => l.Contains(c.Says, StringComparison.Ordinal));
        }

        if (c.Kept is not null)
        {
            // Exactly one file may match. Its bytes are compared with those recorded under
            // "store.db" before the run, whatever the file is called now.
            string kept = Assert.Single(Directory.GetFiles(Data(r.DataDir), c.Kept));
            Assert.Equal(before["store.db"], File.ReadAllBytes(kept));
        }
    }
}
