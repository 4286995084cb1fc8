using Velloram.Content.Construction;
using Velloram.Demo;
using Velloram.Content.Loading;
using Velloram.Engine.Scenes;

namespace Velloram.Desktop;

/// <summary>Which scene a run opens on: the demo with --demo, "construction" with --level N (N stored under "Level"), else "Loading".</summary>
internal static class StartScene
{
    public static (string Scene, int? StoreLevel) Choose(Options options) =>
        options.Demo ? (DemoScene.Name, null)
        : options.Level is int level ? (ConstructionScene.Name, level)
        : (LoadingScene.Name, null);
}
