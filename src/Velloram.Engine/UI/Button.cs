using Velloram.Engine.Scenes;

namespace Velloram.Engine.UI;

/// <summary>
/// A button: a click is a press and a release over the same button. While the pointer is held on it,
/// <see cref="Selectable.IsHeld"/> is true (on-screen driving arrows read that).
/// </summary>
public sealed class Button : Selectable
{
    public event Action? Click;

    /// <summary>What a click does; the UI system calls it, tests and the autopilot may too. Each listener is isolated.</summary>
    public void PerformClick()
    {
        if (!Interactable || Click is null)
        {
            return;
        }

        foreach (Delegate d in Click.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e) when (Attached)
            {
                Runtime.Log.Error($"Click of '{SceneObject.Name}' ({nameof(Button)}) threw {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
