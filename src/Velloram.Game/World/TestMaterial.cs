using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.State;

namespace Velloram.Game.World;

/// <summary>The dumper body's paint: the level-18 material there, the default everywhere else; only slot 0 changes.</summary>
public sealed class TestMaterial : Behaviour
{
    public const int GunLevel = 18;

    public Material defaultBodyMat = null!;

    public Material Gun2Mat = null!;

    /// <summary>The working copy of the renderer's material list.</summary>
    public List<Material> mats = [];

    protected override void OnStart()
    {
        MeshRenderer renderer = GetComponent<MeshRenderer>() ?? throw new InvalidOperationException($"'{Name}' has no mesh renderer.");
        mats = [.. renderer.Materials];
        mats[0] = StoredKeys.GetLevel(Runtime.Store) == GunLevel ? Gun2Mat : defaultBodyMat;
        renderer.SetMaterials(mats);
    }
}
