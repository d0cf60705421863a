/*
 * Checks how EventBus orders, removes and reports handlers by having named listeners write to one
 * shared list of calls. Each test registers Handle methods, fires an event type and compares the
 * list with the names it expects. xUnit builds a new instance of the class for each test, so the
 * bus and the list start empty. Where a second firing has to be judged alone, the list is cleared
 * first.
 */
using Keelbase.Managers;

namespace Larkspire.Tests.Foundation.Core;

public sealed class EventBusTests
{
    private readonly EventBus _bus = new();
    private readonly List<string> _calls = new();

    private sealed class Listener(string name, List<string> calls)
    {
        /// <summary>
        /// Runs after the name is recorded, so a listener that edits the bus from here still shows
        /// up in the list. Null means the listener only records.
        /// </summary>
        public Action? WhenCalled { get; set; }

        public void Handle()
        {
            calls.Add(name);
            WhenCalled?.Invoke();
        }
    }

    [Fact]
    public void Handlers_run_in_order_and_a_handler_added_twice_runs_twice()
    {
        var a = new Listener("a", _calls);
        var b = new Listener("b", _calls);
        _bus.AddListener(GlobalEventType.ButtonClicked, a.Handle);
        _bus.AddListener(GlobalEventType.ButtonClicked, b.Handle);
        _bus.AddListener(GlobalEventType.ButtonClicked, a.Handle);

        _bus.FireEvent(GlobalEventType.ButtonClicked);
        Assert.Equal(["a", "b", "a"], _calls);

        // A fresh handler for the same object removes the most recent registration.
        _calls.Clear();
        // Delegates are equal when target and method match, so this new one matches both entries
        // of a. Taking the last turns a, b, a into a, b; taking the first would leave b, a.
        _bus.RemoveListener(GlobalEventType.ButtonClicked, a.Handle);
        _bus.FireEvent(GlobalEventType.ButtonClicked);
        Assert.Equal(["a", "b"], _calls);
    }

    [Fact]
    public void Changes_made_while_firing_apply_from_the_next_firing()
    {
        var self = new Listener("self", _calls);
        var added = new Listener("added", _calls);
        self.WhenCalled = () =>
        {
            _bus.RemoveListener(GlobalEventType.RestartWithoutLogout, self.Handle);
            _bus.AddListener(GlobalEventType.RestartWithoutLogout, added.Handle);
        };
        _bus.AddListener(GlobalEventType.RestartWithoutLogout, self.Handle);

        _bus.FireEvent(GlobalEventType.RestartWithoutLogout);
        Assert.Equal(["self"], _calls);

        _calls.Clear();
        _bus.FireEvent(GlobalEventType.RestartWithoutLogout);
        Assert.Equal(["added"], _calls);
    }

    [Fact]
    public void Unknown_types_and_handlers_are_ignored_and_a_failure_reaches_the_caller()
    {
        var a = new Listener("a", _calls);
        _bus.FireEvent(GlobalEventType.Generic);
        _bus.RemoveListener(GlobalEventType.Generic, a.Handle);
        _bus.AddListener(GlobalEventType.Generic, a.Handle);
        _bus.RemoveListener(GlobalEventType.Generic, a.Handle);
        _bus.RemoveListener(GlobalEventType.Generic, a.Handle);
        _bus.FireEvent(GlobalEventType.Generic);
        Assert.Empty(_calls);

        // Registered ahead of a, so the exception ends the firing before a is reached and the list
        // stays empty.
        _bus.AddListener(GlobalEventType.GDPRConsentGiven, () => throw new InvalidOperationException());
        _bus.AddListener(GlobalEventType.GDPRConsentGiven, a.Handle);
        Assert.Throws<InvalidOperationException>(() => _bus.FireEvent(GlobalEventType.GDPRConsentGiven));
        Assert.Empty(_calls);
    }
}
