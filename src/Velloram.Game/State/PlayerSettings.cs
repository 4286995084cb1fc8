using Velloram.Engine;
using Velloram.Engine.Scenes;

namespace Velloram.Game.State;

/// <summary>
/// The sound and steering choices behind a settings panel. The menu scene and the gameplay scene each build one
/// over their own panel, buttons and highlights, so both copies behave alike step for step.
/// </summary>
public readonly struct PlayerSettings
{
    public const string Tilt = "Tilt";
    public const string Steering = "Steering";

    /// <summary>The directional scheme's literal, spelled as the scheme buttons send it.</summary>
    public const string Dirctional = "Dirctional";

    private readonly Runtime _runtime;

    public PlayerSettings(
        Runtime runtime,
        SceneObject settingspanel,
        SceneObject soundOffbtn,
        SceneObject soundONbtn,
        SceneObject tiltHighlight,
        SceneObject sterrringHiglight,
        SceneObject directionalhighlight)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        this.settingspanel = settingspanel;
        this.soundOffbtn = soundOffbtn;
        this.soundONbtn = soundONbtn;
        this.tiltHighlight = tiltHighlight;
        this.sterrringHiglight = sterrringHiglight;
        this.directionalhighlight = directionalhighlight;
    }

    public SceneObject settingspanel { get; }

    /// <summary>Shown while sound is muted; pressing it turns sound on.</summary>
    public SceneObject soundOffbtn { get; }

    /// <summary>Shown while sound plays; pressing it mutes.</summary>
    public SceneObject soundONbtn { get; }

    public SceneObject tiltHighlight { get; }

    public SceneObject sterrringHiglight { get; }

    public SceneObject directionalhighlight { get; }

    /// <summary>Re-applies the stored mute choice to the buttons and the global audio pause.</summary>
    public void RestoreSound()
    {
        if (StoredKeys.IsSoundMuted(_runtime.Store))
        {
            soundOffbtn.SetActive(true);
            soundONbtn.SetActive(false);
            _runtime.AudioPaused = true;
        }
        else
        {
            soundOffbtn.SetActive(false);
            soundONbtn.SetActive(true);
            _runtime.AudioPaused = false;
        }
    }

    /// <summary>Mutes: the store first, then the buttons, then the pause.</summary>
    public void soundON()
    {
        StoredKeys.SetSoundMuted(_runtime.Store, true);
        soundOffbtn.SetActive(true);
        soundONbtn.SetActive(false);
        _runtime.AudioPaused = true;
    }

    /// <summary>Turns sound on: the store first, then the buttons, then the pause.</summary>
    public void soundOff()
    {
        StoredKeys.SetSoundMuted(_runtime.Store, false);
        soundOffbtn.SetActive(false);
        soundONbtn.SetActive(true);
        _runtime.AudioPaused = false;
    }

    /// <summary>Exact, case-sensitive literals only; any other text changes neither the flags nor the highlights.</summary>
    public void controlSelect(string selected)
    {
        if (string.Equals(selected, Tilt, StringComparison.Ordinal))
        {
            Apply(tilt: true, steeringWheel: false, shown: 0);
        }
        else if (string.Equals(selected, Steering, StringComparison.Ordinal))
        {
            Apply(tilt: false, steeringWheel: true, shown: 1);
        }
        else if (string.Equals(selected, Dirctional, StringComparison.Ordinal))
        {
            Apply(tilt: false, steeringWheel: false, shown: 2);
        }
    }

    /// <summary>Only opens the panel; the menu's own button adds its log line and advertisement before calling this.</summary>
    public void settingsON() => settingspanel.SetActive(true);

    public void settingsOFF() => settingspanel.SetActive(false);

    /// <summary>The two flags first, then the highlights in the order tilt, steering wheel, directional.</summary>
    private void Apply(bool tilt, bool steeringWheel, int shown)
    {
        VehicleContract.ChooseSteering(_runtime, tilt, steeringWheel);
        tiltHighlight.SetActive(shown == 0);
        sterrringHiglight.SetActive(shown == 1);
        directionalhighlight.SetActive(shown == 2);
    }
}
