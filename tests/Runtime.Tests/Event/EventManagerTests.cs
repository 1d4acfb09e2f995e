/*
 * Tests the global EventManager: registration, delivery order, removal during a publish, handler
 * failures and the cost of publishing. Plain listeners are added and removed by hand, while
 * framework objects join and leave the bus with their own lifetime. The last tests cover destroy
 * systems, which are found because the base class installs the framework with this assembly
 * scanned. Messages are separate record types, so a test can count one type without hearing
 * another.
 */
namespace Nimbrel.Tests;

public sealed class EventManagerTests : FrameworkTest
{
    public readonly record struct Ping(int Value);

    public readonly record struct Pong;

    public readonly record struct Unheard;

    public sealed class Listener : IEvent<Ping>, IEvent<Pong>
    {
        public readonly List<string> Heard = new();

        public string Name = "";

        public Action<Ping>? OnPing { get; set; }

        /// <summary>
        /// Records the message before calling OnPing, so a handler that throws or changes
        /// registrations has still been noted.
        /// </summary>
        public void HandleEvent(Ping args)
        {
            Heard.Add($"{Name}:{args.Value}");
            OnPing?.Invoke(args);
        }

        public void HandleEvent(Pong args) => Heard.Add($"{Name}:pong");
    }

    public sealed class ListeningObject : NObject, IEvent<Ping>
    {
        public int Heard;

        public void HandleEvent(Ping args) => Heard++;

        /// <summary>
        /// Publishes during clean-up so that an object still on the bus would hear itself and raise
        /// its own count.
        /// </summary>
        protected override void OnDestroy() => EventManager.Instance.Publish(new Ping(99));
    }

    /// <summary>
    /// Read afresh on each use because the instance is replaced for every test and becomes null
    /// once disposed.
    /// </summary>
    private static EventManager Bus => EventManager.Instance;

    public readonly record struct Primed(int Value);

    public sealed class PrimedListener : IEvent<Primed>
    {
        public int Heard;

        public void HandleEvent(Primed args) => Heard += args.Value;
    }

    /// <summary>
    /// Prepare must compile the publish path for Primed without calling a listener. The final
    /// publish then adds 3 to a count of 0, and the compile counter, read for this thread alone,
    /// must not move.
    /// </summary>
    [Fact]
    public void Preparing_a_record_type_on_a_worker_delivers_nothing_and_leaves_its_first_publish_nothing_to_compile()
    {
        var primed = new PrimedListener();
        Bus.AddTarget(primed);
        Bus.AddTarget(new Listener());
        // Everything but the record type's own publish path is compiled here.
        primed.HandleEvent(new Primed(0));
        Bus.Publish(new Ping(0));

        Task.Run(EventManager.Prepare<Primed>).Wait();
        Assert.Equal(0, primed.Heard);

        long before = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        Bus.Publish(new Primed(3));
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(3, primed.Heard);
        Assert.Equal(0, compiled);
    }

