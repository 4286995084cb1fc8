using System.Numerics;
using System.Text;
using Velloram.Content.Hud;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Desktop.Host;

/// <summary>The pages the desktop host shows in the window instead of the host application's own screens.</summary>
internal enum HostPage
{
    Privacy,
    CustomerService,
    MoreGames,
    Advertisement,
}

/// <summary>
/// The desktop host's in-window pages and its notice line, built from the engine's interface models among the
/// objects kept across loads, so they lie above every scene's interface. A page closes with a click anywhere or
/// with Esc or Enter (the pad's East, Start or South); the key that closes it does not reach the game beneath.
/// Runs in the interface step, on unscaled time, so it works while the game is paused.
/// </summary>
internal sealed class HostPages : IFrameSystem
{
    public const string RootName = "DesktopHostPages";
    public const string SharedNotice = "Link copied to the clipboard: paste it anywhere to share Velloram.";
    public const float NoticeSeconds = 3f;
    private const int WrapColumns = 62;
    private const float CardWidth = 840f;
    private const float LineHeight = 25f;

    private static readonly Key[] CloseKeys = [Key.Escape, Key.Enter];
    private static readonly GamepadButton[] ClosePadButtons = [GamepadButton.East, GamepadButton.Start, GamepadButton.South];

    private readonly Runtime _runtime;
    private readonly string? _storeDir;
    private readonly string? _logDir;
    private readonly Dictionary<HostPage, SceneObject> _pages = [];
    private readonly Dictionary<HostPage, Text> _bodies = [];
    private readonly List<HostPage> _open = [];
    private readonly HashSet<Key> _swallowedKeys = [];
    private readonly HashSet<GamepadButton> _swallowedButtons = [];
    private SceneObject? _root;
    private SceneObject _notice = null!;
    private Text _noticeText = null!;
    private float _noticeLeft;

