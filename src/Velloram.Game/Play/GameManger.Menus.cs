using System.Collections;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Time;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Game.Play;

/// <summary>
/// The in-game menus: the objective card, pause with its delayed freeze, and leaving the level. A freeze still
/// pending when the player resumes or leaves is dropped, so the game always runs on at time scale 1.
/// </summary>
public sealed partial class GameManger
{
    public const string GameplayScene = "construction";
    public const string MenuScene = "Loading";

    private readonly List<Routine> _pendingFreezes = [];

    // A pause during a cut-scene finds the controls hidden; resuming must not bring them back over it.
    private bool _controlShownAtPause = true;

    public void objectiveContinue()
    {
        objectivePanel.SetActive(false);
        (TimeControl._instance(Runtime) ?? throw new InvalidOperationException("The scene has no level timer.")).TimeStartStatus = 1;
        switch (CurrentLevel.Opening)
        {
            case OpeningCamera.L3StartCamera:
                L3CameraStartStatus = 1;
                break;
            case OpeningCamera.L10StartCamera:
                L10CameraStartStatus = 1;
                break;
            default:
                control.SetActive(true);
                break;
        }
    }

    public void pause()
    {
        if (!pausepanel.ActiveSelf)
        {
            _controlShownAtPause = control.ActiveSelf;
        }

        // Every pause starts its own delayed freeze.
        _pendingFreezes.RemoveAll(static r => r.IsDone);
        _pendingFreezes.Add(StartRoutine(TimeStopDelay()));
        Log.Info("Pause + ad");
        RequestInterstitial();
        pausepanel.SetActive(true);
        control.SetActive(false);
    }

    public IEnumerator TimeStopDelay()
    {
        yield return Wait.Seconds(1f);
        Time.TimeScale = 0f;
    }

    public void resume()
    {
        DropPendingFreezes();
        Time.TimeScale = 1f;
        pausepanel.SetActive(false);
        if (_controlShownAtPause)
        {
            control.SetActive(true);
        }
    }

    public void restart()
    {
        DropPendingFreezes();
        Time.TimeScale = 1f;
        Runtime.Scenes.LoadSceneAsync(GameplayScene);
    }

    public void home()
    {
        DropPendingFreezes();
        Time.TimeScale = 1f;
        Runtime.Scenes.LoadSceneAsync(MenuScene);
    }

    public void next()
    {
        DropPendingFreezes();
        Time.TimeScale = 1f;
        nextStatus = true;
        Runtime.Scenes.LoadSceneAsync(MenuScene);
    }

    private void DropPendingFreezes()
    {
        foreach (Routine freeze in _pendingFreezes)
        {
            freeze.Stop();
        }

        _pendingFreezes.Clear();
    }
}
