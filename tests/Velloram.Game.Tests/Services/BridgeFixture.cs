using Velloram.Engine;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Hosting;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Game.Services;

namespace Velloram.Game.Tests.Services;

/// <summary>A runtime on a recording host with two plain scenes, "menu" and "site", driven by a test clock.</summary>
internal sealed class BridgeFixture : IDisposable
{
    public BridgeFixture(Action<Scene>? menu = null, IKeyValueStore? store = null, bool load = true)
    {
        Host = new RecordingHost();
        Store = store ?? new MemoryStore();
        Runtime = new Runtime(new RuntimeOptions { Store = Store, Seed = 5, Host = Host });
        Clock = new TestClock(Runtime);
        Runtime.Scenes.Register("menu", s =>
        {
            s.CreateObject("MenuCamera");
            menu?.Invoke(s);
        });
        Runtime.Scenes.Register("site", s => s.CreateObject("Ground"));
        if (load)
        {
            Runtime.Scenes.LoadScene("menu");
        }
    }

    public RecordingHost Host { get; }

    public IKeyValueStore Store { get; }

    public Runtime Runtime { get; }

    public TestClock Clock { get; }

    public AndroidTool Bridge => AndroidTool.single(Runtime);

    public IEnumerable<string> Lines => Runtime.MemoryLog.Entries.Select(e => e.Message);

    public IEnumerable<string> Errors => Runtime.MemoryLog.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>A message from the host, delivered at the start of the next frame.</summary>
    public void HostSends(string method, string text)
    {
        Runtime.SendMessage(AndroidTool.objName, method, text);
        Clock.Step();
    }

    /// <summary>The objects named "AndroidObj", active or not, in the scene and among the kept objects.</summary>
    public int BridgeObjects() =>
        Runtime.Scenes.ActiveScene.Roots.Concat(Runtime.Scenes.Kept.Roots).Count(o => o.Name == AndroidTool.objName);

    /// <summary>Host calls on the running activity from now on, as "Method(args)".</summary>
    public List<string> ActivityCallsSince(int from) =>
        Host.Calls.Skip(from).Where(c => c.Kind == HostCallKind.Call && c.Target == Host.Activity.ToString())
            .Select(c => $"{c.Name}({string.Join(", ", c.Args.Select(a => a.Text))})").ToList();

    public void Dispose() => Runtime.Dispose();
}
