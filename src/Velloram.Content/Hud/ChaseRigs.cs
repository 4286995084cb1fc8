using Velloram.Engine.Scenes;
using Velloram.Vehicles;

namespace Velloram.Content.Hud;

/// <summary>What the HUD's guides read from the level's chase cameras.</summary>
internal static class ChaseRigs
{
    /// <summary>The machine the player drives now: the target of the first chase camera at work, or null.</summary>
    public static SceneObject? Driven(List<ChaseCamera> rigs)
    {
        foreach (ChaseCamera rig in rigs)
        {
            if (rig.IsActiveAndEnabled && rig.Target is { } t)
            {
                return t.SceneObject;
            }
        }

        return null;
    }
}
