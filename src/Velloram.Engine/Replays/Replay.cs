using System.IO.Compression;
using Velloram.Engine.Time;

namespace Velloram.Engine.Replays;

/// <summary>How a recorded visit ended.</summary>
public enum ReplayOutcome : byte
{
    NotFinished = 0,
    Complete = 1,
    Failed = 2,
}

/// <summary>One value of the store as the visit found it: both readings of the key.</summary>
public readonly record struct StoredValue(string Key, int Int, string Text);

/// <summary>A message waiting for delivery when the visit began.</summary>
public readonly record struct WaitingMessage(string? Target, string? Method, string Text);

/// <summary>
/// Where a visit starts from: the build that recorded it, the scene and how it was loaded, the frame clock, the random
/// source, every stored value, the settings that live only in memory, and messages on their way.
/// </summary>
public sealed record ReplayStart
{
    public required string Build { get; init; }

    public required int Level { get; init; }

    public required string Scene { get; init; }

    /// <summary>True when the scene was loaded inside a frame (the frame clock had begun it): playback loads it in its first frame.</summary>
    public required bool LoadedInFrame { get; init; }

    public required ClockState Clock { get; init; }

    public required RandomState Random { get; init; }

    public IReadOnlyList<StoredValue> Store { get; init; } = [];

    /// <summary>In-memory settings by name (the steering scheme, pausing on a lost focus), as the host wrote them.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Settings { get; init; } = [];

    public IReadOnlyList<WaitingMessage> Messages { get; init; } = [];

    /// <summary>When it was recorded, in milliseconds since 1970 (UTC), for the player's lists only.</summary>
    public long RecordedAt { get; init; }

    public string? Setting(string name)
    {
        foreach (KeyValuePair<string, string> s in Settings)
        {
            if (s.Key == name)
            {
                return s.Value;
            }
        }

        return null;
    }
}

/// <summary>What came of the visit: the exit summary's line, its figures, the frames it took and the bodies' final poses.</summary>
public sealed record ReplayResult(ReplayOutcome Outcome, string Summary, double Seconds, int Score, long Frames, ulong PoseHash);

/// <summary>
/// One level visit kept as its inputs alone: where it started (<see cref="ReplayStart"/>), each frame's step and input
/// (encoded, see <see cref="FrameEncoder"/>), and what came of it. The file is "VLRP", a format version, the body, and
/// a CRC-32 of all before it; the frames inside are deflated.
/// </summary>
public sealed class Replay
{
    public const ushort FormatVersion = 2;

    /// <summary>The largest replay file read, and the most its frames may inflate to.</summary>
    public const int MaxFileBytes = 32 * 1024 * 1024;

    public const int MaxFrameBytes = 128 * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "VLRP"u8;

    public Replay(ReplayStart start, ReplayResult result, byte[] frames)
    {
        Start = start ?? throw new ArgumentNullException(nameof(start));
        Result = result ?? throw new ArgumentNullException(nameof(result));
        EncodedFrames = frames ?? throw new ArgumentNullException(nameof(frames));
    }

    public ReplayStart Start { get; }

    public ReplayResult Result { get; }

    public byte[] EncodedFrames { get; }

    /// <summary>A fresh walk over the frames.</summary>
    public FrameDecoder Frames() => new(EncodedFrames, Result.Frames);

