/*
 * Exercises the replay format from recorded frames to file bytes and back. SomeFrames invents
 * input from a seed, Build encodes it and wraps it in a Replay with a filled-in start and result,
 * and the tests then parse the bytes and walk the frames with a FrameDecoder. Damage and Crc make
 * broken files, some with a valid check sum, to show that the reader answers with a
 * ReplayFormatException and nothing else. The last test covers GameRandom, whose captured state
 * must continue the same sequence after it is restored.
 */
using System.Numerics;
using Velloram.Engine.Input;
using Velloram.Engine.Replays;
using Velloram.Engine.Time;

namespace Velloram.Engine.Tests.Replays;

/// <summary>The replay file: frames come back bit for bit, and no damaged file gets past the reader as a sound one.</summary>
public class ReplayFormatTests
{
    /// <summary>Frames as a player makes them: long steady stretches, keys held and let go, taps, a stick, a mouse, a bot's hands.</summary>
    internal static List<(float Step, InputSnapshot Input, ControlCommand Control)> SomeFrames(int seed, int count)
    {
        // The seed fixes the whole sequence, so a failing case can be repeated exactly. Adding,
        // removing or reordering draws below changes the frames that every seed gives.
        var rng = new Random(seed);
        var frames = new List<(float, InputSnapshot, ControlCommand)>();
        InputSnapshot input = InputSnapshot.Idle;
        ControlCommand control = default;
        float step = 1f / 60f;
        for (int i = 0; i < count; i++)
        {
            // Taps belong to a single frame and are cleared before each one. Keys, buttons, axes,
            // pointer, flags, step and control carry over until a later draw changes them.
            input.KeyTaps = 0;
            input.ButtonTaps = 0;
            // Twelve outcomes but only eight cases: 8 to 11 fall to the default, so about a third
            // of the frames bring no new change. That gives the encoder steady stretches as well
            // as changes.
            int change = rng.Next(12);
            switch (change)
            {
                // Exclusive or toggles the bit, so a key stays held over many frames until the
                // same key is drawn again and let go.
                case 0: input.Keys ^= 1UL << rng.Next((int)Key.Count); break;
                case 1: input.KeyTaps = 1UL << rng.Next((int)Key.Count); break;
                case 2: input.Buttons ^= 1U << rng.Next((int)GamepadButton.Count); input.ButtonTaps = 1U << rng.Next((int)GamepadButton.Count); break;
                case 3: input[rng.Next(InputSnapshot.AxisCount)] = (float)((rng.NextDouble() * 2) - 1); break;
                case 4: input.Pointer = new Vector2(rng.Next(1280), rng.Next(720)); input.PointerNormalized = input.Pointer / new Vector2(1280, 720); break;
                // Next excludes its upper bound, so the + 1 lets the value with all flags set come
                // up too.
                case 5: input.Flags = rng.Next(InputSnapshot.AllFlags + 1); break;
                case 6: step = (float)(rng.NextDouble() * 0.1); break;
                case 7: control = new ControlCommand((float)((rng.NextDouble() * 2) - 1), (float)rng.NextDouble(), (float)rng.NextDouble(), rng.Next(2) == 0, rng.Next(4) != 0); break;
                default: break;
            }

            frames.Add((step, input, control));
        }

        return frames;
    }

