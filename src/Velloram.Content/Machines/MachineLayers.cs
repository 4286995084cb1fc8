namespace Velloram.Content.Machines;

/// <summary>
/// The collision layers of the machines. Every collider is on layer 0 unless it says otherwise; the dumper's chassis
/// has a layer of its own so that the work zones of a loading level can answer to it alone.
/// </summary>
public static class MachineLayers
{
    /// <summary>The dumper's chassis.</summary>
    public const int Dumper = 1;

    /// <summary>A trigger mask that only the dumper sets off.</summary>
    public const uint DumperOnly = 1u << Dumper;

    /// <summary>
    /// Light props that a machine knocks aside (cones, sign posts): a knocked cone that rolls into a zone must not
    /// count, fail or finish anything, so no zone's mask has this layer.
    /// </summary>
    public const int LightProps = 2;

    /// <summary>The mask of a zone that any machine sets off, but no knocked prop.</summary>
    public const uint AnyButProps = ~(1u << LightProps);
}
