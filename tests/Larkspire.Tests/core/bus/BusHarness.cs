/*
 * Runs one set of tests against the bus without a payload and against buses with several payload
 * types. Create turns a kind name into a wrapper that constructs a bus of its own, and the wrapper
 * passes the receiver's Handle method to it as the handler. Receivers given the same list append
 * their names to it, so its order is the order of the calls.
 */
using System.Numerics;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Core.Bus;

/// <summary>A subscriber whose handler records its name and then runs an optional action.</summary>
public sealed class Receiver
{
    private readonly List<string> _calls;

    public Receiver(string name, List<string> calls)
    {
        Name = name;
        _calls = calls;
    }

    public string Name { get; }

    public Action? WhenCalled { get; set; }

    public void Handle()
    {
        // The name is recorded before the action runs, so a handler that throws or broadcasts
        // again has already left its entry.
        _calls.Add(Name);
        WhenCalled?.Invoke();
    }

    public void Handle<T>(T payload)
    {
        // The payload is dropped, so these receivers show who was called and in what order, not
        // what was delivered.
        _ = payload;
        Handle();
    }
}

/// <summary>
/// One bus kind behind a common face. Every call makes its handler afresh from the receiver's method,
/// as the game's callers do, so the tests also check that handler identity survives that.
/// </summary>
public abstract class BusUnderTest
{
    public abstract void Listen(int msgID, Receiver receiver, bool listenOnce = false);

    public abstract void Unlisten(int msgID, Receiver receiver);

    public abstract void Broadcast(int msgID);

    public abstract void ClearListen(int msgID);

    public abstract void ClearAllListens();

    /// <summary>
    /// Each name listed in Kinds needs an arm here, otherwise the theories given that name fail
    /// with ArgumentOutOfRangeException.
    /// </summary>
    public static BusUnderTest Create(string kind) => kind switch
    {
        "untyped" => new Untyped(),
        "text" => new Typed<string>("g12"),
        "integer" => new Typed<int>(25),
        "text+integer" => new Typed<(string, int)>(("SC", -40)),
        "text+text" => new Typed<(string, string)>(("g1", "g2")),
        "position+bird" => new Typed<(Vector3, BirdEntity)>((new Vector3(1, 2, 0), new BirdEntity())),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    public static TheoryData<string> Kinds => new() { "untyped", "text", "integer", "text+integer", "text+text", "position+bird" };

    private sealed class Untyped : BusUnderTest
    {
        private readonly MessagePost _bus = new();

        /// <summary>
        /// The method group makes a new delegate on each call. Delegates with the same target and
        /// method compare equal, which is what lets Unlisten name a handler without keeping the
        /// delegate.
        /// </summary>
        public override void Listen(int msgID, Receiver receiver, bool listenOnce = false) => _bus.Listen(msgID, receiver.Handle, listenOnce);

        public override void Unlisten(int msgID, Receiver receiver) => _bus.Unlisten(msgID, receiver.Handle);

        public override void Broadcast(int msgID) => _bus.Broadcast(msgID);

        public override void ClearListen(int msgID) => _bus.ClearListen(msgID);

        public override void ClearAllListens() => _bus.ClearAllListens();
    }

    private sealed class Typed<T> : BusUnderTest
    {
        private readonly MessagePost<T> _bus = new();
        private readonly T _payload;

        public Typed(T payload)
        {
            _payload = payload;
        }

        /// <summary>
        /// The explicit type argument selects the Handle overload that takes a payload.
        /// </summary>
        public override void Listen(int msgID, Receiver receiver, bool listenOnce = false) => _bus.Listen(msgID, receiver.Handle<T>, listenOnce);

        public override void Unlisten(int msgID, Receiver receiver) => _bus.Unlisten(msgID, receiver.Handle<T>);

        public override void Broadcast(int msgID) => _bus.Broadcast(msgID, _payload);

        public override void ClearListen(int msgID) => _bus.ClearListen(msgID);

        public override void ClearAllListens() => _bus.ClearAllListens();
    }
}
