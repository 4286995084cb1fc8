/*
 * Checks the per-runtime registry that holds one instance for each service type, and the frame
 * systems found by type. Small private classes stand as services: Meter remembers its runtime,
 * Gauge depends on a Meter, and Ticker counts its runs. The tests compare object identity, because
 * equal-looking instances would hide a service that was made twice or shared.
 */
using Velloram.Engine;

namespace Velloram.Engine.Tests.Core;

/// <summary>The runtime's registry: one of each service per runtime, nothing shared between two runtimes.</summary>
public class ServicesTests
{
    private sealed class Meter(Runtime owner)
    {
        public Runtime Owner { get; } = owner;

        public int Reading { get; set; }
    }

    private sealed class Gauge(Meter meter)
    {
        public Meter Meter { get; } = meter;
    }

    private sealed class Ticker : IFrameSystem
    {
        public int Runs { get; private set; }

        public void Run(Runtime runtime, float deltaTime) => Runs++;
    }

    [Fact]
    public void A_service_is_made_once_for_each_runtime_and_two_runtimes_never_share_one()
    {
        using var a = new Runtime();
        using var b = new Runtime();
        int made = 0;
        Meter Make(Runtime r)
        {
            // Counts real constructions. Three GetOrAdd calls with this maker must give only two,
            // one for each runtime.
            made++;
            return new Meter(r);
        }

        Meter first = a.Services.GetOrAdd(Make);
        first.Reading = 7;
        Assert.Same(first, a.Services.GetOrAdd(Make));
        Meter other = b.Services.GetOrAdd(Make);

        Assert.Equal(2, made);
        Assert.Same(a, first.Owner);
        Assert.Same(b, other.Owner);
        // The first meter was set to 7, so a 0 here shows that the second runtime has a state of
        // its own.
        Assert.Equal(0, other.Reading);

        // A maker may itself ask the registry for what it builds on.
        Gauge gauge = b.Services.GetOrAdd(static r => new Gauge(r.Services.GetOrAdd(static r2 => new Meter(r2))));
        // The inner request finds the Meter already made for this runtime, so its maker is not
        // called and the gauge gets the existing instance.
        Assert.Same(other, gauge.Meter);
    }

    [Fact]
    public void A_slot_is_empty_until_assigned_through_it_and_can_be_emptied_again()
    {
        using var rt = new Runtime();
        Assert.Null(rt.Services.Get<Meter>());
        Assert.Null(rt.Services.Slot<Meter>());

        var meter = new Meter(rt);
        // Slot returns a reference into the registry, so assigning to the call stores the service
        // there.
        rt.Services.Slot<Meter>() = meter;
        Assert.Same(meter, rt.Services.Get<Meter>());
        Assert.Same(meter, rt.Services.Require<Meter>());

        rt.Services.Set<Meter>(null);
        Assert.Null(rt.Services.Slot<Meter>());
        // Require throws where Get returns null, and the message names the missing type.
        Assert.Equal("This runtime has no Meter.", Assert.Throws<InvalidOperationException>(rt.Services.Require<Meter>).Message);
    }

    [Fact]
    public void Every_system_added_runs_and_the_first_of_a_type_is_the_one_found()
    {
        using var rt = new Runtime();
        var first = new Ticker();
        var second = new Ticker();
        rt.AddSystem(FramePhase.Animation, first);
        rt.AddSystem(FramePhase.Render, second);

        rt.Step(1f / 60f);

        Assert.Same(first, rt.GetSystem<Ticker>());
        // Both tickers run once in the single step, although lookup by type returns only the
        // first.
        Assert.Equal((1, 1), (first.Runs, second.Runs));
        // The test never adds this system, so the runtime must bring it along itself.
        Assert.NotNull(rt.GetSystem<Velloram.Engine.UI.UiSystem>());
    }
}
