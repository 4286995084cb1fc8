using Velloram.Engine;
using Velloram.Game.Services;

namespace Velloram.Content.Wiring;

/// <summary>
/// The menu's service buttons and what each calls on <see cref="ShareAndRate"/>: one line per button. Both the rate
/// and the more-games button open the host's more-games page; there is no rating page.
/// </summary>
public static class ServiceBindings
{
    public const string Holder = "ShareAndRate";
    public const string ShareButton = "ShareButton";
    public const string RateButton = "RateButton";
    public const string PrivacyButton = "PrivacyButton";
    public const string KefuButton = "KefuButton";
    public const string MoreGamesButton = "MoreGamesButton";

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
    /// Puts the service behaviour on <paramref name="holder"/>, hands it the three buttons the channel shows or hides,
    /// and binds the five clicks. Call it while the menu scene is built; the buttons keep their own names.
    /// </summary>
    public static ShareAndRate Bind(SceneObject holder, SceneObject share, SceneObject rate, SceneObject privacy, SceneObject kefu, SceneObject more)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var buttons = new Dictionary<string, SceneObject>(StringComparer.Ordinal)
        {
            [ShareButton] = share,
            [RateButton] = rate,
            [PrivacyButton] = privacy,
            [KefuButton] = kefu,
            [MoreGamesButton] = more,
        };
        ShareAndRate service = holder.AddComponent<ShareAndRate>();
        service._yinsi = privacy;
        service._kefu = kefu;
        service._more = more;
        foreach ((string name, string _, Action<ShareAndRate> call) in Table)
        {
            Button button = buttons[name].GetComponent<Button>() ?? throw new ArgumentException($"'{buttons[name].Name}' has no button.", name);
            button.Click += () => call(service);
        }

        return service;
    }
}
