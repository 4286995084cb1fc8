using System.Globalization;
using System.Reflection;

namespace Velloram.Desktop;

/// <summary>
/// Which build this is, as far as a replay cares: the module ids of every assembly that takes part in playing a level
/// (the compiler gives the same id to the same code, and another id to any change), hashed into one short name.
/// </summary>
internal static class BuildIdentity
{
    private static readonly Lazy<string> Value = new(Make);

    public static string Current => Value.Value;

    private static string Make()
    {
        Assembly[] parts =
        [
            typeof(Engine.Runtime).Assembly,
            typeof(Vehicles.VehicleController).Assembly,
            typeof(Game.Play.GameManger).Assembly,
            typeof(Content.Construction.ConstructionScene).Assembly,
            typeof(BuildIdentity).Assembly,
            typeof(Jitter2.World).Assembly,
        ];
        ulong h = 14695981039346656037;
        foreach (Assembly a in parts)
        {
            foreach (byte b in a.ManifestModule.ModuleVersionId.ToByteArray())
            {
                h = (h ^ b) * 1099511628211;
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"velloram-{h:x16}");
    }
}
