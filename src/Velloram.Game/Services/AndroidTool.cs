using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Game.State;

namespace Velloram.Game.Services;

/// <summary>
/// The game's one way to the host application's services: advertisements, the channel report, the privacy,
/// customer-service and more-games pages, and the exit flow. It lives on the object "AndroidObj", made on first
/// use and kept across scene loads; the host answers with the messages "AdSuccessCallBack" and "SetVersion" to it.
/// Every request writes its own line to the log, then calls the host's running activity by method name.
/// Nothing here catches an error: a failing host call reaches the caller.
/// </summary>
public sealed class AndroidTool : Behaviour
{
    /// <summary>The one bridge of <paramref name="runtime"/>, empty until <see cref="single"/> first runs; reach it through <see cref="single"/>.</summary>
    public static ref AndroidTool? _single(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ref runtime.Services.Slot<AndroidTool>();
    }

    /// <summary>The engine's player class, taken on creation.</summary>
    public HostClass jc = null!;

    /// <summary>The host's running activity, read on creation from the player class; every request calls it.</summary>
    public HostObject jo = null!;

    // The bridge's object name, then the method names of the host's service layer.
    public const string objName = "AndroidObj";
    public const string gameVideo1 = "GameVideo1";
    public const string gameVideo2 = "ChaPing";
    public const string gameVideo3 = "BtnChaPing";
    public const string gameVideo4 = "KeFu";
    public const string gameVideo5 = "MoreGame";
    public const string gameVideo6 = "ZelkToAndroidExit";
    public const string gameVideo7 = "TimerAD";
    public const string gameVideo8 = "DeleteAllAD";
    public const string Version = "Version";
    public const string privacy = "YinSiXieYi";
    public const string delayAd = "DelayChaPing";
    public const string timerAd = "TimerChaPing";

    /// <summary>The message the host sends when a video advertisement was watched; its text is the kind's number.</summary>
    public const string SuccessMessage = "AdSuccessCallBack";

    /// <summary>The message the host sends in answer to <see cref="Version"/>; its text is the channel name.</summary>
    public const string VersionMessage = "SetVersion";

    /// <summary>Per kind of video request, the callback for its success, or null. Holds the keys 0 and 1 from creation on.</summary>
    public Dictionary<int, AdCallBack?> actions = null!;

    public AndroidTool()
    {
        RegisterMethod(SuccessMessage, AdSuccessCallBack);
        RegisterMethod(VersionMessage, SetVersion);
    }

    /// <summary>
    /// The bridge of <paramref name="runtime"/>, made first if there is none. A bridge whose object was destroyed counts
    /// as none.
    /// </summary>
    public static AndroidTool single(Runtime runtime)
    {
        ref AndroidTool? bridge = ref _single(runtime);
        if (bridge is null || bridge.SceneObject.IsDestroyed)
        {
            // Made among the kept objects, which are always live: its creation step runs here, before _single is set.
            SceneObject obj = runtime.Scenes.Kept.CreateObject(objName);
            AndroidTool tool = obj.AddComponent<AndroidTool>();
            runtime.Scenes.KeepAcrossLoads(obj);
            bridge = tool;
        }

        return bridge;
    }

    protected override void OnCreate()
    {
        actions = [];
        foreach (AndroidToolEnum kind in Enum.GetValues<AndroidToolEnum>().Order())
        {
            actions.Add((int)kind, null);
        }

        jc = new HostClass(Runtime.Host, HostClass.Player);
        jo = jc.GetStaticObject(HostClass.CurrentActivity);
    }

    public void IniVersion() => Request("选择版本", Version);

    public void Ad2Func() => Request("插屏广告", gameVideo2);

    public void Ad3Func() => Request("按钮插屏广告", gameVideo3);

    public void DelayAd() => Request("延迟广告", delayAd);

    public void AddTimerAd() => Request("时间广告", timerAd);

    public void TimerAD() => Request("计时广告", gameVideo7);

    public void DeleteAllAD() => Request("删除广告", gameVideo8);

    public void KeFu() => Request("联系客服", gameVideo4);

    public void MoreGame() => Request("更多精彩", gameVideo5);

    public void Yinsi() => Request("隐私协议", privacy);

    public void ExitCallBack() => Request("退出广告", gameVideo6);

    /// <summary>Registers <paramref name="callBack"/> for the kind, replacing what was there, and asks for a video.</summary>
    public void CallAdEvent(AndroidToolEnum type, AdCallBack callBack)
    {
        actions[(int)type] = callBack;
        Ad1Func(type);
    }

    /// <summary>Takes the last occurrence of <paramref name="callBack"/> out of the kind's entry.</summary>
    public void RemoveEvent(AndroidToolEnum type, AdCallBack callBack)
    {
        int key = (int)type;
        actions[key] = (AdCallBack?)Delegate.Remove(actions[key], callBack);
    }

    /// <summary>The channel the host reported, kept under "VersionNum" across launches.</summary>
    public void SetVersion(string _A) => StoredKeys.SetVersionNum(Runtime.Store, _A);

    /// <summary>The stored channel, or the empty text before the host has reported one.</summary>
    public string GetVersion() => StoredKeys.GetVersionNum(Runtime.Store);

    /// <summary>Shows or hides the customer-service, more-games and privacy buttons by the stored channel.</summary>
    public void UpdateVersion(SceneObject kefu, SceneObject moregame, SceneObject privacy)
    {
        Log.Info("zzz更新版本配置");

        // Exact, case-sensitive names; any other channel, the empty one included, leaves the buttons as they are.
        (bool Privacy, bool KeFu, bool MoreGame)? shown = GetVersion() switch
        {
            "Vivo" => (true, true, false),
            "Oppo" => (true, true, true),
            "Other" => (false, false, false),
            "HuaWei" => (true, true, false),
            _ => null,
        };
        if (shown is { } show)
        {
            privacy.SetActive(show.Privacy);
            kefu.SetActive(show.KeFu);
            moregame.SetActive(show.MoreGame);
        }
    }

    private void Ad1Func(AndroidToolEnum i)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "视频广告{0}", i));
        jo.Call(gameVideo1, ((int)i).ToString(CultureInfo.InvariantCulture));
    }

    private void AdSuccessCallBack(string iStr)
    {
        int key = int.Parse(iStr, NumberStyles.Integer, CultureInfo.InvariantCulture);
        AdCallBack callBack = actions[key]
            ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "此委托没有数据{0}", (AndroidToolEnum)key));
        callBack();
    }

    private void Request(string line, string method)
    {
        Log.Info(line);
        jo.Call(method);
    }
}
