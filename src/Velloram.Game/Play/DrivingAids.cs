using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Game.State;
using Velloram.Vehicles;

namespace Velloram.Game.Play;

/// <summary>
/// What a desktop player expects of a level besides its rules: a cruise hold that keeps just under the armed speed
/// limit, R (or the pad's Back) to start the level again at once, as the pause panel's restart does, and a pause when
/// the window loses the keyboard focus while the level is being played. It reads the game manager's record and
/// presses its handlers; it raises no flag.
/// </summary>
public sealed class DrivingAids : Behaviour
{
    /// <summary>A cruise hold keeps this far under an armed limit, km/h.</summary>
    public const float CruiseMargin = 1f;

    private bool _focused = true;

    /// <summary>The lowest speed limit armed now, km/h, or null while none is.</summary>
    public static float? ArmedLimitKmh(GameManger gm)
    {
        ArgumentNullException.ThrowIfNull(gm);
        return gm.speedlimitTrueD1 || gm.speedlimitTrueR1 ? 25f : gm.speedlimitTrueD3 ? 30f : null;
    }

    /// <summary>The fastest a cruise hold may go under <paramref name="limitKmh"/>.</summary>
    public static float CruiseCap(float? limitKmh) => limitKmh is float l ? l - CruiseMargin : float.PositiveInfinity;

    protected override void OnUpdate()
    {
        GameManger? gm = GameManger._instance(Runtime);
        if (gm is null || gm.SceneObject.IsDestroyed)
        {
            return;
        }

        InputState input = Runtime.Input;
        DrivingInput driving = DrivingInput.For(Runtime);
        driving.CruiseCapKmh = CruiseCap(ArmedLimitKmh(gm));
        driving.CruiseWhileHeld = DesktopSettings.For(Runtime).CruiseHold;

        if (input.IsPressed(Key.R) || input.IsPressed(GamepadButton.Back))
        {
            gm.restart();
            return;
        }

        bool focused = input.WindowFocused;
        if (_focused && !focused && Playing(gm) && DesktopSettings.For(Runtime).PauseWhenUnfocused)
        {
            gm.pause();
        }

        _focused = focused;
    }

    protected override void OnDestroy() => DrivingInput.For(Runtime).CruiseCapKmh = float.PositiveInfinity;

    /// <summary>The level runs with no panel over it.</summary>
    private static bool Playing(GameManger gm) =>
        !gm.objectivePanel.ActiveInHierarchy && !gm.pausepanel.ActiveInHierarchy && !gm.settingspanel.ActiveInHierarchy &&
        !gm.levelcompletePanel.ActiveInHierarchy && !gm.levelfailedPanel.ActiveInHierarchy;
}
