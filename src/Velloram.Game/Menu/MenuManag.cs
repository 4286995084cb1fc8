using System.Collections;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Logging;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Time;
using Velloram.Game.Play;
using Velloram.Game.Services;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Game.Menu;

/// <summary>
/// The main menu of "Loading": the loading panel for 3.2 s at start-up, then the menu with play, settings and quit,
/// and the small site behind it kept at work by <see cref="WorkConst"/>. Back from a level through NEXT it opens the
/// level selection at once instead. Every field but <see cref="flag"/> is a designer reference.
/// </summary>
public sealed class MenuManag : Behaviour
{
    /// <summary>How long the loading panel shows at start-up, in seconds of game time.</summary>
    public const float LoadingSeconds = 3.2f;

    /// <summary>The object whose animation moves the menu's view of the background site.</summary>
    public const string CameraObject = "Camera";

    public const float DumperFastSpeed = 20f;
    public const float DumperSlowSpeed = 6f;

    public SceneObject LoadingPanel = null!;

    public SceneObject MainMenuPanel = null!;

    public SceneObject LevelSelectionPanel = null!;

    public SceneObject settingspanel = null!;

    /// <summary>Shown while sound is muted; pressing it turns sound on.</summary>
    public SceneObject soundOffbtn = null!;

    /// <summary>Shown while sound plays; pressing it mutes.</summary>
    public SceneObject soundONbtn = null!;

    public SceneObject tiltHighlight = null!;

    public SceneObject sterrringHiglight = null!;

    public SceneObject directionalhighlight = null!;

    public SceneObject quitpanel = null!;

    /// <summary>Background dumper; its path mover drives it round a loop laid in the scene.</summary>
    public SceneObject Dumper = null!;

    /// <summary>Background single roller that flattens the sand heaps.</summary>
    public SceneObject SingleRoller = null!;

    /// <summary>Where the background roller is put back at the end of each cycle.</summary>
    public SceneObject singlePosition = null!;

    /// <summary>Background sand heaps: each with a box collider, child 0 the heap, child 1 the flattened sand.</summary>
    public List<SceneObject> SandObj = [];

    /// <summary>True once start-up took the direct path to the level selection.</summary>
    public bool flag;

    private PlayerSettings Settings =>
        new(Runtime, settingspanel, soundOffbtn, soundONbtn, tiltHighlight, sterrringHiglight, directionalhighlight);

    protected override void OnCreate() => RegisterMethod(nameof(LoadingoffMain), LoadingoffMain);

    protected override void OnStart()
    {
        Settings.RestoreSound();
        DirectReturn();
        if (!flag)
        {
            LoadingPanel.SetActive(true);
            Invoke(nameof(LoadingoffMain), LoadingSeconds);
        }
    }

    /// <summary>
    /// Back from a level through NEXT: straight to the level selection. The manager of the last level stays readable
    /// after its scene is gone; before any level ran there is none, and the loading path follows.
    /// </summary>
    private void DirectReturn()
    {
        GameManger? last = GameManger._instance(Runtime);
        if (last is null)
        {
            return;
        }

        try
        {
            if (last.nextStatus)
            {
                LoadingPanel.SetActive(false);
                LevelSelectionPanel.SetActive(true);
                last.nextStatus = false;
                Runtime.FindFirstOfType<LevelSelection>()?.ChooseNextAfter(StoredKeys.GetLevel(Runtime.Store));
                CameraAnimation().Enabled = true;
                StartRoutine(WorkConst());
                flag = true;
            }
        }
        catch (Exception e)
        {
            // What was done stays done; with flag still false the loading path runs.
            Log.Warning($"Menu start-up: the direct return to the level selection stopped ({e.Message}); showing the loading panel.");
        }
    }

    public void LoadingoffMain()
    {
        CameraAnimation().Enabled = true;
        StartRoutine(WorkConst());
        MainMenuPanel.SetActive(true);
        LoadingPanel.SetActive(false);
    }

    /// <summary>
    /// One 18 s cycle of the background: the roller comes at 6 s, the dumper speeds up at 8 s and slows at 13 s, and at
    /// 17 s the roller goes back to its start and every heap stands again; then the next cycle.
    /// </summary>
    public IEnumerator WorkConst()
    {
        yield return Wait.Seconds(6f);
        SingleRoller.SetActive(true);
        yield return Wait.Seconds(2f);
        SetDumperSpeed(DumperFastSpeed);
        yield return Wait.Seconds(5f);
        SetDumperSpeed(DumperSlowSpeed);
        yield return Wait.Seconds(4f);
        SingleRoller.SetActive(false);
        SingleRoller.Transform.Position = singlePosition.Transform.Position;
        SingleRoller.Transform.Rotation = singlePosition.Transform.Rotation;
        foreach (SceneObject heap in SandObj)
        {
            (heap.GetComponent<BoxCollider>() ?? throw new InvalidOperationException($"'{heap.Name}' has no box collider.")).Enabled = true;
            heap.GetChild(0).SetActive(true);
            heap.GetChild(1).SetActive(false);
        }

        yield return Wait.Seconds(1f);
        SingleRoller.SetActive(true);
        StartRoutine(WorkConst());
    }

    public void playfunc()
    {
        Log.Info("StartBtn + ad");
        RequestInterstitial();
        LevelSelectionPanel.SetActive(true);
    }

    public void settingsON()
    {
        Log.Info("settingsOn + ad");
        RequestInterstitial();
        Settings.settingsON();
    }

    public void settingsOFF() => Settings.settingsOFF();

    /// <summary>Turns sound on.</summary>
    public void soundOff() => Settings.soundOff();

    /// <summary>Mutes.</summary>
    public void soundON() => Settings.soundON();

    /// <summary>"Tilt", "Steering" or "Dirctional"; any other text changes nothing.</summary>
    public void controlSelect(string selected) => Settings.controlSelect(selected);

    public void quitpanelShow() => quitpanel.SetActive(true);

    public void noquit() => quitpanel.SetActive(false);

    /// <summary>Ends the game: the host closes the window and the store after this frame.</summary>
    public void yesquit() => Runtime.Quit();

    private Animation CameraAnimation()
    {
        SceneObject camera = Runtime.Find(CameraObject) ?? throw new InvalidOperationException($"The menu scene has no active '{CameraObject}'.");
        return camera.GetComponent<Animation>() ?? throw new InvalidOperationException($"'{CameraObject}' has no animation.");
    }

    private void SetDumperSpeed(float speed) =>
        (Dumper.GetComponent<BezierMover>() ?? throw new InvalidOperationException($"'{Dumper.Name}' has no path mover.")).speed = speed;

    /// <summary>Where the play and settings buttons ask the host for an interstitial advertisement, after the log line.</summary>
    private void RequestInterstitial()
    {
        AndroidTool.single(Runtime).Ad2Func();
    }
}
