using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Content.Hud;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Game.World;
using Velloram.Vehicles;

namespace Velloram.Bench;

/// <summary>
/// The real "construction" scene with a level under way, driven by scripted input through the vehicle's own input
/// path: the level's card is closed with its continue button, then the followed machine shuttles forwards and back
/// (three seconds a leg, turning on every other forward leg), and every 24 seconds it is put back on its start, so
/// it keeps moving on the level's own ground. The countdown is set back to the level's own time whenever it runs
/// low, so a long benchmark never runs out of time.
/// </summary>
internal sealed class SitePlay : IDisposable
{
    private const int LegFrames = 180;
    private const int LegsBetweenResets = 8;
    private readonly float _levelTime;
    private readonly Vector3 _start;
    private readonly Quaternion _startRotation;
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
        Machine = DrivenMachine() ?? throw new InvalidOperationException($"level {level} has no machine to drive");
        _start = Machine.Transform.Position;
        _startRotation = Machine.Transform.Rotation;
        _levelTime = TimeControl._instance(Runtime)?.LevelTime ?? 0f;
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }

        if (!UnderWay)
        {
            throw new InvalidOperationException($"level {level} is not under way after its start: {State}");
        }
    }

    public Runtime Runtime { get; }

    /// <summary>The machine the level's camera follows: the one driven.</summary>
    public VehicleController Machine { get; }

    /// <summary>Whether the level is still being played (not failed, not won) with the machine on the ground near its start.</summary>
    public bool UnderWay =>
        GameManger._instance(Runtime) is { levelFailedStatus: 0 } && TimeControl._instance(Runtime)?.TimeStartStatus == 1
        && Machine.IsGrounded && Vector3.Distance(Machine.Transform.Position, _start) < 60f;

    public string State => string.Create(
        System.Globalization.CultureInfo.InvariantCulture,
        $"{Machine.SceneObject.Name} {Vector3.Distance(Machine.Transform.Position, _start):0.0} m from its start at {Machine.SpeedKmh:0} km/h, grounded {Machine.IsGrounded}, failed {GameManger._instance(Runtime)?.levelFailedStatus}, timer {TimeControl._instance(Runtime)?.TimeStartStatus}");

    /// <summary>One frame of play at the fixed frame time, with this frame's scripted input.</summary>
    public void Frame()
    {
        long leg = _frame / LegFrames;
        if (_frame % (LegFrames * LegsBetweenResets) == 0 && _frame > 0)
        {
            Machine.Transform.Position = _start;
            Machine.Transform.Rotation = _startRotation;
            if (Machine.SceneObject.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }

        InputState input = Runtime.Input;
        bool forward = leg % 2 == 0;
        input.SetKey(Key.Up, forward);
        input.SetKey(Key.Down, !forward);
        input.SetKey(Key.Left, leg % 4 == 2);
        input.SetKey(Key.Right, false);
        _frame++;
        if (TimeControl._instance(Runtime) is { } timer && timer.LevelTime < 30f)
        {
            timer.LevelTime = _levelTime;
        }

        Runtime.Step(1f / 60f);
    }

    public void Dispose() => Runtime.Dispose();

    /// <summary>The machine that takes the player's input now: switched on, and followed by the camera if several are.</summary>
    private VehicleController? DrivenMachine()
    {
        var driven = new List<VehicleController>();
        foreach (SceneObject root in Runtime.Scenes.ActiveScene.Roots)
        {
            root.GetComponentsInChildren(driven);
        }

        driven.RemoveAll(v => !v.IsActiveAndEnabled);
        Transform? followed = Runtime.FindFirstOfType<SpeedReadout>()?.Rigs.FirstOrDefault(r => r.IsActiveAndEnabled)?.Target;
        return driven.FirstOrDefault(v => v.Transform == followed) ?? driven.FirstOrDefault();
    }
}
