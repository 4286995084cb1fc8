using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.UI;
using Velloram.Game.Menu;
using Velloram.Game.State;

namespace Velloram.Content.Loading;

/// <summary>
/// Which handler each button of "Loading" calls: one line per button (the level buttons pass their number and are
/// bound where they are built). A line whose call is still null waits for the host's service buttons; pressing it
/// only logs that it is not bound yet.
/// </summary>
public static class MenuBindings
{
    /// <summary>Button object, the handler it calls (as the designer names it), and the call.</summary>
    public static readonly (string Button, string Handler, Action<MenuManag, LevelSelection>? Call)[] Table =
    [
        ("PlayButton", "playfunc", (m, _) => m.playfunc()),
        ("MenuSettingsButton", "settingsON", (m, _) => m.settingsON()),
        ("QuitButton", "quitpanelShow", (m, _) => m.quitpanelShow()),
        ("NoQuitButton", "noquit", (m, _) => m.noquit()),
        ("YesQuitButton", "yesquit", (m, _) => m.yesquit()),
        ("SettingsBackButton", "settingsOFF", (m, _) => m.settingsOFF()),
        ("soundONbtn", "soundON", (m, _) => m.soundON()),
        ("soundOffbtn", "soundOff", (m, _) => m.soundOff()),
        ("TiltButton", "controlSelect(\"Tilt\")", (m, _) => m.controlSelect(PlayerSettings.Tilt)),
        ("SteeringButton", "controlSelect(\"Steering\")", (m, _) => m.controlSelect(PlayerSettings.Steering)),
        ("DirectionalButton", "controlSelect(\"Dirctional\")", (m, _) => m.controlSelect(PlayerSettings.Dirctional)),
        ("LevelBackButton", "backLevel", (_, s) => s.backLevel()),
        ("LevelContinueButton", "LevelContinue", (_, s) => s.LevelContinue()),
        ("HintBackButton", "HintToLevel", (_, s) => s.HintToLevel()),
        ("EnterButton", "EnterGame", (_, s) => s.EnterGame()),
    ];

    /// <summary>Binds every line of the table to the scene's buttons; unbound lines log their name when pressed.</summary>
    public static void Bind(Log log, IReadOnlyDictionary<string, Button> buttons, MenuManag menu, LevelSelection selection)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(buttons);
        foreach ((string name, string handler, Action<MenuManag, LevelSelection>? call) in Table)
        {
            Button button = buttons[name];
            if (call is null)
            {
                button.Click += () => log.Info($"menu: {name} -> {handler} is not bound yet");
                continue;
            }

            button.Click += () => call(menu, selection);
        }
    }
}
