using Velloram.Engine.Replays;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.State;

namespace Velloram.Content.Hud;

/// <summary>
/// A WATCH REPLAY button on a card: shown when the card opens, if the host plays replays (the window does, a headless
/// run does not) and, for a level's best run, if that level has one. A display and a request only: the host takes the
/// request after the frame and plays the replay on a runtime of its own.
/// </summary>
public sealed class ReplayOffer : Behaviour
{
    public SceneObject? Button { get; set; }

    /// <summary>True: the best run of the stored level; false: the visit just ended.</summary>
    public bool BestOfLevel { get; set; }

    /// <summary>Wires <paramref name="button"/> on <paramref name="card"/>'s panel to ask for its replay.</summary>
    public static ReplayOffer On(SceneObject panel, SceneObject button, bool bestOfLevel)
    {
        ReplayOffer offer = panel.AddComponent<ReplayOffer>();
        offer.Button = button;
        offer.BestOfLevel = bestOfLevel;
        button.GetComponent<Button>()!.Click += offer.Ask;
        button.SetActive(false);
        return offer;
    }

    protected override void OnEnable()
    {
        ReplayRequests requests = ReplayRequests.For(Runtime);
        Button?.SetActive(BestOfLevel ? requests.CanWatchBest(StoredKeys.GetLevel(Runtime.Store)) : requests.Offered);
    }

    private void Ask() =>
        ReplayRequests.For(Runtime).Watch(BestOfLevel ? ReplayChoice.BestOf(StoredKeys.GetLevel(Runtime.Store)) : ReplayChoice.Last);
}
