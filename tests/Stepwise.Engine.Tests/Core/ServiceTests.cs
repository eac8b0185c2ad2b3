/*
 * Checks who makes and who disposes an engine's services. GetService runs its factory only when
 * the engine holds no service of that type, and the engine disposes what it made but not what the
 * host set. Owned counts its constructions through a ref parameter and remembers its disposal.
 */
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Tests.Core;

/// <summary>The per-engine service slots the subsystems hang off the context by.</summary>
public class ServiceTests
{
    [Fact]
    public void A_service_is_made_once_per_engine_and_disposed_with_it()
    {
        var made = 0;
        var engine = new EngineContext();
        var other = new EngineContext();

        var first = engine.GetService(_ => new Owned(ref made));
        var again = engine.GetService(_ => new Owned(ref made));
        var elsewhere = other.GetService(_ => new Owned(ref made));
        engine.Dispose();

        Assert.Same(first, again);
        Assert.NotSame(first, elsewhere);
        // One for each engine; the second request to the first engine must not run its factory.
        Assert.Equal(2, made);
        Assert.True(first.Disposed);
        Assert.False(elsewhere.Disposed);
        other.Dispose();
    }

    [Fact]
    public void A_service_the_host_sets_is_found_replaces_a_made_one_and_is_never_disposed()
    {
        var made = 0;
        var engine = new EngineContext();
        Assert.Null(engine.FindService<Owned>());
        var own = engine.GetService(_ => new Owned(ref made));
        var host = new Owned(ref made);

        // Takes the place of the made service, which must still end up disposed although it can no
        // longer be found.
        engine.SetService(host);
        engine.Dispose();

        Assert.Same(host, engine.FindService<Owned>());
        Assert.Same(host, engine.GetService(_ => new Owned(ref made)));
        Assert.False(host.Disposed);
        Assert.True(own.Disposed);
    }

    private sealed class Owned : IDisposable
    {
        public Owned(ref int made) => made++;

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}
