using System.Globalization;
using Velloram.Engine;
using Velloram.Vehicles;

namespace Velloram.Content.Hud;

/// <summary>
/// Shows the speed of the machine the player is looking at: the target of whichever chase rig is active.
/// A display only; it reads the vehicle's speed and decides nothing.
/// </summary>
public sealed class SpeedReadout : Behaviour
{
    private const int LowestCached = -100;
    private const int HighestCached = 400;

    /// <summary>Every reading a machine can show, made once, so that the readout allocates nothing while driving.</summary>
    private static readonly string[] Texts = Enumerable.Range(LowestCached, HighestCached - LowestCached + 1)
        .Select(v => v.ToString(CultureInfo.InvariantCulture)).ToArray();

    private int _shown = -1;

    public Text? Display { get; set; }

    /// <summary>The chase rigs to read from, first active one wins.</summary>
    public List<ChaseCamera> Rigs { get; } = [];

    protected override void OnUpdate()
    {
        if (Display is null)
        {
            return;
        }

        int kmh = 0;
        foreach (ChaseCamera rig in Rigs)
        {
            if (rig.IsActiveAndEnabled && rig.Target?.SceneObject.GetComponent<VehicleController>() is { } vehicle)
            {
                kmh = (int)MathF.Round(vehicle.SpeedKmh);
                break;
            }
        }

        if (kmh != _shown)
        {
            _shown = kmh;
            Display.Value = kmh is >= LowestCached and <= HighestCached ? Texts[kmh - LowestCached] : kmh.ToString(CultureInfo.InvariantCulture);
        }
    }
}
