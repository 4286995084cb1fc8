using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;

namespace Velloram.Content.Hud;

/// <summary>
/// The failed panel's speed reason names the speed that broke the limit ("28 km/h in a 25 zone") once a gate has
/// fired; it sits on the reason itself, so it writes the words when the game shows that reason.
/// </summary>
public sealed class SpeedBreachReason : Behaviour
{
    public const string Plain = "You went over the speed limit.";

    public GameManger? Game { get; set; }

    public Text? Reason { get; set; }

    protected override void OnEnable() => Write();

    protected override void OnUpdate() => Write();

    private void Write()
    {
        if (Game?.Breach is not SpeedBreach breach || Reason is null)
        {
            return;
        }

        string words = $"{Plain}\n{breach.Text}.";
        if (Reason.Value != words)
        {
            Reason.Value = words;
        }
    }
}
