using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using static Velloram.Content.Building.Build;

namespace Velloram.Content.Levels;

/// <summary>
/// The loading set-up at a sand pile (levels 3, 10 and 15), laid out from the pile's anchor as the spawn points
/// are: the crawler's sand "L3FillSand" at the pile's foot, and the loader whose boom "object-001L3" reaches across
/// the side of the dumper parked beside it and fills its bed.
/// </summary>
public static class LoaderStation
{
    public const string LoaderBoomName = "object-001L3";

    public static void Build(LevelBuilder b, float anchorZ)
    {
        Zones.FillSand(b.Site, b.Group, 19f, anchorZ - 9f);
        SceneObject loader = SiteMachineModels.Loader(b.Group, "FillLoader", LoaderBoomName, b.Paint);
        loader.Transform.LocalPosition = LevelBuilder.At(14.5f, anchorZ + 6f);
        loader.Transform.LocalEulerAngles = V(0f, 270f, 0f);
    }
}
