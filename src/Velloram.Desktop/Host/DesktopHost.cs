using Velloram.Engine;
using Velloram.Engine.HostBridge;
using Velloram.Engine.Logging;

namespace Velloram.Desktop.Host;

/// <summary>What the desktop host answers with, from the command line.</summary>
internal sealed record DesktopHostSettings
{
    /// <summary>The channel reported in answer to "Version"; null: no answer, the buttons stay as the scene has them.</summary>
    public string? Channel { get; init; }

    /// <summary>Show a placeholder card for each interstitial request instead of only recording it.</summary>
    public bool ShowAds { get; init; }

    /// <summary>Answer every video request as watched; off unless a test asks.</summary>
    public bool AnswerVideos { get; init; }
}

/// <summary>
/// The desktop's stand-in for the host application: it answers the service calls the game makes through its
/// bridge, by the same method names, and sends the same messages back to "AndroidObj" on the frame thread.
/// Advertisements are recorded (and, when asked, shown as a placeholder card); the privacy, customer-service and
/// more-games pages are in-window panels; the share sheet copies the text to the clipboard with a notice; the exit
/// flow ends the program. It offers nothing else: any other class, field or method is refused with a log line.
/// Built on the engine's models only, so that it runs the same headless.
/// </summary>
internal sealed class DesktopHost : IHostBridge
{
    public const string ActivityClass = "org.velloram.desktop.HostActivity";
    public const string IntentClass = "android.content.Intent";
    public const string ActionSend = "android.intent.action.SEND";
    public const string ActionChooser = "android.intent.action.CHOOSER";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraIntent = "android.intent.extra.INTENT";
    public const string ExtraTitle = "android.intent.extra.TITLE";

    private const string BridgeObject = "AndroidObj";

    /// <summary>Requests that would show an interstitial advertisement.</summary>
    private static readonly HashSet<string> AdMethods = new(StringComparer.Ordinal)
    {
        "ChaPing", "BtnChaPing", "DelayChaPing", "TimerChaPing", "TimerAD",
    };

    private readonly Runtime _runtime;
    private readonly DesktopHostSettings _settings;
    private readonly Dictionary<int, Intent> _intents = [];
    private readonly List<string> _adRequests = [];
    private readonly HostObject _activity;
    private int _nextId = 1;

