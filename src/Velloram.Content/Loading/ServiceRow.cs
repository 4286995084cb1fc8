/*
 * Lays out the service buttons, collects them by name, then passes them to ServiceBindings, which
 * ties them to the behaviour on a separate holder object.
 */
using Velloram.Content.Hud;
using Velloram.Content.Wiring;
using Velloram.Engine;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Loading;

/// <summary>The menu's five service buttons in a column at its right edge, bound to the share and service behaviour.</summary>
public static class ServiceRow
{
    public const string Holder = "ShareAndRate";

    public static void Build(SceneObject canvas)
    {
        const float x = 1010f, top = 206f, w = 220f, h = 58f, gap = 14f;
        SceneObject column = canvas.Scene.CreateObject("ServiceButtons", canvas);
        var buttons = new Dictionary<string, Button>(StringComparer.Ordinal);
        (string Name, string Label, Color Color)[] rows =
        [
            (ServiceBindings.ShareButton, "SHARE", HudStyle.Go),
            (ServiceBindings.RateButton, "RATE", HudStyle.Info),
            (ServiceBindings.PrivacyButton, "PRIVACY", HudStyle.Neutral),
            (ServiceBindings.KefuButton, "SUPPORT", HudStyle.Neutral),
            (ServiceBindings.MoreGamesButton, "MORE GAMES", HudStyle.Neutral),
        ];
        // Each button starts h + gap = 72 below the one before, so the tops run from 206 to 494
        // and the last ends at 552.
        for (int i = 0; i < rows.Length; i++)
        {
            SceneObject b = Button(column, rows[i].Name, rows[i].Label, P(x, top + (i * (h + gap))), P(w, h), rows[i].Color, HudStyle.BodySize, UiAnchor.Right);
            // The object names must equal the ServiceBindings constants, which are the keys looked
            // up below; a repeated name would make Add throw.
            buttons.Add(b.Name, b.GetComponent<Button>()!);
        }

        SceneObject holder = canvas.Scene.CreateObject(Holder);
        // Attach runs first because Bind needs its result.
        ServiceBindings.Bind(ServiceBindings.Attach(holder, buttons[ServiceBindings.PrivacyButton].SceneObject, buttons[ServiceBindings.KefuButton].SceneObject, buttons[ServiceBindings.MoreGamesButton].SceneObject), buttons);
    }
}
