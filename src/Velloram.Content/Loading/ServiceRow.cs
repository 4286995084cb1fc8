using Velloram.Content.Hud;
using Velloram.Content.Wiring;
using Velloram.Engine;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Loading;

/// <summary>The menu's five service buttons in a column at its right edge, bound to the share and service behaviour.</summary>
public static class ServiceRow
{
    public static void Build(SceneObject canvas)
    {
        const float x = 1010f, top = 206f, w = 220f, h = 58f, gap = 14f;
        SceneObject column = canvas.Scene.CreateObject("ServiceButtons", canvas);
        SceneObject Make(string name, string label, int row, Color color) =>
            Button(column, name, label, P(x, top + (row * (h + gap))), P(w, h), color, HudStyle.BodySize, UiAnchor.Right);
        SceneObject share = Make(ServiceBindings.ShareButton, "SHARE", 0, HudStyle.Go);
        SceneObject rate = Make(ServiceBindings.RateButton, "RATE", 1, HudStyle.Info);
        SceneObject privacy = Make(ServiceBindings.PrivacyButton, "PRIVACY", 2, HudStyle.Neutral);
        SceneObject kefu = Make(ServiceBindings.KefuButton, "SUPPORT", 3, HudStyle.Neutral);
        SceneObject more = Make(ServiceBindings.MoreGamesButton, "MORE GAMES", 4, HudStyle.Neutral);
        ServiceBindings.Bind(canvas.Scene.CreateObject(ServiceBindings.Holder), share, rate, privacy, kefu, more);
    }
}