    public byte[] ToBytes()
    {
        var w = new ByteWriter(4096 + EncodedFrames.Length / 2);
        w.Bytes(Magic);
        w.UInt16(FormatVersion);
        w.String(Start.Build);
        w.VarInt(Start.Level);
        w.String(Start.Scene);
        w.Byte(Start.LoadedInFrame ? (byte)1 : (byte)0);
        ClockState c = Start.Clock;
        w.Double(c.Time);
        w.Double(c.UnscaledTime);
        w.Int64(c.FrameCount);
        w.Single(c.TimeScale);
        w.Double(c.FixedAccumulator);
        w.Single(c.FixedStepBlend);
        w.Single(c.FixedDeltaTime);
        w.VarInt(c.MaxFixedStepsPerFrame);
        w.Int32(Start.Random.Seed);
        w.VarUInt((ulong)Start.Random.Draws);
        w.Int64(Start.RecordedAt);
        w.VarUInt((ulong)Start.Store.Count);
        foreach (StoredValue v in Start.Store)
        {
            w.String(v.Key);
            w.VarInt(v.Int);
            w.String(v.Text);
        }

        w.VarUInt((ulong)Start.Settings.Count);
        foreach (KeyValuePair<string, string> s in Start.Settings)
        {
            w.String(s.Key);
            w.String(s.Value);
        }

        w.VarUInt((ulong)Start.Messages.Count);
        foreach (WaitingMessage m in Start.Messages)
        {
            OptionalString(w, m.Target);
            OptionalString(w, m.Method);
            w.String(m.Text);
        }

        w.Byte((byte)Result.Outcome);
        w.String(Result.Summary);
        w.Double(Result.Seconds);
        w.VarInt(Result.Score);
        w.VarUInt((ulong)Result.Frames);
        w.UInt64(Result.PoseHash);

        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            deflate.Write(EncodedFrames);
        }

