using Velloram.Engine;
using Velloram.Engine.Scenes;

namespace Velloram.Content.Hud;

/// <summary>
/// Sits on the driving controls and, each time they show, shows <see cref="Group"/> only if one of
/// <see cref="Machines"/> takes part in the level: the roller's arm buttons come with the rollers and no other machine.
/// </summary>
public sealed class ShowWithMachines : Behaviour
{
    public SceneObject Group { get; set; } = null!;

    public List<SceneObject> Machines { get; } = [];

    protected override void OnEnable()
    {
        bool shown = false;
        for (int i = 0; i < Machines.Count; i++)
        {
            shown |= Machines[i].ActiveSelf;
        }

        Group.SetActive(shown);
    }
}
