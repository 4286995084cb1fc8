/*
 * Checks the key-value stores: defaults, overwriting, odd keys, persistence, recovery from a
 * damaged file and survival of a killed process. The contract tests run against both the memory
 * store and the SQLite store through factories, while those about files use SQLite alone. Each
 * store is closed before its file is reopened or the directory is deleted. The damaged-file and
 * kill tests prepare their state outside the store under test, then open it normally and look at
 * what it reports.
 */
using System.Diagnostics;
using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Storage;

namespace Velloram.Engine.Tests.Core;

public sealed class StoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velloram-store-").FullName;

    private string StorePath => Path.Combine(_dir, "store.db");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The rows are factories, not finished stores, because the path belongs to the test instance.
    /// The memory store ignores it.
    /// </summary>
    public static TheoryData<Func<string, IKeyValueStore>> Stores => new()
    {
        _ => new MemoryStore(),
        path => SqliteStore.Open(path, new Log()),
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void Absent_keys_read_0_and_the_empty_string(Func<string, IKeyValueStore> open)
    {
        IKeyValueStore store = open(StorePath);
        Assert.Equal(0, store.GetInt("LevelC7"));
        Assert.Equal(string.Empty, store.GetString("VersionNum"));
        Assert.False(store.HasKey("Level"));

        store.SetInt("Level", 3);
        Assert.True(store.HasKey("Level"));
        // The key exists but holds only a number, and reading it as text gives the empty string,
        // not "3".
        Assert.Equal(string.Empty, store.GetString("Level"));
        (store as IDisposable)?.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Values_overwrite_and_keys_are_case_sensitive(Func<string, IKeyValueStore> open)
    {
        IKeyValueStore store = open(StorePath);
        store.SetInt("SoundS", 1);
        store.SetInt("SoundS", 0);
        store.SetInt("sounds", 9);
        store.SetInt("Big", int.MinValue);
        Assert.Equal(0, store.GetInt("SoundS"));
        Assert.Equal(9, store.GetInt("sounds"));
        // The smallest int must come back with its sign and full range.
        Assert.Equal(int.MinValue, store.GetInt("Big"));
        (store as IDisposable)?.Dispose();
    }

    [Fact]
    public void Values_persist_across_reopen()
    {
        using (SqliteStore store = SqliteStore.Open(StorePath, new Log()))
        {
            store.SetInt("LevelC2", 1);
            store.SetString("VersionNum", "huawei");
        }

        using SqliteStore again = SqliteStore.Open(StorePath, new Log());
        Assert.Equal(1, again.GetInt("LevelC2"));
        Assert.Equal("huawei", again.GetString("VersionNum"));
    }

    [Theory]
    [InlineData("x'); DROP TABLE prefs; --")]
    [InlineData("\"quoted\" key")]
    [InlineData("ключ 🚧")]
    public void Keys_are_stored_verbatim_whatever_they_contain(string key)
    {
        using SqliteStore store = SqliteStore.Open(StorePath, new Log());
        store.SetInt("Level", 4);
        store.SetInt(key, 5);
        store.SetString(key, key);
        Assert.Equal(5, store.GetInt(key));
        // The string was written after the number under the same key, yet both read back, so the
        // two kinds of value do not overwrite each other.
        Assert.Equal(key, store.GetString(key));
        // The neighbouring key is intact, so the odd key was taken as data and not run as part of
        // a statement.
        Assert.Equal(4, store.GetInt("Level"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("torn")]
    public void An_unreadable_store_is_kept_aside_with_one_warning_and_an_empty_store_starts(string kind)
    {
        byte[] bad = kind == "garbage" ? "this is not a database at all, just text"u8.ToArray() : TornDatabase();
        File.WriteAllBytes(StorePath, bad);
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        using SqliteStore store = SqliteStore.Open(StorePath, log);

        // Leaves out a "-journal" file that may lie beside the renamed database, so only the
        // database itself is counted.
        string[] aside = Directory.GetFiles(_dir, "store.db.bad-*").Where(f => !f.EndsWith("-journal", StringComparison.Ordinal)).ToArray();
        Assert.Single(aside);
        // The damaged file must be kept byte for byte, so its content can still be examined or
        // rescued.
        Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        LogEntry warning = Assert.Single(sink.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(StorePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains(aside[0], warning.Message, StringComparison.Ordinal);

        Assert.Equal(0, store.GetInt("Level"));
        store.SetInt("Level", 2);
        Assert.Equal(2, store.GetInt("Level"));
    }

    [Fact]
    public void Every_write_acknowledged_before_a_kill_is_there_after_it()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "Velloram.StoreBurst.dll");
        Assert.True(File.Exists(child), $"child program missing: {child}");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add(StorePath);
        psi.ArgumentList.Add("100000");

        // Stays at -1 if the child never acknowledges a write, which the check after the process
        // ends then reports.
        int lastAck = -1;
        using (Process p = Process.Start(psi)!)
        {
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
            {
                if (line.StartsWith("ack ", StringComparison.Ordinal))
                {
                    // "ack " is 4 characters long, so "ack 150" gives 150.
                    lastAck = int.Parse(line.AsSpan(4), CultureInfo.InvariantCulture);
                    if (lastAck >= 150)
                    {
                        // Stops the child in the middle of its writes. Acknowledgements may still
                        // sit unread in the pipe, so lastAck is a lower limit of what was stored,
                        // and the loop below checks no further than that.
                        p.Kill(entireProcessTree: true);
                        break;
                    }
                }
            }

            // The database may be opened only after the child is gone, since a dying process could
            // still hold the file.
            p.WaitForExit();
        }

        Assert.True(lastAck >= 150, "the child stopped before the burst was under way");
        using SqliteStore store = SqliteStore.Open(StorePath, new Log());
        // An acknowledgement covers both values of its key. For 150, "k150" must hold the number
        // 150 and the string "v150".
        for (int i = 0; i <= lastAck; i++)
        {
            string key = "k" + i.ToString(CultureInfo.InvariantCulture);
            Assert.Equal(i, store.GetInt(key));
            Assert.Equal("v" + i.ToString(CultureInfo.InvariantCulture), store.GetString(key));
        }
    }

    /// <summary>A real database file cut short in the middle of its pages.</summary>
    private byte[] TornDatabase()
    {
        string whole = Path.Combine(_dir, "whole.db");
        using (SqliteStore s = SqliteStore.Open(whole, new Log()))
        {
            for (int i = 0; i < 2000; i++)
            {
                // 2,000 values of 200 characters make at least 400,000 bytes, so half of the file
                // is still far larger than the 5,000 bytes cleared below.
                s.SetString("key" + i.ToString(CultureInfo.InvariantCulture), new string('x', 200));
            }
        }

        byte[] bytes = File.ReadAllBytes(whole);
        File.Delete(whole);
        byte[] torn = bytes[..(bytes.Length / 2)];
        // The start of the file stays genuine and only the end is blank. Unlike the plain text
        // case, it still looks like a database when opened, so the damage must be found further
        // in.
        Array.Clear(torn, torn.Length - 5000, 5000);
        return torn;
    }
}
