/*
 * Floods one runtime with 100,000 seeded random messages over 100 frames, about a quarter of them
 * from a second thread, and checks that only well-formed ones had an effect. Messages builds the
 * list in advance from Pick, Junk and Huge, so the test can work out from the same list what
 * should have happened. RecordingStore and Ticker are the observers: one keeps the writes, the
 * other counts frames and ticks. Two semaphores keep the sending thread and the stepping loop on
 * the same batch.
 */
using System.Globalization;
using System.Text;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.Services;
using Velloram.Game.State;

namespace Velloram.Game.Tests.Services;

/// <summary>Random host messages by the hundred thousand, some from other threads: the game runs on through all of them.</summary>
public class MessageFuzzTests
{
    private const int Frames = 100;
    private const int PerFrame = 1000;

    /// <summary>A store that records every write, so that the test can tell who wrote what.</summary>
    private sealed class RecordingStore : IKeyValueStore
    {
        private readonly MemoryStore _inner = new();

        /// <summary>
        /// A plain list is enough, because messages are only queued by the sending threads and take
        /// effect inside Clock.Step.
        /// </summary>
        public List<(string Key, string Value)> Writes { get; } = [];

        public int GetInt(string key) => _inner.GetInt(key);

        public void SetInt(string key, int value)
        {
            // Integer writes are recorded too, so that one under an unexpected key fails the check
            // on the keys.
            Writes.Add((key, value.ToString(CultureInfo.InvariantCulture)));
            _inner.SetInt(key, value);
        }

        public string GetString(string key) => _inner.GetString(key);

        public void SetString(string key, string value)
        {
            Writes.Add((key, value));
            _inner.SetString(key, value);
        }

        public bool HasKey(string key) => _inner.HasKey(key);
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Registering the name makes Tick reachable both by the repeating timer and by a message
        /// sent to this object, so Ticks mixes the two.
        /// </summary>
        public Ticker() => RegisterMethod("Tick", () => Ticks++);

        public int Updates { get; private set; }

        public int Ticks { get; private set; }

        protected override void OnStart() => InvokeRepeating("Tick", 0.1f, 0.1f);

        protected override void OnUpdate() => Updates++;
    }

    private sealed record Message(string? Target, string? Method, string? Text, bool OtherThread);

    private static string Huge(Random r, char c) => new(c, r.Next(5_000, 70_000));

    /// <summary>
    /// Gives 0 to 39 characters. A sixth each are control characters, lone surrogates, code points
    /// from U+2028 to U+206F, and backslashes; the default case covers the remaining third.
    /// </summary>
    private static string Junk(Random r)
    {
        var sb = new StringBuilder();
        int n = r.Next(0, 40);
        for (int i = 0; i < n; i++)
        {
            sb.Append(r.Next(6) switch
            {
                0 => (char)r.Next(0, 32),
                1 => (char)r.Next(0xd800, 0xe000),
                2 => (char)r.Next(0x2028, 0x2070),
                3 => '\\',
                _ => (char)r.Next(32, 0x3000),
            });
        }

        return sb.ToString();
    }

    /// <summary>
    /// Takes a listed value with the given probability. The rest splits into a tenth null, a tenth
    /// empty, a tenth huge and seven tenths junk, so a share of 0.8 makes about 2% of the values
    /// null.
    /// </summary>
    private static string? Pick(Random r, string?[] common, double commonShare, char hugeChar) =>
        r.NextDouble() < commonShare ? common[r.Next(common.Length)]
        : r.Next(10) switch
        {
            0 => null,
            1 => string.Empty,
            2 => Huge(r, hugeChar),
            _ => Junk(r),
        };

    private static List<Message> Messages(int seed)
    {
        var r = new Random(seed);
        // The real name is listed three times in seven, so about 34% of the messages (0.8 × 3/7)
        // reach the bridge. The near misses differ by case or a trailing space.
        string?[] targets = [AndroidTool.objName, AndroidTool.objName, AndroidTool.objName, "androidobj", "AndroidObj ", "MenuCamera", "Ticker"];
        string?[] methods = [AndroidTool.SuccessMessage, AndroidTool.VersionMessage, "adsuccesscallback", "SetVersion\0", "Ad2Func", "UpdateVersion", "Tick", "OnCreate"];
        string?[] texts = ["1", " 1 ", "+1", "\t1\n", "0", "-0", "-1", "2", "2147483648", "1.0", "HuaWei", "Oppo", "Other", "huawei", "Vivo", "VideoClick"];
        var list = new List<Message>(Frames * PerFrame);
        for (int i = 0; i < Frames * PerFrame; i++)
        {
            // Arguments are evaluated from left to right on one Random, so reordering them or
            // editing a list changes every later message. A huge text is a run of nines, a number
            // far beyond 32 bits.
            list.Add(new Message(Pick(r, targets, 0.8, 'A'), Pick(r, methods, 0.8, 'm'), Pick(r, texts, 0.7, '9'), r.Next(4) == 0));
        }

        return list;
    }

