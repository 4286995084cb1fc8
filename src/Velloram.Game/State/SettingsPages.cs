using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Game.State;

/// <summary>
/// The pages a settings panel opens over itself (MORE, and KEYS over MORE). Back goes one page at a time: the page on
/// top closes and the one under it shows again, down to the settings panel itself, which its own back closes.
/// </summary>
public static class SettingsPages
{
    /// <summary>Closes the page on top when it is one of <paramref name="settingsPanel"/>'s own; false when none is open.</summary>
    public static bool CloseTopPage(FocusNavigator nav, SceneObject settingsPanel)
    {
        ArgumentNullException.ThrowIfNull(nav);
        ArgumentNullException.ThrowIfNull(settingsPanel);
        SceneObject? top = nav.Backdrop?.SceneObject;
        if (top is null || top == settingsPanel || !settingsPanel.ActiveInHierarchy || !Within(top, settingsPanel))
        {
            return false;
        }

        // The page is the settings panel's child that holds the backdrop on top.
        SceneObject page = top;
        while (page.Parent != settingsPanel)
        {
            page = page.Parent!;
        }

        page.SetActive(false);
        return true;
    }

    private static bool Within(SceneObject o, SceneObject ancestor)
    {
        for (SceneObject? p = o.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
