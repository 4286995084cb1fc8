/*
 * Builds a small menu scene in its own runtime so that tests can step the menu code frame by
 * frame. The constructor registers both scenes and loads the menu one, whose builder,
 * BuildLoading, fills the name dictionary and the Menu, Selection, Bar and CameraAnimation
 * properties. Tests then move time on through Clock or RunTo and read the outcome through those
 * properties, Obj and LogCount. Loading the menu scene again reruns the builder and replaces these
 * references, so fetch them afresh after a reload.
 */
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Geometry;
using Velloram.Engine.Hosting;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.Menu;
using Velloram.Game.Play;
using Velloram.Game.World;

namespace Velloram.Testing;

/// <summary>
/// A small "Loading" scene: the main menu, its panels, a "Camera" with an animation, a loading bar named "Slider",
/// the background roller with three heaps, and a level selection laid out as the game's: 19 locked buttons for
/// levels 2 to 20 (opened by the keys LevelC1 to LevelC19), 20 selection frames, marks and hint cards.
/// "construction" is an empty scene here. Driven frame by frame by a test clock.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    public const string Loading = "Loading";
    public const string Construction = "construction";

    /// <summary>The background dumper's speed as the designer set it.</summary>
    public const float DumperDesignSpeed = 3f;

    /// <summary>
    /// Filled by Make and emptied at the start of each menu build. Keys are case-sensitive, and a
    /// repeated name keeps only the latest object.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _objects = new(StringComparer.Ordinal);

    /// <summary>Builds the fixture; <paramref name="lastManager"/> stands for the manager of the last level visit, if any.</summary>
    public MenuFixture(MemoryStore? store = null, GameManger? lastManager = null, Action<MenuFixture>? designer = null)
    {
        // A store handed in by the test can already hold progress or settings, which the menu then
        // starts from.
        Store = store ?? new MemoryStore();
        // Must be set before LoadScene below, because BuildLoading invokes it at the end of the
        // build.
        Designer = designer;
        Runtime = new Runtime(new RuntimeOptions { Store = Store, Seed = 7 });
        // The method returns a reference, so this assigns the slot kept for this runtime. It is
        // filled before the load so that menu code already finds the manager of the earlier visit,
        // or null.
        GameManger._instance(Runtime) = lastManager;
        Clock = new TestClock(Runtime);
        Runtime.Scenes.Register(Loading, BuildLoading);
        Runtime.Scenes.Register(Construction, s => s.CreateObject("Site"));
        Runtime.Scenes.LoadScene(Loading);
    }

    public Runtime Runtime { get; }

    public MemoryStore Store { get; }

    public TestClock Clock { get; }

    public Action<MenuFixture>? Designer { get; }

    public MenuManag Menu { get; private set; } = null!;

    public LevelSelection Selection { get; private set; } = null!;

    public Slider Bar { get; private set; } = null!;

    public Animation CameraAnimation { get; private set; } = null!;

    public SceneObject Obj(string name) => _objects[name];

    /// <summary>
    /// Counts exact matches of the whole message, not entries that merely contain it.
    /// </summary>
    public int LogCount(string message) => Runtime.MemoryLog.Entries.Count(e => e.Message == message);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed since the scene started.</summary>
    public void RunTo(double seconds)
    {
        // The small tolerance absorbs rounding in the summed frame times: at 0.9999999 a run to 1
        // stops instead of taking one frame too many. A time already reached takes no step.
        while (Runtime.Time.Time + 1e-6 < seconds)
        {
            Clock.Step();
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
    }

    /// <summary>
    /// Creates an object, sets its own active flag and records it for Obj. An active object under
    /// an inactive parent still does not show.
    /// </summary>
    private SceneObject Make(Scene s, string name, bool active = true, SceneObject? parent = null)
    {
        SceneObject o = s.CreateObject(name, parent);
        o.SetActive(active);
        _objects[name] = o;
        return o;
    }

    private void BuildLoading(Scene s)
    {
        // The builder runs on each load, so names from the previous scene must not linger here.
        _objects.Clear();

        // The bar comes first in scene order, so it finds "Slider" before the menu may hide the loading panel.
        SceneObject loading = Make(s, "LoadingPanel");
        Bar = Make(s, "Slider", parent: loading).AddComponent<Slider>();
        Make(s, "LoadingBar").AddComponent<SliderFull>();

        SceneObject camera = Make(s, "Camera");
        camera.AddComponent<Camera>();
        CameraAnimation = camera.AddComponent<Animation>();
        // The clip covers 18 units of Z in 18 seconds, an average of one unit per second, so
        // camera travel is easy to relate to elapsed time.
        CameraAnimation.Clip = new AnimationClip { Loop = true }
            .Add(0f, Vector3.Zero, Vector3.Zero, Vector3.One)
            .Add(18f, new Vector3(0f, 0f, 18f), Vector3.Zero, Vector3.One);
        // Starts switched off, so the clip plays only once something enables the component.
        CameraAnimation.Enabled = false;

        SceneObject host = Make(s, "Menu");
        MenuManag menu = host.AddComponent<MenuManag>();
        menu.LoadingPanel = loading;
        menu.MainMenuPanel = Make(s, "MainMenuPanel", active: false);
        menu.LevelSelectionPanel = Make(s, "LevelSelectionPanel", active: false);
        menu.settingspanel = Make(s, "settingspanel", active: false);
        // The settings children carry their own flags while the panel is hidden: this button and
        // directionalhighlight appear as soon as the panel is shown, the other three stay off.
        menu.soundOffbtn = Make(s, "soundOffbtn", parent: menu.settingspanel);
        menu.soundONbtn = Make(s, "soundONbtn", active: false, parent: menu.settingspanel);
        menu.tiltHighlight = Make(s, "tiltHighlight", active: false, parent: menu.settingspanel);
        menu.sterrringHiglight = Make(s, "sterrringHiglight", active: false, parent: menu.settingspanel);
        menu.directionalhighlight = Make(s, "directionalhighlight", parent: menu.settingspanel);
        menu.quitpanel = Make(s, "quitpanel", active: false);
        SceneObject loop = Make(s, "DumperLoop");
        AIWayPoints points = loop.AddComponent<AIWayPoints>();
        foreach (Vector3 at in new Vector3[] { new(0f, 0f, 0f), new(40f, 0f, 0f), new(40f, 0f, 40f), new(0f, 0f, 40f) })
        {
            // The name takes the count before the point is added, giving Waypoint0 to Waypoint3
            // round a square with sides of 40.
            SceneObject w = Make(s, $"Waypoint{points.waypoints.Count}", parent: loop);
            w.Transform.Position = at;
            points.waypoints.Add(w.Transform);
        }

        menu.Dumper = Make(s, "Dumper");
        BezierMover mover = menu.Dumper.AddComponent<BezierMover>();
        mover.waypointscontainer = loop;
        mover.speed = DumperDesignSpeed;
        menu.SingleRoller = Make(s, "SingleRoller", active: false);
        menu.singlePosition = Make(s, "singlePosition");
        // A position and turn unlike the defaults, so an object placed here can be told from one
        // left at the origin.
        menu.singlePosition.Transform.Position = new Vector3(3f, 0f, -4f);
        menu.singlePosition.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        for (int i = 0; i < 3; i++)
        {
            SceneObject heap = Make(s, $"Heap{i}");
            heap.AddComponent<BoxCollider>();
            // Each heap starts with its standing child shown and its rolled child hidden.
            Make(s, $"Heap{i}-standing", parent: heap);
            Make(s, $"Heap{i}-rolled", active: false, parent: heap);
            menu.SandObj.Add(heap);
        }

        Menu = menu;

        LevelSelection sel = host.AddComponent<LevelSelection>();
        sel.LevelSelectionPanel = menu.LevelSelectionPanel;
        sel.mainpanel = menu.MainMenuPanel;
        sel.Loading = loading;
        sel.HintPanle = Make(s, "HintPanle", active: false);
        sel.playbtn = Make(s, "playbtn");
        sel.playbtn.AddComponent<Animation>().Enabled = false;
        // The lists are offset from one another: Levels and LockImage skip level 1, so level 5
        // sits at index 3 there but at index 4 in Highlighting, CompletedMarks and Hints. Keep the
        // order of adding, since the index is the only link to the level.
        for (int level = 1; level <= 20; level++)
        {
            SceneObject button = Make(s, $"Level{level}", parent: menu.LevelSelectionPanel);
            button.AddComponent<Button>();
            if (level > 1)
            {
                sel.Levels.Add(button.GetComponent<Button>()!);
                sel.LockImage.Add(Make(s, $"Lock{level}", active: false, parent: button));
            }

            sel.Highlighting.Add(Make(s, $"Frame{level}", active: level == 1, parent: button));
            sel.CompletedMarks.Add(Make(s, $"Done{level}", active: false, parent: button));
            sel.Hints.Add(Make(s, $"Hint{level}", active: false, parent: sel.HintPanle));
        }

        Selection = sel;
        // Added after both the menu and the selection exist, as it needs a reference to each.
        host.AddComponent<MainMenuKeys>().Menu = menu;
        host.GetComponent<MainMenuKeys>()!.Selection = sel;
        // Runs last, so the callback finds every property and list filled and can override any of
        // them. On the first load this happens inside the constructor, before the caller holds the
        // fixture, hence the argument.
        Designer?.Invoke(this);
    }
}
