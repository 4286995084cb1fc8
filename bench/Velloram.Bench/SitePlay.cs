using Velloram.Content.Construction;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Bench;

/// <summary>
/// The real "construction" scene with a level under way, driven by scripted input through the vehicle's own input
/// path: the level's card is closed with its continue button, then the followed machine shuttles forwards and back
/// near its start, a steering change every few seconds, so it keeps moving without leaving the level's ground.
/// The countdown is topped up so that a long benchmark never runs out of time.
/// </summary>
internal sealed class SitePlay : IDisposable
{
    private const int LegFrames = 180;
    private long _frame;

    public SitePlay(int level, Action<Runtime>? beforeLoad = null)
    {
        var store = new MemoryStore();
        StoredKeys.SetLevel(store, level);
        Runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 7 });
        beforeLoad?.Invoke(Runtime);
        ConstructionScene.Register(Runtime.Scenes);
        LoadingScene.Register(Runtime.Scenes);
        Runtime.Scenes.LoadScene(ConstructionScene.Name);
        for (int i = 0; i < 3; i++)
        {
            Runtime.Step(1f / 60f);
        }

        SceneObject continueButton = Runtime.Find("ContinueButton") ?? throw new InvalidOperationException($"level {level} shows no continue button");
        continueButton.GetComponent<Button>()!.PerformClick();
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }

        if (TimeControl._instance?.TimeStartStatus != 1)
        {
            throw new InvalidOperationException($"level {level} is not under way after its start.");
        }
    }

    public Runtime Runtime { get; }

    /// <summary>Whether the level is still being played (not failed, not won).</summary>
    public bool UnderWay => GameManger._instance is { levelFailedStatus: 0 } && TimeControl._instance?.TimeStartStatus == 1;

    /// <summary>One frame of play at the fixed frame time, with this frame's scripted input.</summary>
    public void Frame()
    {
        long leg = _frame / LegFrames;
        InputState input = Runtime.Input;
        bool forward = leg % 2 == 0;
        input.SetKey(Key.Up, forward);
        input.SetKey(Key.Down, !forward);
        input.SetKey(Key.Left, leg % 4 == 1);
        input.SetKey(Key.Right, leg % 4 == 3);
        if (_frame % 600 == 0 && TimeControl._instance is { } timer)
        {
            timer.LevelTime = 100_000f;
        }

        _frame++;
        Runtime.Step(1f / 60f);
    }

    public void Dispose() => Runtime.Dispose();
}
