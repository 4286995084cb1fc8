/*
 * Builds the level-choice scene: a camera, a canvas with its headings, the service buttons and a
 * five-column grid of level buttons. Register hands Build to the scene manager under Name, so the
 * manager can build the scene when that name is loaded. After that the click handlers drive
 * everything: each puts its level in the runtime's store and asks for the construction scene.
 */
using System.Globalization;
using Velloram.Content.Construction;
using Velloram.Content.Hud;
using Velloram.Engine;
using Velloram.Game.State;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Loading;

/// <summary>
/// A plain "Loading" scene until the front end comes: twenty level buttons; a button stores its level under
/// "Level" and loads "construction". The store key is written by the real level selection the same way.
/// </summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        SceneObject eye = scene.CreateObject("MenuCamera");
        eye.AddComponent<Camera>();

        SceneObject canvas = scene.CreateObject("Canvas");
        Image(canvas, "Backdrop", P(0f, 0f), P(UiElement.ReferenceWidth, UiElement.ReferenceHeight), new Color(28, 36, 50));
        Image(canvas, "Stripe", P(0f, 0f), P(UiElement.ReferenceWidth, 12f), HudStyle.Accent, anchor: UiAnchor.Top);
        Label(canvas, "Title", "VELLORAM", P(0f, 60f), P(UiElement.ReferenceWidth, 80f), 72f, HudStyle.Accent, TextAlignment.Center, shadow: true);
        Label(canvas, "Subtitle", "Choose a level", P(0f, 150f), P(UiElement.ReferenceWidth, 40f), HudStyle.HeadingSize, HudStyle.Ink, TextAlignment.Center);

        ServiceRow.Build(canvas);

        const int perRow = 5;
        const float size = 100f, gap = 18f;
        float left = (UiElement.ReferenceWidth - ((perRow * size) + ((perRow - 1) * gap))) / 2f;
        Runtime runtime = scene.Runtime;
        for (int level = 1; level <= 20; level++)
        {
            // Level 7 gives row 1 and column 1, so its button sits at left + 118 and 206 + 118 =
            // 324.
            int row = (level - 1) / perRow, col = (level - 1) % perRow;
            string label = level.ToString(CultureInfo.InvariantCulture);
            SceneObject b = Button(canvas, $"Level{label}Button", label, P(left + (col * (size + gap)), 206f + (row * (size + gap))), P(size, size), HudStyle.Info, 44f);
            // A for loop has one variable for all its passes, so handlers that captured level
            // itself would all store 21.
            int chosen = level;
            b.GetComponent<Button>()!.Click += () =>
            {
                // Stored before the load is requested, so the next scene does not find an earlier
                // choice.
                StoredKeys.SetLevel(runtime.Store, chosen);
                runtime.Scenes.LoadSceneAsync(ConstructionScene.Name);
            };
        }
    }
}
