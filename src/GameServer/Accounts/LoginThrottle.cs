using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer.Accounts;

/// <summary>
/// Failed password logins, counted in memory over a sliding window per account and caller address, and per
/// caller address over all accounts. Past either limit an attempt is refused before its password is hashed,
/// so guessing costs the server next to nothing, and it is the guessing address that waits: the owner logging
/// in from another address is not held up by anyone else's guesses. There is no limit per account over all
/// addresses, as any such limit would let strangers lock the owner out again. An IPv6 caller counts by its /64
/// network (<see cref="CallerAddress"/>). Attempts still being checked count towards the limits too, so a
/// burst sent at once cannot slip past them. Nothing of it is stored.
/// </summary>
internal sealed class LoginThrottle(TimeProvider time)
{
    /// <summary>Failed passwords one address may send for one account in a window.</summary>
    public const int AccountPerAddressLimit = 5;

    /// <summary>Failed passwords one address may send in a window, whichever accounts they name.</summary>
    public const int AddressLimit = 20;

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);

    /// <summary>The wait asked of an attempt refused only because others are still being checked.</summary>
    public static readonly TimeSpan Busy = TimeSpan.FromSeconds(1);

    // Beyond this many tallies the idle ones are forgotten, oldest first, so a flood of made-up names cannot fill memory.
    private const int MaxTracked = 10_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Tally> _tallies = new(StringComparer.Ordinal);

    /// <summary>Starts an attempt, to be ended by <see cref="Finish"/>; or, past a limit, says how long to wait.</summary>
    public bool TryStart(string account, string? address, out TimeSpan retryAfter)
    {
        var now = time.GetUtcNow();
        var (pairKey, addressKey) = Keys(account, address);
        lock (_gate)
        {
            var pair = Live(pairKey, now);
            var byAddress = Live(addressKey, now);
            retryAfter = Max(Wait(pair, AccountPerAddressLimit, now), Wait(byAddress, AddressLimit, now));
            if (retryAfter > TimeSpan.Zero)
            {
                return false;
            }

            if (Used(pair) >= AccountPerAddressLimit || Used(byAddress) >= AddressLimit)
            {
                retryAfter = Busy;
                return false;
            }

            Forget(now);
            foreach (var key in (string[])[pairKey, addressKey])
            {
                if (!_tallies.TryGetValue(key, out var tally))
                {
                    tally = new Tally();
                    _tallies[key] = tally;
                }

                tally.InFlight++;
                tally.Last = now;
            }

            return true;
        }
    }

    /// <summary>Ends a started attempt: a failure counts against both tallies; a success clears the account's from that address.</summary>
    public void Finish(string account, string? address, bool failed)
    {
        var now = time.GetUtcNow();
        var (pairKey, addressKey) = Keys(account, address);
        lock (_gate)
        {
            foreach (var key in (string[])[pairKey, addressKey])
            {
                if (!_tallies.TryGetValue(key, out var tally))
                {
                    continue;
                }

                tally.InFlight = Math.Max(0, tally.InFlight - 1);
                tally.Last = now;
                if (failed)
                {
                    tally.Failures.Enqueue(now);
                }
                else if (key == pairKey)
                {
                    tally.Failures.Clear();
                }
            }
        }
    }

    private static (string Pair, string Address) Keys(string account, string? address)
    {
        var from = CallerAddress.KeyOf(address);
        return ("account:" + account.Trim().ToLowerInvariant() + "\n" + from, "address:" + from);
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private static int Used(Tally? tally) => tally == null ? 0 : tally.Failures.Count + tally.InFlight;

    // How long until the oldest failure leaves the window, when the limit is reached; else zero.
    private static TimeSpan Wait(Tally? tally, int limit, DateTimeOffset now)
        => tally != null && tally.Failures.Count >= limit ? tally.Failures.Peek() + Window - now : TimeSpan.Zero;

    // An existing tally with its failures older than the window dropped; none is made for a refused attempt.
    private Tally? Live(string key, DateTimeOffset now)
    {
        if (!_tallies.TryGetValue(key, out var tally))
        {
            return null;
        }

        while (tally.Failures.Count > 0 && tally.Failures.Peek() + Window <= now)
        {
            tally.Failures.Dequeue();
        }

        return tally;
    }

    private void Forget(DateTimeOffset now)
    {
        if (_tallies.Count < MaxTracked)
        {
            return;
        }

        foreach (var (key, tally) in _tallies.ToList())
        {
            if (tally.InFlight == 0 && (tally.Failures.Count == 0 || tally.Failures.Last() + Window <= now))
            {
                _tallies.Remove(key);
            }
        }

        if (_tallies.Count >= MaxTracked)
        {
            var oldest = _tallies.Where(pair => pair.Value.InFlight == 0).OrderBy(pair => pair.Value.Last).Take(_tallies.Count - (MaxTracked * 9 / 10));
            foreach (var (key, _) in oldest.ToList())
            {
                _tallies.Remove(key);
            }
        }
    }

    private sealed class Tally
    {
        public readonly Queue<DateTimeOffset> Failures = new();
        public int InFlight;
        public DateTimeOffset Last;
    }
}
