using Velloram.Game.State;

namespace Velloram.Game.Play;

/// <summary>Configures the stored level before the first frame, right after the manager registers itself.</summary>
public sealed partial class GameManger
{
    private void LevelSetup()
    {
        // The per-level blocks join here; until then the scene keeps its designer-set state.
        getlevel = StoredKeys.GetLevel(Runtime.Store);
    }
}