    /// <summary>Pages that name <paramref name="storeDir"/> and <paramref name="logDir"/>; null or empty: there is no such folder this run.</summary>
    public HostPages(Runtime runtime, string? storeDir, string? logDir)
    {
        _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));
        // Folder names come from outside (the command line, the environment): shown as the log shows them, escaped.
        _storeDir = string.IsNullOrEmpty(storeDir) ? null : LogText.Field(storeDir, 400);
        _logDir = string.IsNullOrEmpty(logDir) ? null : LogText.Field(logDir, 400);
        runtime.AddSystem(FramePhase.Ui, this);
    }

    /// <summary>The pages open now, the last opened last.</summary>
    public IReadOnlyList<HostPage> OpenPages => _open;

    public string? Notice => _root is not null && _notice.ActiveSelf ? _noticeText.Value : null;

    public static string PageName(HostPage page) => page switch
    {
        HostPage.Privacy => "PrivacyPage",
        HostPage.CustomerService => "CustomerServicePage",
        HostPage.MoreGames => "MoreGamesPage",
        _ => "AdvertisementPage",
    };

    /// <summary>Opens <paramref name="page"/> on top; <paramref name="lastLine"/> replaces the last line of its text.</summary>
    public void Open(HostPage page, string? lastLine = null)
    {
        Build();
        if (lastLine is not null)
        {
            Text body = _bodies[page];
            body.Value = body.Value[..(body.Value.LastIndexOf('\n') + 1)] + lastLine;
        }

        _open.Remove(page);
        _open.Add(page);
        _pages[page].SetActive(true);
        _runtime.Log.Info($"Desktop host: {PageName(page)} opened.");
    }

    public void Close(HostPage page)
    {
        if (_root is null || !_open.Remove(page))
        {
            return;
        }

        _pages[page].SetActive(false);
        _runtime.Log.Info($"Desktop host: {PageName(page)} closed.");
    }

    public void ShowNotice(string text)
    {
        Build();
        _noticeText.Value = text;
        _notice.SetActive(true);
        _noticeLeft = NoticeSeconds;
    }

    public void Run(Runtime runtime, float deltaTime)
    {
        if (_root is null)
        {
            return;
        }

        if (_noticeLeft > 0f)
        {
            _noticeLeft -= deltaTime;
            if (_noticeLeft <= 0f)
            {
                _notice.SetActive(false);
            }
        }

        InputState input = runtime.Input;
        foreach (Key key in CloseKeys)
        {
            bool down = input.IsDown(key);
            if (Swallow(_swallowedKeys, key, down, input.IsPressed(key)))
            {
                input.Consume(key);
            }
        }

        foreach (GamepadButton button in ClosePadButtons)
        {
            bool down = input.IsDown(button);
            if (Swallow(_swallowedButtons, button, down, input.IsPressed(button)))
            {
                input.Consume(button);
            }
        }
    }

    /// <summary>
    /// Whether the game must not see this key now. A press while a page is open closes the topmost page; from then on
    /// the key is held back until it is let go, so that the game never sees it go down (hiding it makes the next frame
    /// read it as pressed anew, so a key held back stays held back). A key that was already down when a page opened
    /// is held back too, without closing anything.
    /// </summary>
    private bool Swallow<T>(HashSet<T> swallowed, T key, bool down, bool pressed)
    {
        if (swallowed.Contains(key))
        {
            if (down)
            {
                return true;
            }

            swallowed.Remove(key);
        }

        // A press may also read as pressed without being down (pressed and let go again between two frames).
        if (_open.Count == 0 || !(down || pressed))
        {
            return false;
        }

        if (pressed)
        {
            Close(_open[^1]);
        }

        if (down)
        {
            swallowed.Add(key);
        }

        return true;
    }

    private void Build()
    {
        if (_root is not null && !_root.IsDestroyed)
        {
            return;
        }

        _root = _runtime.Scenes.Kept.CreateObject(RootName);
        _pages.Clear();
        _bodies.Clear();
        _open.Clear();
        AddPage(HostPage.Privacy, "PRIVACY", HudStyle.Info,
            "Velloram collects nothing about you. It has no account, no advertising network and no analytics, and it "
            + "sends nothing over the network.",
            (_storeDir is null
                ? "This run keeps your progress and settings in memory only: there is no folder to keep them in. "
                : $"Your progress and settings stay on this computer, in the file store.db in {_storeDir}. ")
            + (_logDir is null ? "Its log goes to the terminal only." : $"The game's log, velloram.log, is in {_logDir}. Delete them and the game starts afresh."),
            "Share copies a link to the clipboard; nothing is sent unless you paste it somewhere yourself.");
        AddPage(HostPage.CustomerService, "CUSTOMER SERVICE", HudStyle.Go,
            "Found a problem, or a level that cannot be finished? Please report it where you got the game.",
            (_logDir is null ? "Copy what the game printed in its terminal" : $"Attach the file velloram.log from {_logDir}")
            + ": it tells what the game did, frame by frame, and holds nothing about you.",
            "There is no account, no chat and no hotline: nothing is sent from this game by itself.");
        AddPage(HostPage.MoreGames, "MORE GAMES", HudStyle.Accent,
            "Velloram is our only game for now.",
            "Thank you for building the road with us. Every level you finish unlocks the next: twenty stretches of one "
            + "job, from clearing rocks to the test drive on the finished road.");
        AddPage(HostPage.Advertisement, "ADVERTISEMENT", HudStyle.Neutral,
            "An advertisement would show here.",
            "The game asks its host for one when you pause, when a level ends and at a few menu buttons. This desktop "
            + "build shows no advertisements: the card stands in for one because the game was started with --show-ads.",
            string.Empty);

        // Right of the main menu's card and above its row of service buttons: a notice never covers a button.
        _notice = Decal(_root, "SharedNotice", new Vector2(530f, 548f), new Vector2(700f, 58f), HudStyle.Card.WithAlpha(245), HudStyle.ButtonRadius);
        Engine.UI.Image edge = _notice.GetComponent<Engine.UI.Image>()!;
        edge.OutlineWidth = 2f;
        edge.OutlineColor = HudStyle.Go;
        _noticeText = Label(_notice, "Text", string.Empty, Vector2.Zero, new Vector2(700f, 58f), HudStyle.SmallSize + 2f, HudStyle.Ink, TextAlignment.Center);
        _notice.SetActive(false);
    }

    private void AddPage(HostPage page, string title, Color strip, params string[] paragraphs)
    {
        // The whole window is the close button: a click anywhere, the card included, closes the page.
        SceneObject backdrop = Button(_root!, PageName(page), string.Empty, Vector2.Zero, new Vector2(UiElement.ReferenceWidth, UiElement.ReferenceHeight), HudStyle.Dim);
        Button close = backdrop.GetComponent<Button>()!;
        close.CornerRadius = 0f;
        close.FillsWindow = true;
        close.Click += () => Close(page);
        string body = Wrap(paragraphs);
        float height = 100f + (body.Split('\n').Length * LineHeight) + 100f;
        Vector2 at = new((UiElement.ReferenceWidth - CardWidth) / 2f, (UiElement.ReferenceHeight - height) / 2f);
        SceneObject card = Image(backdrop, "Card", at, new Vector2(CardWidth, height), HudStyle.Card.WithAlpha(255), HudStyle.CardRadius);
        Engine.UI.Image look = card.GetComponent<Engine.UI.Image>()!;
        look.OutlineWidth = 3f;
        look.OutlineColor = HudStyle.Accent;
        TitleStrip(card, title, strip, CardWidth);
        _bodies[page] = Label(card, "Body", body, new Vector2(44f, 100f), new Vector2(CardWidth - 88f, height - 180f), HudStyle.SmallSize + 3f, HudStyle.Ink, TextAlignment.TopLeft);
        Label(card, "Hint", "Click anywhere or press Esc to close", new Vector2(0f, height - 62f), new Vector2(CardWidth, 40f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Center);
        backdrop.SetActive(false);
        _pages[page] = backdrop;
    }

    /// <summary>Paragraphs broken into lines of at most <see cref="WrapColumns"/> characters, a blank line between them.</summary>
    internal static string Wrap(IEnumerable<string> paragraphs)
    {
        var lines = new List<string>();
        foreach (string paragraph in paragraphs)
        {
            if (lines.Count > 0)
            {
                lines.Add(string.Empty);
            }

            var line = new StringBuilder();
            foreach (string word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // A word longer than a line (a long folder name) is cut into pieces that fit.
                for (int at = 0; at < word.Length; at += WrapColumns)
                {
                    string piece = word.Substring(at, Math.Min(WrapColumns, word.Length - at));
                    if (line.Length > 0 && line.Length + 1 + piece.Length > WrapColumns)
                    {
                        lines.Add(line.ToString());
                        line.Clear();
                    }

                    line.Append(line.Length > 0 ? " " : string.Empty).Append(piece);
                }
            }

            lines.Add(line.ToString());
        }

        return string.Join('\n', lines);
    }
}
