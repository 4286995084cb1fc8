using Velloram.Content.Building;
using Velloram.Content.Hud;
using Velloram.Content.Wiring;
using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Menu;
using Velloram.Game.Services;
using Velloram.Game.World;

namespace Velloram.Content.Loading;

/// <summary>
/// The menu scene "Loading", the first scene of the game: the loading panel, the main menu over a small site at
/// work, settings, the quit question, the level selection with its locks and the hint card. The menu controller,
/// the level selection and the menu keys live on the "Menu" object; the loading bar's filler comes first in scene
/// order, so it finds "Slider" before the menu hides the loading panel on a direct return.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";
    public const string MenuObject = "Menu";

    /// <summary>The clip every menu button clicks with.</summary>
    public const string ClickClip = "click";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        scene.CreateObject("LoadingBar").AddComponent<SliderFull>();
        MenuSite site = MenuBackground.Build(scene, new Palette());

        SceneObject host = scene.CreateObject(MenuObject);
        MenuManag menu = host.AddComponent<MenuManag>();
        LevelSelection sel = host.AddComponent<LevelSelection>();
        MainMenuKeys keys = host.AddComponent<MainMenuKeys>();
        keys.Menu = menu;
        keys.Selection = sel;

        menu.Dumper = site.Dumper;
        menu.SingleRoller = site.Roller;
        menu.singlePosition = site.RollerStart;
        menu.SandObj = [.. site.Heaps];

        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);
        void Register(SceneObject o) => buttons.Add(o.Name, o.GetComponent<Button>()!);

        SceneObject canvas = scene.CreateObject("Canvas");
        menu.MainMenuPanel = MenuScreens.MainMenu(canvas, Register);
        sel.LevelSelectionPanel = LevelGrid.Selection(canvas, sel, (b, level) =>
        {
            Register(b);
            b.GetComponent<Button>()!.Click += () => sel.LevelSelect(level);
        }, Register);
        menu.LevelSelectionPanel = sel.LevelSelectionPanel;
        sel.HintPanle = LevelGrid.Hint(canvas, sel, Register);

        SettingsCard settings = SettingsCard.Build(canvas, Register, ColourRow.Height);
        ColourRow.Build(settings);
        menu.settingspanel = settings.Panel;
        menu.soundONbtn = settings.SoundOn;
        menu.soundOffbtn = settings.SoundOff;
        menu.tiltHighlight = settings.TiltHighlight;
        menu.sterrringHiglight = settings.SteeringHighlight;
        menu.directionalhighlight = settings.DirectionalHighlight;

        menu.quitpanel = MenuScreens.QuitPanel(canvas, Register);
        sel.playbtn = MenuScreens.PlayBadge(canvas);

        // One loading screen serves start-up and the way into a level; it is up when the scene is built.
        menu.LoadingPanel = MenuScreens.LoadingPanel(canvas);
        sel.Loading = menu.LoadingPanel;
        sel.mainpanel = menu.MainMenuPanel;

        MenuBindings.Bind(scene.Runtime.Log, buttons, menu, sel);
        ServiceBindings.Bind(ServiceBindings.Attach(host, buttons[ServiceBindings.PrivacyButton].SceneObject, buttons[ServiceBindings.KefuButton].SceneObject, buttons[ServiceBindings.MoreGamesButton].SceneObject), buttons);
        menu.quitpanel.AddComponent<OnEnableAd>();
        // The menu's own quiet bed under the clicks.
        AudioSource bed = scene.CreateObject("MenuBed", canvas).AddComponent<AudioSource>();
        bed.Clip = new AudioClip("menubed");
        bed.Loop = true;
        bed.Volume = 0.22f;
        var click = new AudioClip(ClickClip);
        foreach (Button b in buttons.Values)
        {
            b.SceneObject.AddComponent<clicksound>().sound = click;
        }

    }
}