        w.VarUInt((ulong)EncodedFrames.Length);
        w.VarUInt((ulong)packed.Length);
        w.Bytes(packed.GetBuffer().AsSpan(0, (int)packed.Length));
        w.UInt32(Crc32.Of(w.Written));
        return w.Written.ToArray();
    }

    /// <summary>
    /// Reads a replay. Throws <see cref="ReplayFormatException"/> for anything that is not a sound replay of
    /// <paramref name="build"/> (null accepts any build): never plays a damaged one as if it were sound.
    /// </summary>
    public static Replay Parse(ReadOnlySpan<byte> file, string? build)
    {
        if (file.Length < Magic.Length + 2 + 4 || !file[..Magic.Length].SequenceEqual(Magic))
        {
            throw new ReplayFormatException("the file is not a replay");
        }

        if (file.Length > MaxFileBytes)
        {
            throw new ReplayFormatException("the file is too large to be a replay");
        }

        var head = new ByteReader(file[Magic.Length..]);
        ushort version = head.UInt16();
        if (version != FormatVersion)
        {
            throw new ReplayFormatException($"the replay was made by another build (replay format {version}; this build reads format {FormatVersion})") { OtherBuild = true };
        }

        ReadOnlySpan<byte> body = file[..^4];
        uint crc = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(file[^4..]);
        if (Crc32.Of(body) != crc)
        {
            throw new ReplayFormatException("the replay is damaged (its check sum does not match)");
        }

        var r = new ByteReader(body[(Magic.Length + 2)..]);
        string made = r.String(512);
        if (build is not null && made != build)
        {
            throw new ReplayFormatException($"the replay was made by another build ({Velloram.Engine.Logging.LogText.Field(made, 80)}; this is {build})") { OtherBuild = true };
        }

        int level = r.VarInt();
        string scene = r.String(256);
        byte loaded = r.Byte();
        if (loaded > 1)
        {
            throw ByteReader.Damaged("an unknown way of loading");
        }

        var clock = new ClockState(r.Double(), r.Double(), r.Int64(), r.Single(), r.Double(), r.Single(), r.Single(), r.VarInt());
        if (!double.IsFinite(clock.Time) || !double.IsFinite(clock.UnscaledTime) || clock.FrameCount < 0 || !float.IsFinite(clock.TimeScale) || clock.TimeScale < 0
            || !double.IsFinite(clock.FixedAccumulator) || clock.FixedAccumulator < 0 || !float.IsFinite(clock.FixedDeltaTime) || clock.FixedDeltaTime <= 0
            || clock.MaxFixedStepsPerFrame is < 1 or > 1000 || !float.IsFinite(clock.FixedStepBlend))
        {
            throw ByteReader.Damaged("a clock that cannot be");
        }

        int seed = r.Int32();
        ulong draws = r.VarUInt();
        if (draws > 1_000_000)
        {
            throw ByteReader.Damaged("more random draws than a run makes");
        }

        long recordedAt = r.Int64();
        var store = new StoredValue[r.Count(100_000, "stored values")];
        for (int i = 0; i < store.Length; i++)
        {
            store[i] = new StoredValue(r.String(1024), r.VarInt(), r.String());
        }

        var settings = new KeyValuePair<string, string>[r.Count(1000, "settings")];
        for (int i = 0; i < settings.Length; i++)
        {
            settings[i] = new(r.String(256), r.String(4096));
        }

        var messages = new WaitingMessage[r.Count(10_000, "waiting messages")];
        for (int i = 0; i < messages.Length; i++)
        {
            messages[i] = new WaitingMessage(OptionalString(ref r), OptionalString(ref r), r.String());
        }

        byte outcome = r.Byte();
        if (outcome > (byte)ReplayOutcome.Failed)
        {
            throw ByteReader.Damaged("an outcome that does not exist");
        }

        string summary = r.String(1024);
        double seconds = r.Double();
        int score = r.VarInt();
        ulong frames = r.VarUInt();
        ulong poses = r.UInt64();
        int rawLength = r.Count(MaxFrameBytes, "frame bytes");
        int packedLength = r.Count(MaxFileBytes, "packed bytes");
        ReadOnlySpan<byte> packed = r.Bytes(packedLength);
        if (!r.AtEnd)
        {
            throw ByteReader.Damaged("bytes after its end");
        }

        // Each encoded byte holds at least one frame at most: a count beyond that cannot be right.
        if (frames == 0 || frames > (ulong)rawLength * int.MaxValue || !double.IsFinite(seconds))
        {
            throw ByteReader.Damaged("a frame count that does not fit its frames");
        }

        byte[] raw = Inflate(packed, rawLength);
        var start = new ReplayStart
        {
            Build = made,
            Level = level,
            Scene = scene,
            LoadedInFrame = loaded == 1,
            Clock = clock,
            Random = new RandomState(seed, (long)draws),
            Store = store,
            Settings = settings,
            Messages = messages,
            RecordedAt = recordedAt,
        };
        var replay = new Replay(start, new ReplayResult((ReplayOutcome)outcome, summary, seconds, score, (long)frames, poses), raw);

        // Every frame is read once before any is played, so a damaged one stops the replay before it starts.
        FrameDecoder walk = replay.Frames();
        while (walk.Next())
        {
        }

        if (!walk.Exhausted)
        {
            throw ByteReader.Damaged("its frames do not add up");
        }

        return replay;
    }

    private static byte[] Inflate(ReadOnlySpan<byte> packed, int rawLength)
    {
        var raw = new byte[rawLength];
        try
        {
            using var input = new MemoryStream(packed.ToArray(), writable: false);
            using var inflate = new DeflateStream(input, CompressionMode.Decompress);
            int got = 0;
            while (got < raw.Length)
            {
                int n = inflate.Read(raw, got, raw.Length - got);
                if (n == 0)
                {
                    break;
                }

                got += n;
            }

            Span<byte> extra = stackalloc byte[1];
            if (got != raw.Length || inflate.Read(extra) != 0)
            {
                throw ByteReader.Damaged("its frames unpack to another length");
            }
        }
        catch (InvalidDataException)
        {
            throw ByteReader.Damaged("its frames do not unpack");
        }

        return raw;
    }

    private static void OptionalString(ByteWriter w, string? s)
    {
        w.Byte(s is null ? (byte)0 : (byte)1);
        if (s is not null)
        {
            w.String(s);
        }
    }

    private static string? OptionalString(ref ByteReader r) => r.Byte() switch
    {
        0 => null,
        1 => r.String(),
        _ => throw ByteReader.Damaged("a text that is neither there nor absent"),
    };
}
