/*
 * Pins down how EngineEvent behaves when its listener list changes or a listener fails while
 * Invoke is running. Listeners append to lists or bump counters, and the exact contents afterwards
 * show who ran and in what order.
 */
namespace Nimbrel.Engine.Tests.Events;

public sealed class EngineEventTests : WorldFixture
{
    [Fact]
    public void ListenerRemovedDuringInvokeIsNotCalledAgainAndAddedOneWaits()
    {
        var e = new EngineEvent<int>();
        var calls = new List<string>();
        Action<int>? b = null;
        Action<int> late = v => calls.Add($"late{v}");
        void A(int v)
        {
            calls.Add($"a{v}");
            // The local function reads b when it runs, so b may be assigned after A is declared
            // but must be set before Invoke.
            e.RemoveListener(b);
            e.RemoveListener(A);
            e.AddListener(late);
        }

        b = v => calls.Add($"b{v}");
        e.AddListener(A);
        e.AddListener(b);
        e.AddListener(v => calls.Add($"c{v}"));

        e.Invoke(1);
        // A removes b before its turn, so b is skipped in the same pass, while late waits for the
        // next one. That leaves c and late registered.
        Assert.Equal(["a1", "c1"], calls);

        calls.Clear();
        e.Invoke(2);
        Assert.Equal(["c2", "late2"], calls);
        Assert.Equal(2, e.ListenerCount);
    }

    [Fact]
    public void RemoveAllDuringInvokeStopsThePassAndNestedInvokesStaySound()
    {
        var e = new EngineEvent();
        int depth = 0, first = 0, second = 0;
        e.AddListener(() =>
        {
            first++;
            if (depth++ == 0)
            {
                // The outer call sets first to 1, then the nested pass runs both listeners, giving
                // first 2 and second 1. The nested call sees depth 1 and does not recurse.
                // Clearing the list then keeps the outer pass from reaching the second listener.
                e.Invoke();
                e.RemoveAllListeners();
            }
        });
        e.AddListener(() => second++);

        e.Invoke();
        Assert.Equal((2, 1), (first, second));
        Assert.Equal(0, e.ListenerCount);
        e.Invoke();
        Assert.Equal((2, 1), (first, second));
    }

    [Fact]
    public void ThrowingListenerIsLoggedAndTheRestRun()
    {
        var e = new EngineEvent<string, int, bool, float>();
        var got = new List<string>();
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        e.AddListener((s, i, b, f) => throw new InvalidOperationException("bad listener"));
        e.AddListener((s, i, b, f) => got.Add($"{s}{i}{b}{f}"));
        EngineConsole.MessageLogged += OnLog;
        try
        {
            e.Invoke("x", 1, true, 0.5f);
        }
        finally
        {
            // The log event is static, so the handler must come off even when Invoke throws, or it
            // would keep collecting messages from later tests.
            EngineConsole.MessageLogged -= OnLog;
        }

        Assert.Equal(["x1True0.5"], got);
        Assert.Single(errors);
        Assert.Contains("bad listener", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void RemoveTakesOneRegistrationAtATime()
    {
        var e = new EngineEvent<int>();
        int n = 0;
        Action<int> add = v => n += v;
        e.AddListener(add);
        e.AddListener(add);
        e.Invoke(1);
        e.RemoveListener(add);
        e.Invoke(10);
        e.RemoveListener(add);
        e.RemoveListener(add);
        e.Invoke(100);
        // Two registrations add 1 twice, one adds 10, and none is left for 100: 2 + 10 = 12. The
        // third removal finds nothing and must be harmless.
        Assert.Equal(12, n);
    }
}
