using Velloram.Game.State;

namespace Velloram.Game.Play;

/// <summary>The in-game settings panel: the same sound and steering choices as the main menu, on this scene's own objects.</summary>
public sealed partial class GameManger
{
    private PlayerSettings Settings =>
        new(Runtime, settingspanel, soundOffbtn, soundONbtn, tiltHighlight, sterrringHiglight, directionalhighlight);

    /// <summary>Only opens the panel: unlike the main menu's button it logs nothing and asks for no advertisement.</summary>
    public void settingsON() => Settings.settingsON();

    public void settingsOFF() => Settings.settingsOFF();

    /// <summary>Turns sound on.</summary>
    public void soundOff() => Settings.soundOff();

    /// <summary>Mutes.</summary>
    public void soundON() => Settings.soundON();

    /// <summary>"Tilt", "Steering" or "Dirctional"; any other text changes nothing.</summary>
    public void controlSelect(string selected) => Settings.controlSelect(selected);
}
