using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.State;

namespace Velloram.Content.Wiring;

/// <summary>
/// Which game-manager handlers each button of "construction" calls: one line per call, in the order a click
/// makes them (a button may call more than one). A line whose call is null names a handler the game manager does
/// not offer; it is logged as unbound.
/// </summary>
public static class ButtonBindings
{
    /// <summary>Button object, the handler it calls (as the designer names it), and the call.</summary>
    public static readonly (string Button, string Handler, Action<GameManger>? Call)[] Table =
    [
        ("ContinueButton", "objectiveContinue", gm => gm.objectiveContinue()),
        ("PauseButton", "pause", gm => gm.pause()),
        ("ResumeButton", "resume", gm => gm.resume()),
        ("PauseRestartButton", "restart", gm => gm.restart()),
        ("FailedRestartButton", "restart", gm => gm.restart()),
        ("CompleteRestartButton", "restart", gm => gm.restart()),
        ("PauseHomeButton", "home", gm => gm.home()),
        ("FailedHomeButton", "home", gm => gm.home()),
        ("CompleteHomeButton", "home", gm => gm.home()),
        ("NextButton", "next", gm => gm.next()),
        ("SettingsButton", "settingsON", gm => gm.settingsON()),
        ("SettingsBackButton", "settingsOFF", gm => gm.settingsOFF()),
        ("soundONbtn", "soundON", gm => gm.soundON()),
        ("soundOffbtn", "soundOff", gm => gm.soundOff()),
        ("TiltButton", "controlSelect(\"Tilt\")", gm => gm.controlSelect(PlayerSettings.Tilt)),
        ("SteeringButton", "controlSelect(\"Steering\")", gm => gm.controlSelect(PlayerSettings.Steering)),
        ("DirectionalButton", "controlSelect(\"Dirctional\")", gm => gm.controlSelect(PlayerSettings.Dirctional)),
        ("pressPickCrawlerbtn", "pressdownCrawler", gm => gm.pressdownCrawler()),
        ("dumperUpbutton", "dumperUp", gm => gm.dumperUp()),
        ("paintbtnObj", "paintbtnPress", gm => gm.paintbtnPress()),
        ("paintbtnObj", "RoadPainterStatusUp", gm => gm.RoadPainterStatusUp()),
        ("fillTruckButton", "fillTruckAsphalt", gm => gm.fillTruckAsphalt()),
        ("RollerUpButton", "upRoller", gm => gm.upRoller()),
        ("RollerUpButton", "rollerFunc", gm => gm.rollerFunc()),
        ("RollerDownButton", "downRoller", gm => gm.downRoller()),
    ];

    /// <summary>Binds every line that has a call; the rest stay unbound and are logged once at build.</summary>
    public static void Bind(ConstructionSite site)
    {
        GameManger gm = site.Game;
        var unbound = new List<string>();
        foreach ((string name, string handler, Action<GameManger>? call) in Table)
        {
            Button button = site.Buttons[name];
            if (call is null)
            {
                unbound.Add($"{name} -> {handler}");
                continue;
            }

            button.Click += () => call(gm);
        }

        if (unbound.Count > 0)
        {
            site.Scene.Runtime.Log.Info($"construction: {unbound.Count} buttons wait for their handlers: {string.Join(", ", unbound)}");
        }
    }
}