    public DesktopHost(Runtime runtime, DesktopHostSettings settings, HostPages pages)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        Pages = pages ?? throw new ArgumentNullException(nameof(pages));
        _activity = new HostObject(this, ActivityClass, _nextId++);
    }

    public HostPages Pages { get; }

    /// <summary>Every advertisement request so far, by method name, oldest first.</summary>
    public IReadOnlyList<string> AdRequests => _adRequests;

    /// <summary>Where shared text goes: the window's clipboard, or (headless) nowhere but <see cref="LastShared"/>.</summary>
    public Action<string>? Clipboard { get; set; }

    public string? LastShared { get; private set; }

    public HostValue GetStatic(string className, string field) => (className, field) switch
    {
        (HostClass.Player, HostClass.CurrentActivity) => _activity,
        (IntentClass, "ACTION_SEND") => ActionSend,
        (IntentClass, "EXTRA_SUBJECT") => ExtraSubject,
        (IntentClass, "EXTRA_TEXT") => ExtraText,
        _ => Refuse($"static field {Shown(className)}.{Shown(field)}"),
    };

    public HostValue CallStatic(string className, string method, IReadOnlyList<HostValue> args)
    {
        if (className == IntentClass && method == "createChooser" && args.Count == 2 && IntentOf(args[0]) is Intent target && args[1].Text is string title)
        {
            (HostObject chooser, Intent intent) = NewIntent();
            intent.Action = ActionChooser;
            intent.Extras[ExtraIntent] = target;
            intent.Extras[ExtraTitle] = title;
            return chooser;
        }

        return Refuse($"static method {Shown(className)}.{Shown(method)} with {args.Count} arguments");
    }

    public HostObject Create(string className, IReadOnlyList<HostValue> args)
    {
        if (className == IntentClass && args.Count == 0)
        {
            return NewIntent().Handle;
        }

        Refuse($"new {Shown(className)} with {args.Count} arguments");
        throw new HostCallException($"This host makes no {Shown(className)}.");
    }

    public HostValue Call(HostObject target, string method, IReadOnlyList<HostValue> args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(args);
        if (ReferenceEquals(target, _activity))
        {
            return CallActivity(method, args);
        }

        if (target.Host == this && _intents.TryGetValue(target.Id, out Intent? intent))
        {
            return CallIntent(target, intent, method, args);
        }

        return Refuse($"{Shown(method)} on {target}, an object this host did not make");
    }

    private HostValue CallActivity(string method, IReadOnlyList<HostValue> args)
    {
        if (args.Count == 0 && AdMethods.Contains(method))
        {
            _adRequests.Add(method);
            _runtime.Log.Info($"Desktop host: advertisement request {_adRequests.Count} ({method}){(_settings.ShowAds ? string.Empty : ", not shown")}.");
            if (_settings.ShowAds)
            {
                Pages.Open(HostPage.Advertisement, $"Request {_adRequests.Count}: {method}.");
            }

            return HostValue.None;
        }

        switch (method)
        {
            case "Version" when args.Count == 0:
                if (_settings.Channel is string channel)
                {
                    _runtime.SendMessage(BridgeObject, "SetVersion", channel);
                }

                return HostValue.None;
            case "GameVideo1" when args.Count == 1 && args[0].Text is string kind:
                _adRequests.Add(method);
                if (_settings.AnswerVideos)
                {
                    _runtime.SendMessage(BridgeObject, "AdSuccessCallBack", kind);
                }

                return HostValue.None;
            case "DeleteAllAD" when args.Count == 0:
                Pages.Close(HostPage.Advertisement);
                return HostValue.None;
            case "YinSiXieYi" when args.Count == 0:
                Pages.Open(HostPage.Privacy);
                return HostValue.None;
            case "KeFu" when args.Count == 0:
                Pages.Open(HostPage.CustomerService);
                return HostValue.None;
            case "MoreGame" when args.Count == 0:
                Pages.Open(HostPage.MoreGames);
                return HostValue.None;
            case "ZelkToAndroidExit" when args.Count == 0:
                _runtime.Log.Info("Desktop host: exit requested; closing.");
                _runtime.Quit();
                return HostValue.None;
            case "startActivity" when args.Count == 1 && IntentOf(args[0]) is Intent chooser:
                StartActivity(chooser);

                // Started is done with: the chooser and what it carries are let go.
                _intents.Remove(args[0].Object!.Id);
                if (chooser.Extras.GetValueOrDefault(ExtraIntent) is Intent inner)
                {
                    _intents.Remove(inner.Id);
                }

                return HostValue.None;
            default:
                return Refuse($"{Shown(method)} with {args.Count} arguments on the activity");
        }
    }

    private HostValue CallIntent(HostObject handle, Intent intent, string method, IReadOnlyList<HostValue> args)
    {
        switch (method)
        {
            case "setAction" when args.Count == 1 && args[0].Text is string action:
                intent.Action = action;
                return handle;
            case "setType" when args.Count == 1 && args[0].Text is string type:
                intent.Type = type;
                return handle;
            case "putExtra" when args.Count == 2 && args[0].Text is string key && args[1].Text is string value:
                intent.Extras[key] = value;
                return handle;
            default:
                return Refuse($"{Shown(method)} with {args.Count} arguments on an intent");
        }
    }

    /// <summary>The desktop's share: a chooser for sending plain text puts the text on the clipboard and says so.</summary>
    private void StartActivity(Intent chooser)
    {
        if (chooser.Action != ActionChooser || chooser.Extras.GetValueOrDefault(ExtraIntent) is not Intent send
            || send.Action != ActionSend || send.Type != "text/plain" || send.Extras.GetValueOrDefault(ExtraText) is not string text)
        {
            Refuse("an activity for anything but sharing plain text");
            return;
        }

        LastShared = text;
        if (Clipboard is { } copy)
        {
            copy(text);
        }

        _runtime.Log.Info($"Desktop host: shared text copied to the clipboard ({text.Length} characters).");
        Pages.ShowNotice(HostPages.SharedNotice);
    }

    private Intent? IntentOf(HostValue value) =>
        value.Object is { } o && o.Host == this && _intents.TryGetValue(o.Id, out Intent? intent) ? intent : null;

    private (HostObject Handle, Intent Intent) NewIntent()
    {
        var handle = new HostObject(this, IntentClass, _nextId++);
        var intent = new Intent(handle.Id);
        _intents[handle.Id] = intent;
        return (handle, intent);
    }

    private HostValue Refuse(string what)
    {
        _runtime.Log.Warning($"Desktop host: refused {what}: not something this host offers.");
        return HostValue.None;
    }

    private static string Shown(string? text) => LogText.Field(text, 60);

    /// <summary>The little of an intent the share path needs.</summary>
    private sealed class Intent(int id)
    {
        public int Id => id;

        public string? Action { get; set; }

        public string? Type { get; set; }

        public Dictionary<string, object> Extras { get; } = new(StringComparer.Ordinal);
    }
}
