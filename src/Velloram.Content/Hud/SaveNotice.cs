using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// A short notice near the top of the screen, under the clock and right of the left-hand cards, over every scene, when progress cannot be saved: it says so and why
/// the moment the store finds out (at start or at a failed write), stays for <see cref="ShowSeconds"/> seconds of
/// real time and lets every click through.
/// </summary>
public sealed class SaveNotice(SqliteStore store) : IFrameSystem
{
    public const string ObjectName = "SaveNotice";
    public const float ShowSeconds = 8f;

    // Right of the cards on the left (the menu's title card, a level's objective card and its hit counter) and under
    // the clock: a place no panel of either scene takes.
    private const float Left = 500f, Width = 680f, Height = 56f, Top = 88f;

    private SceneObject? _notice;
    private string? _shown;
    private float _left;

    /// <summary>The notice's words as shown, or null before there was anything to say.</summary>
    public string? Message { get; private set; }

    public bool IsShowing => _notice is { ActiveSelf: true };

    public void Run(Runtime runtime, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!string.Equals(store.Problem, _shown, StringComparison.Ordinal))
        {
            _shown = store.Problem;
            if (_shown is null)
            {
                // Writes that waited for another program are in the file now.
                _notice?.SetActive(false);
                return;
            }

            Message = store.IsWaiting
                ? $"Progress is waiting to be saved ({_shown}); it is saved as soon as the store is free."
                : $"Progress cannot be saved ({_shown}); changes last until the game closes.";
            Show(runtime, Message);
            _left = ShowSeconds;
            return;
        }

        if (_notice is { ActiveSelf: true } && (_left -= deltaTime) <= 0f)
        {
            _notice.SetActive(false);
        }
    }

    private void Show(Runtime runtime, string message)
    {
        if (_notice is null || _notice.IsDestroyed)
        {
            _notice = runtime.Scenes.Kept.CreateObject(ObjectName);
            Engine.UI.Image band = _notice.AddComponent<Engine.UI.Image>();
            band.Position = new System.Numerics.Vector2(Left, Top);
            band.Size = new System.Numerics.Vector2(Width, Height);
            band.Color = HudStyle.Card;
            band.CornerRadius = 12f;
            band.OutlineWidth = 2f;
            band.OutlineColor = HudStyle.Stop;
            band.Anchor = UiAnchor.Top;
            band.RaycastTarget = false;
            Label(_notice, "Text", message, P(16f, 0f), P(Width - 32f, Height), HudStyle.SmallSize, HudStyle.Ink, TextAlignment.Center).Wrap = true;
        }
        else
        {
            _notice.GetComponentInChildren<Text>()!.Value = message;
        }

        _notice.SetActive(true);
    }
}
