using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Services;

namespace Velloram.Content.Wiring;

/// <summary>
/// The menu's service buttons and what each calls on <see cref="ShareAndRate"/>: one line per button. Both the rate
/// and the more-games button open the host's more-games page; there is no rating page.
/// </summary>
public static class ServiceBindings
{
    public const string ShareButton = "ShareButton";
    public const string RateButton = "RateUsButton";
    public const string PrivacyButton = "YinsiButton";
    public const string KefuButton = "KefuButton";
    public const string MoreGamesButton = "MoreGameButton";

    /// <summary>Button object, the handler it calls (as the designer names it), and the call.</summary>
    public static readonly (string Button, string Handler, Action<ShareAndRate> Call)[] Table =
    [
        (ShareButton, nameof(ShareAndRate.OnAndroidTextSharingClick), s => s.OnAndroidTextSharingClick()),
        (RateButton, nameof(ShareAndRate.RateUs), s => s.RateUs()),
        (PrivacyButton, nameof(ShareAndRate.Yinsi), s => s.Yinsi()),
        (KefuButton, nameof(ShareAndRate.Kefu), s => s.Kefu()),
        (MoreGamesButton, nameof(ShareAndRate.RateUs), s => s.RateUs()),
    ];

    /// <summary>
    /// Puts the service behaviour on <paramref name="holder"/> (the menu's own object) with the three buttons the
    /// channel shows or hides. Call it while the menu scene is built, so that it asks for the channel as the scene starts.
    /// </summary>
    public static ShareAndRate Attach(SceneObject holder, SceneObject privacy, SceneObject kefu, SceneObject more)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ShareAndRate service = holder.AddComponent<ShareAndRate>();
        service._yinsi = privacy;
        service._kefu = kefu;
        service._more = more;
        return service;
    }

    /// <summary>Binds each line of the table to the button of that name.</summary>
    public static void Bind(ShareAndRate service, IReadOnlyDictionary<string, Button> buttons)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        foreach ((string name, string _, Action<ShareAndRate> call) in Table)
        {
            buttons[name].Click += () => call(service);
        }
    }
}
