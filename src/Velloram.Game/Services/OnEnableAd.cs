using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;

namespace Velloram.Game.Services;

/// <summary>Asks the host for an interstitial advertisement each time its panel becomes active.</summary>
public sealed class OnEnableAd : Behaviour
{
    protected override void OnEnable()
    {
        Log.Info("OnEnable Object Panle +ad");
        AndroidTool.single(Runtime).Ad2Func();
    }
}