    /// <summary>
    /// Frames must go to the encoder in playing order. The start values are chosen to be awkward
    /// for a file format: a negative random seed, empty and null strings, a message without a
    /// target, and fractions of a second. The round-trip test repeats several of them literally, so
    /// change both together.
    /// </summary>
    internal static Replay Build(List<(float Step, InputSnapshot Input, ControlCommand Control)> frames, string build = "test-build")
    {
        var encoder = new FrameEncoder();
        foreach ((float step, InputSnapshot input, ControlCommand control) in frames)
        {
            encoder.Add(step, input, control);
        }

        var start = new ReplayStart
        {
            Build = build,
            Level = 3,
            Scene = "construction",
            LoadedInFrame = true,
            Clock = new ClockState(12.5, 13.25, 700, 1f, 0.004, 0.25f, 1f / 60f, 5),
            Random = new RandomState(-41, 2),
            Store = [new StoredValue("Level", 3, string.Empty), new StoredValue("VersionNum", 0, "Other"), new StoredValue("BindKeyAccelerate1", 0, "W")],
            Settings = [new("steering", "tilt")],
            Messages = [new WaitingMessage("AndroidObj", "SetVersion", "Oppo"), new WaitingMessage(null, null, "x")],
            RecordedAt = 1_798_000_000_000,
        };
        // The frame count in the result comes from the encoder, not from the list, so the
        // round-trip test also checks that the encoder counted every frame it was given.
        return new Replay(start, new ReplayResult(ReplayOutcome.Complete, "level 3: complete, score 321, 51.9 s", 51.9, 321, encoder.Frames, 0x1234_5678_9abc_def0), encoder.ToArray());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 5000)]
    [InlineData(3, 20000)]
    public void Every_frame_comes_back_bit_for_bit_with_where_the_visit_started_and_how_it_ended(int seed, int count)
    {
        List<(float Step, InputSnapshot Input, ControlCommand Control)> frames = SomeFrames(seed, count);
        Replay back = Replay.Parse(Build(frames).ToBytes(), "test-build");

        Assert.Equal(count, back.Result.Frames);
        Assert.Equal("level 3: complete, score 321, 51.9 s", back.Result.Summary);
        Assert.Equal(0x1234_5678_9abc_def0UL, back.Result.PoseHash);
        Assert.Equal(new ClockState(12.5, 13.25, 700, 1f, 0.004, 0.25f, 1f / 60f, 5), back.Start.Clock);
        Assert.Equal(new RandomState(-41, 2), back.Start.Random);
        Assert.Equal("W", back.Start.Store[2].Text);
        Assert.Equal("tilt", back.Start.Setting("steering"));
        Assert.Equal(new WaitingMessage(null, null, "x"), back.Start.Messages[1]);
        FrameDecoder walk = back.Frames();
        for (int i = 0; i < count; i++)
        {
            Assert.True(walk.Next());
            // Comparing the raw bits is stricter than comparing floats: 0 and -0 are equal as
            // floats but differ here, and replaying needs exactly the same step.
            Assert.Equal(BitConverter.SingleToInt32Bits(frames[i].Step), BitConverter.SingleToInt32Bits(walk.Step));
            Assert.Equal(frames[i].Input, walk.Input);
            ControlCommand c = walk.Control;
            Assert.Equal(frames[i].Control.Present, c.Present);
            Assert.Equal(frames[i].Control.Handbrake, c.Handbrake);
            Assert.Equal((frames[i].Control.Steer, frames[i].Control.Throttle, frames[i].Control.Brake), (c.Steer, c.Throttle, c.Brake));
        }

        // The decoder must stop right after the last frame, which shows that no extra frame is
        // made up from the end of the data.
        Assert.False(walk.Next());
    }

    [Fact]
    public void A_steady_minute_costs_a_few_bytes()
    {
        // At 1/60 s a frame, 3600 frames are one minute. Fewer than 16 bytes for all of them is
        // possible only if a run of equal frames is stored as a count and not frame by frame.
        var frames = Enumerable.Repeat((1f / 60f, InputSnapshot.Idle with { Keys = 1UL << (int)Key.Up }, default(ControlCommand)), 3600).ToList();
        Assert.True(Build(frames).EncodedFrames.Length < 16, $"{Build(frames).EncodedFrames.Length} bytes");
    }

    [Fact]
    public void A_replay_of_another_build_is_refused_as_such()
    {
        byte[] file = Build(SomeFrames(4, 100), "velloram-aaaa").ToBytes();
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Parse(file, "velloram-bbbb"));
        // Callers can tell a sound file from another build apart from a damaged one by this flag,
        // without reading the message.
        Assert.True(e.OtherBuild);
        Assert.Contains("another build (velloram-aaaa; this is velloram-bbbb)", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Damage_anywhere_is_refused_and_never_throws_anything_else()
    {
        byte[] sound = Build(SomeFrames(5, 3000)).ToBytes();
        // A fixed seed makes the same 3000 damaged files on each run, so the refusal count below
        // does not vary by chance.
        var rng = new Random(29);
        int refused = 0;
        for (int round = 0; round < 3000; round++)
        {
            byte[] bad = Damage(sound, rng, out bool resealed);
            try
            {
                Replay r = Replay.Parse(bad, "test-build");
                FrameDecoder walk = r.Frames();
                // The walk belongs inside the try: a resealed file may parse well and show its
                // damage only while the frames are decoded. The loop body is empty because only
                // the decoding matters.
                while (walk.Next())
                {
                }
            }
            catch (ReplayFormatException)
            {
                refused++;
            }
            catch (Exception e)
            {
                Assert.Fail($"round {round} (resealed {resealed}): {e.GetType().Name}: {e.Message}");
            }
        }

        // Unsealed damage is caught by the check sum every time; resealed damage mostly by the shape checks.
        Assert.True(refused > 2500, $"only {refused} of 3000 refused");
    }

    /// <summary>Flips, cuts, inserts or overwrites bytes; half the time puts a fresh check sum on, so the reader's own checks are reached.</summary>
    private static byte[] Damage(byte[] sound, Random rng, out bool resealed)
    {
        // The copy keeps the sound bytes intact for the following rounds, since some cases below
        // write into the array in place.
        byte[] b = (byte[])sound.Clone();
        switch (rng.Next(4))
        {
            case 0:
                // Flips one to three bits. Two flips can hit the same bit and cancel out, one
                // reason why the test does not ask for all 3000 files to be refused.
                for (int n = rng.Next(1, 4); n > 0; n--)
                {
                    b[rng.Next(b.Length)] ^= (byte)(1 << rng.Next(8));
                }

                break;
            case 1:
                // The cut keeps between 0 and Length - 1 bytes, so at least one byte goes and the
                // file may end up empty.
                b = b[..rng.Next(b.Length)];
                break;
            case 2:
                int at = rng.Next(b.Length);
                // One random byte goes in before position at, which moves everything after it
                // along by one, including the stored check sum.
                b = [.. b[..at], (byte)rng.Next(256), .. b[at..]];
                break;
            default:
                int from = rng.Next(b.Length);
                for (int i = from; i < Math.Min(b.Length, from + rng.Next(1, 40)); i++)
                {
                    b[i] = (byte)rng.Next(256);
                }

                break;
        }

        // The length test comes first because the check sum takes the last four bytes, which a
        // file cut very short does not have.
        resealed = b.Length > 10 && rng.Next(2) == 0;
        if (resealed)
        {
            // The check sum covers everything before the final four bytes and is stored there with
            // its lowest byte first. This has to match the file format, or resealed files would be
            // stopped at the check sum and the deeper checks would go untested.
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc(b.AsSpan(0, b.Length - 4)));
        }

        return b;
    }

    /// <summary>
    /// The common CRC-32, worked out bit by bit without a table: start with all bits set, feed in
    /// each byte lowest bit first, and invert at the end. The ASCII text 123456789 gives
    /// 0xCBF43926, a handy check after any change.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFFu;
        foreach (byte x in data)
        {
            crc ^= x;
            for (int k = 0; k < 8; k++)
            {
                // The lowest bit decides whether the polynomial is mixed in after the shift, so
                // eight passes use up one byte.
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
            }
        }

        return ~crc;
    }

    /// <summary>
    /// An empty file and a short one of another kind must both get the plain message, not a
    /// complaint about length or check sum.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "the file is not a replay")]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13 }, "the file is not a replay")]
    public void Something_that_is_not_a_replay_says_so(byte[] file, string why) =>
        Assert.Equal(why, Assert.Throws<ReplayFormatException>(() => Replay.Parse(file, null)).Message);

    [Fact]
    public void The_random_source_goes_back_to_where_it_stood()
    {
        var first = new GameRandom(123);
        // These two draws move the generator off its starting point, so the captured state is one
        // from the middle of a sequence.
        first.Range(0, 10);
        first.Range(200, 500);
        RandomState at = first.Capture();
        // The last range is wider than an int can hold (its width is 2^32 - 1), so it also covers
        // the overflow case. The restored generator must make the same calls in the same order, as
        // the ranges shape the results.
        int[] next = [first.Range(200, 500), first.Range(300, 500), first.Range(int.MinValue, int.MaxValue)];

        var again = new GameRandom();
        again.Restore(at);
        int[] drawn = [again.Range(200, 500), again.Range(300, 500), again.Range(int.MinValue, int.MaxValue)];
        Assert.Equal(next, drawn);
        Assert.Equal(first.Capture(), again.Capture());
    }
}
