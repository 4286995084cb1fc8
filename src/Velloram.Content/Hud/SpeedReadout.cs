using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.State;
using Velloram.Vehicles;

namespace Velloram.Content.Hud;

/// <summary>
/// Shows the speed of the machine the player is looking at: the target of whichever chase rig is active.
/// While a speed limit is armed it shows the limit beside the speed, and the figures turn amber within the warning
/// band (2 km/h, or 6 with the long warning the player may choose), or as soon as the speed, climbing as it does,
/// would reach the limit within <see cref="WarnSeconds"/>, and red above it; the words "SLOW DOWN" and
/// "OVER THE LIMIT" over the speedometer say the same without colour. A display only; it reads the vehicle's speed
/// and decides nothing.
/// </summary>
public sealed class SpeedReadout : Behaviour
{
    private const int LowestCached = -100;
    private const int HighestCached = 400;

    /// <summary>Every reading a machine can show, made once, so that the readout allocates nothing while driving.</summary>
    private static readonly string[] Texts = MakeTexts();

    private int _shown = -1;
    private float _limitShown = -1f;

    public Text? Display { get; set; }

    /// <summary>The chase rigs to read from, first active one wins.</summary>
    public List<ChaseCamera> Rigs { get; } = [];

    protected override void OnUpdate()
    {
        if (Display is null)
        {
            return;
        }

        if (Breach?.Invoke() is SpeedBreach breach)
        {
            ShowBreach(breach);
            return;
        }

        int kmh = 0;
        float speed = 0f;
        foreach (ChaseCamera rig in Rigs)
        {
            if (rig.IsActiveAndEnabled && rig.Target?.SceneObject.GetComponent<VehicleController>() is { } vehicle)
            {
                speed = vehicle.SpeedKmh;
                kmh = (int)MathF.Round(speed);
                break;
            }
        }

        if (kmh != _shown)
        {
            _shown = kmh;
            Display.Value = kmh is >= LowestCached and <= HighestCached ? Texts[kmh - LowestCached] : kmh.ToString(CultureInfo.InvariantCulture);
        }

        ShowLimit(speed);
    }

    /// <summary>How far under the limit the readout turns amber, km/h, unless the player chose the long warning.</summary>
    public const float WarnBand = DesktopSettings.ShortWarnBand;

    public const string NearCue = "SLOW DOWN";
    public const string OverCue = "OVER THE LIMIT";

    /// <summary>The words over the speedometer: the warning without its colour.</summary>
    public Text? Cue { get; set; }

    /// <summary>How long before a climbing speed reaches the limit the readout warns: time enough to lift off, s.</summary>
    public const float WarnSeconds = 1.5f;

    /// <summary>How quickly the rate of climb the warning reads follows the speed, per second.</summary>
    private const float RateSharpness = 6f;

    private float _lastSpeed = float.NaN;
    private float _rising;

    /// <summary>The limit armed now, km/h, or null; read each frame.</summary>
    public Func<float?>? ArmedLimit { get; set; }

    /// <summary>Shown while a limit is armed, with its figure in <see cref="LimitDisplay"/>.</summary>
    public SceneObject? LimitMark { get; set; }

    public Text? LimitDisplay { get; set; }

    public Color Normal { get; set; } = Color.White;

    public Color Near { get; set; } = Color.White;

    public Color Over { get; set; } = Color.White;

    /// <summary>The colour of the speed figures for a speed and an armed limit (none: the normal colour).</summary>
    public Color ColourFor(float speedKmh, float? limitKmh, float band = WarnBand, float risingKmhPerSecond = 0f) => StateFor(speedKmh, limitKmh, band, risingKmhPerSecond) switch
    {
        2 => Over,
        1 => Near,
        _ => Normal,
    };

    /// <summary>The words for a speed and an armed limit: empty, <see cref="NearCue"/> or <see cref="OverCue"/>.</summary>
    public static string CueFor(float speedKmh, float? limitKmh, float band = WarnBand, float risingKmhPerSecond = 0f) => StateFor(speedKmh, limitKmh, band, risingKmhPerSecond) switch
    {
        2 => OverCue,
        1 => NearCue,
        _ => string.Empty,
    };

    /// <summary>0 under the band and not climbing to the limit soon, 1 within the band or climbing to it, 2 over the limit.</summary>
    private static int StateFor(float speedKmh, float? limitKmh, float band, float rising) =>
        limitKmh is not float limit ? 0
        : speedKmh > limit ? 2
        : speedKmh >= limit - band || speedKmh + (MathF.Max(0f, rising) * WarnSeconds) >= limit ? 1
        : 0;

    /// <summary>The speed that broke the limit, km/h, and the limit; null while none has. Read each frame.</summary>
    public Func<SpeedBreach?>? Breach { get; set; }

    /// <summary>Shown under the readout once a limit is broken: "28 km/h in a 25 zone".</summary>
    public Text? BreachDisplay { get; set; }

    /// <summary>What carries <see cref="BreachDisplay"/>: hidden until a limit is broken.</summary>
    public SceneObject? BreachMark { get; set; }

    /// <summary>
    /// Once a limit is broken the readout stops on the speed that broke it, in red, and says it in words beneath, so
    /// the player sees the number that failed them, not the one the machine slows to afterwards.
    /// </summary>
    private void ShowBreach(SpeedBreach breach)
    {
        if (_shown != int.MinValue)
        {
            _shown = int.MinValue;
            Display!.Value = breach.SpeedText;
            Display.Color = Over;
            if (BreachDisplay is not null)
            {
                BreachDisplay.Value = breach.Text;
            }

            // The warning has had its say: the words of the breach take its place.
            if (Cue is not null)
            {
                Cue.Value = string.Empty;
            }

            BreachMark?.SetActive(true);
        }
    }

    private void ShowLimit(float speed)
    {
        float dt = Time.DeltaTime;
        if (dt > 0f)
        {
            float rate = float.IsNaN(_lastSpeed) ? 0f : (speed - _lastSpeed) / dt;
            _rising += (rate - _rising) * (1f - MathF.Exp(-RateSharpness * dt));
            _lastSpeed = speed;
        }

        float? limit = ArmedLimit?.Invoke();
        float band = DesktopSettings.For(Runtime).WarnBand;
        Color colour = ColourFor(speed, limit, band, _rising);
        if (Display!.Color != colour)
        {
            Display.Color = colour;
        }

        if (Cue is not null)
        {
            string cue = CueFor(speed, limit, band, _rising);
            if (!ReferenceEquals(Cue.Value, cue))
            {
                Cue.Value = cue;
                Cue.Color = colour;
            }
        }

        if (LimitMark is not null && LimitMark.ActiveSelf != limit.HasValue)
        {
            LimitMark.SetActive(limit.HasValue);
        }

        if (limit is float l && LimitDisplay is not null && _limitShown != l)
        {
            _limitShown = l;
            LimitDisplay.Value = l.ToString("0", CultureInfo.InvariantCulture);
        }
    }

    private static string[] MakeTexts()
    {
        var texts = new string[HighestCached - LowestCached + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = (LowestCached + i).ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