    /// <summary>
    /// Room for more listeners has to be made while they are added, not while publishing. The first
    /// listener hears 1 and 2, giving 3; the forty added later hear only 2.
    /// </summary>
    [Fact]
    public void A_publish_to_more_listeners_than_ever_before_allocates_nothing()
    {
        var listeners = new List<PrimedListener> { new() };
        Bus.AddTarget(listeners[0]);
        Bus.Publish(new Primed(1)); // the path is compiled, the snapshot made for one listener
        for (int i = 0; i < 40; i++)
        {
            listeners.Add(new PrimedListener());
            Bus.AddTarget(listeners[^1]);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        Bus.Publish(new Primed(2));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(3, listeners[0].Heard);
        Assert.All(listeners.Skip(1), l => Assert.Equal(2, l.Heard));
    }

    [Fact]
    public void Listeners_are_called_in_registration_order_and_one_removed_by_an_earlier_handler_is_skipped()
    {
        var shared = new List<string>();
        var a = new Listener { Name = "a" };
        var b = new Listener { Name = "b" };
        var c = new Listener { Name = "c" };
        Bus.AddTarget(a);
        Bus.AddTarget(b);
        // Adding a again must neither register it twice nor move it, so it hears each message
        // once.
        Bus.AddTarget(a);
        // On the first Ping, b is removed before its turn and is skipped, while c joins too late
        // to be called. On the second, c hears the message once although a's handler adds it
        // again.
        a.OnPing = _ =>
        {
            Bus.RemoveTarget(b);
            Bus.AddTarget(c);
        };

        Bus.Publish(new Ping(1));
        Bus.Publish(new Ping(2));

        Assert.Equal(new[] { "a:1", "a:2" }, a.Heard);
        Assert.Empty(b.Heard);
        Assert.Equal(new[] { "c:2" }, c.Heard);
    }

    [Fact]
    public void One_target_registration_covers_every_message_type_of_the_class()
    {
        var a = new Listener { Name = "a" };
        Bus.AddTarget(a);
        Bus.Publish(new Ping(1));
        Bus.Publish(new Pong());
        Bus.RemoveTarget(a);
        Bus.Publish(new Ping(2));
        Bus.Publish(new Pong());
        Assert.Equal(new[] { "a:1", "a:pong" }, a.Heard);
        // Removing the last target also removes the entries for its message types, not just the
        // listener.
        Assert.Empty(Bus.AllEvents);
    }

    [Fact]
    public void Listener_registration_by_type_accepts_only_handled_types()
    {
        var a = new Listener { Name = "a" };
        // Listener has no handler for Unheard, so the request is ignored without leaving an entry.
        Bus.AddListener(a, typeof(Unheard));
        Assert.Empty(Bus.AllEvents);

        a.Register<Ping>();
        // Only Ping was registered, so Pong is not delivered even though the class can handle it.
        Bus.Publish(new Pong());
        Bus.Publish(new Ping(5));
        Assert.Equal(new[] { "a:5" }, a.Heard);

        Assert.True(Bus.RemoveListener(a, typeof(Ping)));
        Assert.False(Bus.RemoveListener(a, typeof(Ping)));
    }

    [Fact]
    public void A_throwing_handler_is_logged_once_and_the_others_are_still_called()
    {
        var a = new Listener { Name = "a", OnPing = _ => throw new InvalidOperationException("handler") };
        var b = new Listener { Name = "b" };
        Bus.AddTarget(a);
        Bus.AddTarget(b);
        Bus.Publish(new Ping(1));
        Assert.Equal(new[] { "b:1" }, b.Heard);
        Assert.Single(Logged.ErrorExceptions);
    }

    /// <summary>
    /// If the object were still registered during OnDestroy, its own Ping(99) would bring the count
    /// to 2.
    /// </summary>
    [Fact]
    public void Framework_objects_join_the_bus_at_start_and_leave_it_before_their_clean_up()
    {
        var obj = ObjectFactory.Create<ListeningObject>()!;
        Bus.Publish(new Ping(1));
        obj.Dispose();
        Bus.Publish(new Ping(2));
        Assert.Equal(1, obj.Heard);
    }

    [Fact]
    public void After_the_bus_is_disposed_objects_start_and_dispose_without_it()
    {
        Bus.Dispose();
        Assert.Null(EventManager.Instance);
        var obj = ObjectFactory.Create<ListeningObject>()!;
        Assert.False(obj.IsDisposed);
        obj.Dispose();
        Assert.True(obj.IsDisposed);
    }

    public sealed class Guarded : NObject, IDestroy
    {
        public readonly List<string> Systems = new();
    }

    public sealed class FailingGuardSystem : DestroySystem<Guarded>
    {
        public override void Destroy(Guarded self)
        {
            self.Systems.Add("failing");
            throw new InvalidOperationException("system");
        }
    }

    public sealed class GuardSystem : DestroySystem<Guarded>
    {
        public override void Destroy(Guarded self) => self.Systems.Add("ok");
    }

    /// <summary>
    /// The order of the two systems is not fixed by the test. It requires both to run and the one
    /// exception to be logged rather than thrown out of Dispose.
    /// </summary>
    [Fact]
    public void Every_destroy_system_runs_at_dispose_even_after_one_throws()
    {
        var obj = ObjectFactory.Create<Guarded>()!;
        obj.Dispose();
        Assert.Equal(2, obj.Systems.Count);
        Assert.Contains("ok", obj.Systems);
        Assert.Equal("system", Assert.Single(Logged.ErrorExceptions).Message);
    }
}
