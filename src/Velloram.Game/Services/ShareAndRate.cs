using System.Collections;
using Velloram.Engine;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.Time;

namespace Velloram.Game.Services;

/// <summary>
/// The menu's service buttons: share the game's store link, the host's more-games, privacy and customer-service
/// pages, and three link buttons that do nothing. On creation it asks the host for its channel; 0.4 s after the
/// scene starts it shows or hides the privacy, customer-service and more-games buttons by that channel.
/// </summary>
public sealed class ShareAndRate : Behaviour
{
    /// <summary>The app store whose details page the shared link opens.</summary>
    public const string DefaultStoreHost = "play.google.com";

    public const string IntentClass = "android.content.Intent";

    public const string ShareType = "text/plain";

    public const string ChooserTitle = "Share Via";

    public const float UpdateVersionDelay = 0.4f;

    private readonly string subject = "Velloram";

    // Made on creation from the game's store host. The app id is deliberately left off: the link ends in "id=".
    private string body = string.Empty;

    /// <summary>The privacy button.</summary>
    public SceneObject _yinsi = null!;

    /// <summary>The customer-service button.</summary>
    public SceneObject _kefu = null!;

    /// <summary>The more-games button.</summary>
    public SceneObject _more = null!;

    public ShareAndRate() => RegisterMethod(nameof(DelayUpdateVersion), DelayUpdateVersion);

    /// <summary>The store host that share buttons made from now on in <paramref name="runtime"/> link to; assignable.</summary>
    public static ref string StoreHost(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ref runtime.Services.GetOrAdd(static _ => new Links()).StoreHost;
    }

    /// <summary>The share subject: the game's title.</summary>
    public string Subject => subject;

    /// <summary>The shared text: the store link.</summary>
    public string Body => body;

    protected override void OnCreate()
    {
        body = $"https://{StoreHost(Runtime)}/store/apps/details?id=";
        AndroidTool.single(Runtime).IniVersion();
    }

    protected override void OnStart() => Invoke(nameof(DelayUpdateVersion), UpdateVersionDelay);

    public void OnAndroidTextSharingClick() => StartRoutine(ShareText());

    /// <summary>Opens the host's more-games page (there is no rating page).</summary>
    public void RateUs()
    {
        Log.Info("more");
        AndroidTool.single(Runtime).MoreGame();
    }

    public void Yinsi()
    {
        Log.Info("privacy");
        AndroidTool.single(Runtime).Yinsi();
    }

    public void Kefu()
    {
        Log.Info("kefu");
        AndroidTool.single(Runtime).KeFu();
    }

    public void OniOSTextSharingClick()
    {
    }

    public void facebooklink()
    {
    }

    public void Instagramlink()
    {
    }

    public void twitterlink()
    {
    }

    public void DelayUpdateVersion() => AndroidTool.single(Runtime).UpdateVersion(_kefu, _more, _yinsi);

    /// <summary>After the frame is drawn, hands the text to the host's share sheet in one go; it never learns the outcome.</summary>
    private IEnumerator ShareText()
    {
        yield return Wait.EndOfFrame;
        var intentClass = new HostClass(Runtime.Host, IntentClass);
        HostObject intentObject = intentClass.New();
        intentObject.Call("setAction", intentClass.GetStaticText("ACTION_SEND"));
        intentObject.Call("setType", ShareType);
        intentObject.Call("putExtra", intentClass.GetStaticText("EXTRA_SUBJECT"), subject);
        intentObject.Call("putExtra", intentClass.GetStaticText("EXTRA_TEXT"), body);
        var player = new HostClass(Runtime.Host, HostClass.Player);
        HostObject currentActivity = player.GetStaticObject(HostClass.CurrentActivity);
        HostObject chooser = intentClass.CallStaticForObject("createChooser", intentObject, ChooserTitle);
        currentActivity.Call("startActivity", chooser);
    }

    /// <summary>Where the game keeps <see cref="StoreHost"/>.</summary>
    private sealed class Links
    {
        public string StoreHost = DefaultStoreHost;
    }
}
