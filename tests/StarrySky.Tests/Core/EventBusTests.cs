/*
 * Checks the rules that event handlers depend on: one shared instance per event class, the order
 * of calls within a raise, and what happens when handlers change the list, raise again or throw.
 * Tests fetch an event from EventManager, subscribe handlers that record their calls, raise it and
 * compare the record. The instances are shared between tests, so they are reset before each one.
 */
using StarrySky.Core;

public class EventBusTests
{
    sealed class Ping : GenericEvent<int> { }
    sealed class Pong : BaseEvent { }

    /// <summary>
    /// xUnit builds a new instance of this class for each test, so this runs before every one and
    /// keeps handlers and payloads from leaking into the next.
    /// </summary>
    public EventBusTests() => EventManager.ResetForTests();

    [Fact]
    public void One_instance_per_class_and_the_payload_is_stored_without_subscribers()
    {
        Assert.Same(EventManager.GetEvent<Ping>(), EventManager.GetEvent<Ping>());
        Assert.Equal(0, EventManager.GetEvent<Ping>().value);
        Assert.Equal(default, EventManager.GetEvent<EventUpdateDateTime>().value);
        EventManager.GetEvent<Ping>().Raise(5);
        Assert.Equal(5, EventManager.GetEvent<Ping>().value);
    }

    [Fact]
    public void Handlers_added_or_removed_during_a_raise_count_from_the_next_raise()
    {
        var e = EventManager.GetEvent<Ping>();
        var calls = new List<string>();
        void Late(int v) => calls.Add("late" + v);
        void Added(int v) => calls.Add("added" + v);
        void First(int v)
        {
            calls.Add("first" + v);
            // Changes the list in the middle of the first raise. Late is removed but still gets 1,
            // and Added first hears 2, so a raise works on the handlers present when it began.
            if (v == 1) { e.onReceived += Added; e.onReceived -= Late; }
        }
        e.onReceived += First;
        e.onReceived += Late;
        e.Raise(1);
        e.Raise(2);
        Assert.Equal(["first1", "late1", "first2", "added2"], calls);
    }

    [Fact]
    public void A_reentrant_raise_runs_first_and_the_outer_raise_keeps_its_own_payload()
    {
        var e = EventManager.GetEvent<Ping>();
        var calls = new List<string>();
        // Raise(1) calls a, which raises 2 at once; a2 and b2 finish before b sees 1. The stored
        // value stays 2, because the outer raise does not write its payload back.
        e.onReceived += v => { calls.Add("a" + v); if (v == 1) e.Raise(2); };
        e.onReceived += v => calls.Add("b" + v);
        e.Raise(1);
        Assert.Equal(["a1", "a2", "b2", "b1"], calls);
        Assert.Equal(2, e.value);
    }

    [Fact]
    public void Duplicates_are_called_per_entry_and_a_fresh_delegate_unsubscribes()
    {
        var e = EventManager.GetEvent<Pong>();
        var counter = new Counter();
        e.onReceived += counter.Hit;
        e.onReceived += counter.Hit;
        e.Raise();
        Assert.Equal(2, counter.Hits);
        // Delegates are equal when target and method match, so a new one removes an entry. Only
        // one of the two goes, and the next raise adds one hit: 2 + 1 = 3.
        e.onReceived -= new Action(counter.Hit);
        e.Raise();
        Assert.Equal(3, counter.Hits);
        e.onReceived -= counter.Hit;
        e.onReceived -= counter.Hit; // not there: nothing changes
        e.Raise();
        Assert.Equal(3, counter.Hits);
    }

    sealed class Counter { public int Hits; public void Hit() => Hits++; }

    [Fact]
    public void A_throwing_handler_ends_the_raise_and_reaches_the_raiser()
    {
        var e = EventManager.GetEvent<Ping>();
        bool later = false;
        e.onReceived += _ => throw new InvalidOperationException("x");
        e.onReceived += _ => later = true;
        Assert.Throws<InvalidOperationException>(() => e.Raise(9));
        Assert.False(later);
        // The payload is stored before handlers run, so it survives the exception, and both
        // handlers stay subscribed.
        Assert.Equal(9, e.value);
        Assert.Equal(2, e.SubscriberCount);
    }

    [Fact]
    public void The_catalogue_has_forty_six_events()
    {
        // Sealed types only, which leaves out the base classes. Adding or removing an event class
        // means changing the count below.
        var types = typeof(EventManager).Assembly.GetTypes()
            .Where(t => t.IsSealed && typeof(AbstractEvent).IsAssignableFrom(t) && t.Name.StartsWith("Event")).ToList();
        Assert.Equal(46, types.Count);
    }
}
