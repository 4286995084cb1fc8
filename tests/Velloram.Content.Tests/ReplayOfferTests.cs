/*
 * Ends a visit to level 2, won or lost, first with the host's replay offer off and then on, and
 * checks that the card's watch button shows only when the replay is offered.
 */
using Velloram.Engine.Replays;
using Velloram.Engine.UI;
using Velloram.Testing;

namespace Velloram.Content.Tests;

/// <summary>WATCH REPLAY on the outcome cards: offered only by a host that plays replays, and a press asks for the visit just ended.</summary>
public class ReplayOfferTests
{
    [Theory]
    [InlineData(true, "CompleteWatchButton")]
    [InlineData(false, "FailedWatchButton")]
    public void The_outcome_card_offers_the_replay_only_where_the_host_plays_it(bool won, string button)
    {
        foreach (bool offered in new[] { false, true })
        {
            using var f = new SiteFixture(2);
            ReplayRequests requests = ReplayRequests.For(f.Runtime);
            requests.Offered = offered;
            f.Clock.StepSeconds(0.5);
            if (won)
            {
                f.Game.levelcompleteStatus = 1;
            }
            else
            {
                f.Game.levelFailedStatus = 1;
            }

            // The card is read only after 1.5 s, as the status set above takes effect while the
            // clock steps.
            f.Clock.StepSeconds(1.5);
            var watch = f.All().Single(o => o.Name == button);
            Assert.Equal(offered, watch.ActiveInHierarchy);
            if (offered)
            {
                watch.GetComponent<Button>()!.PerformClick();
                Assert.Equal(ReplayChoice.Last, requests.Take());
                // The first Take has emptied the request, so one press yields one replay.
                Assert.Null(requests.Take());
            }
        }
    }
}