    [Fact]
    public async Task The_game_runs_on_and_only_well_formed_messages_change_anything()
    {
        var store = new RecordingStore();
        Ticker ticker = null!;
        using var f = new BridgeFixture(menu: s => ticker = s.CreateObject("Ticker").AddComponent<Ticker>(), store: store);
        int videos = 0;
        AdCallBack callBack = () => videos++;
        f.Bridge.CallAdEvent(AndroidToolEnum.VideoClick, callBack);
        List<Message> messages = Messages(seed: 1301);
        Assert.InRange(messages.Count(m => m.OtherThread), 24_000, 26_000);

        // The other thread sends its share of each frame's batch while that frame runs, so that its messages land
        // in this frame or the next, whichever the queue gives.
        using var go = new SemaphoreSlim(0);
        using var done = new SemaphoreSlim(0);
        Task other = Task.Run(async () =>
        {
            for (int frame = 0; frame < Frames; frame++)
            {
                await go.WaitAsync();
                foreach (Message m in messages.GetRange(frame * PerFrame, PerFrame).Where(m => m.OtherThread))
                {
                    f.Runtime.SendMessage(m.Target, m.Method, m.Text);
                }

                done.Release();
            }
        });
        for (int frame = 0; frame < Frames; frame++)
        {
            foreach (Message m in messages.GetRange(frame * PerFrame, PerFrame).Where(m => !m.OtherThread))
            {
                f.Runtime.SendMessage(m.Target, m.Method, m.Text);
            }

            // Released before the step so that the other thread sends while the frame runs.
            // Waiting for done afterwards keeps it from falling a batch behind.
            go.Release();
            f.Clock.Step();
            await done.WaitAsync();
        }

        await other;
        // Delivers what the other thread queued too late for the last frame. This is the extra one
        // in Frames + 1.
        f.Clock.Step();

        // What the well-formed ones ask for, and nothing more.
        IEnumerable<Message> forBridge = messages.Where(m => m.Target == AndroidTool.objName);
        int expectedVideos = forBridge.Count(m => m.Method == AndroidTool.SuccessMessage
            && int.TryParse(m.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n == 1);
        // A null text is stored as an empty string. Both sides are sorted, since the order in
        // which the two threads' messages arrive is not fixed.
        List<string> expectedVersions = forBridge.Where(m => m.Method == AndroidTool.VersionMessage).Select(m => m.Text ?? string.Empty).Order(StringComparer.Ordinal).ToList();
        // Guards against a list that tests nothing. Roughly 0.34 × 0.1 × 0.175 of 100,000
        // messages, about 600, should run the callback.
        Assert.InRange(expectedVideos, 300, 20_000);
        Assert.Equal(expectedVideos, videos);
        Assert.All(store.Writes, w => Assert.Equal(StoredKeys.VersionNum, w.Key));
        Assert.Equal(expectedVersions, store.Writes.Select(w => w.Value).Order(StringComparer.Ordinal));

        // Failures left the entries as they were.
        Assert.Equal([0, 1], f.Bridge.actions.Keys.Order());
        Assert.Null(f.Bridge.actions[0]);
        Assert.Same(callBack, f.Bridge.actions[1]);

        // The log holds bounded lines, no more than one per message, none that a control character could break.
        IReadOnlyList<LogEntry> log = f.Runtime.MemoryLog.Entries;
        Assert.True(log.Count < messages.Count, $"{log.Count} lines");
        Assert.All(log, e => Assert.True(e.Message.Length <= 600 && !e.Message.Any(char.IsControl), LogText.Field(e.Message)));

        // And the game went on frame after frame, and still answers.
        Assert.Equal(Frames + 1, ticker.Updates);
        int tickMessages = messages.Count(m => m.Target == "Ticker" && m.Method == "Tick");
        // Ticks asked for by message are taken off, which leaves those of the 0.1 second timer.
        Assert.InRange(ticker.Ticks - tickMessages, 15, 17);
        Assert.Equal(1, f.BridgeObjects());
        f.HostSends(AndroidTool.SuccessMessage, "1");
        f.HostSends(AndroidTool.VersionMessage, "Oppo");
        Assert.Equal(expectedVideos + 1, videos);
        Assert.Equal("Oppo", f.Bridge.GetVersion());
    }
}
