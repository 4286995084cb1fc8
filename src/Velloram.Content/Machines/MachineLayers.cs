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
}
