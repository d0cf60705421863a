namespace Larkspire.GameServer.Accounts;

/// <summary>
/// Failed password logins, counted in memory per account and per address over a sliding window. Past either
/// limit an attempt is refused before its password is hashed, so guessing costs the server next to nothing
/// and no account can be tried more than a few times a window. Attempts still being checked count towards
/// the limit too, so a burst sent at once cannot slip past it. Nothing of it is stored.
/// </summary>
internal sealed class LoginThrottle(TimeProvider time)
{
    public const int AccountLimit = 5;
    public const int AddressLimit = 20;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);

    /// <summary>The wait asked of an attempt refused only because others are still being checked.</summary>
    public static readonly TimeSpan Busy = TimeSpan.FromSeconds(1);

    // Beyond this many tracked names the oldest are forgotten, so a flood of made-up names cannot fill memory.
    private const int MaxTracked = 10_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Tally> _tallies = new(StringComparer.Ordinal);

    /// <summary>Starts an attempt, to be ended by <see cref="Finish"/>; or, past a limit, says how long to wait.</summary>
    public bool TryStart(string account, string? address, out TimeSpan retryAfter)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            var byAccount = Live(AccountKey(account), now);
            var byAddress = address == null ? null : Live(AddressKey(address), now);
            retryAfter = Max(byAccount.Wait(AccountLimit, now), byAddress?.Wait(AddressLimit, now) ?? TimeSpan.Zero);
            if (retryAfter > TimeSpan.Zero)
            {
                return false;
            }

            if (byAccount.Failures.Count + byAccount.InFlight >= AccountLimit
                || (byAddress != null && byAddress.Failures.Count + byAddress.InFlight >= AddressLimit))
            {
                retryAfter = Busy;
                return false;
            }

            byAccount.InFlight++;
            if (byAddress != null)
            {
                byAddress.InFlight++;
            }

            Forget(now);
            return true;
        }
    }

    /// <summary>Ends a started attempt: a failure counts against both; a success starts the account afresh.</summary>
    public void Finish(string account, string? address, bool failed)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            string[] keys = address == null ? [AccountKey(account)] : [AccountKey(account), AddressKey(address)];
            foreach (var key in keys)
            {
                if (!_tallies.TryGetValue(key, out var tally))
                {
                    continue;
                }

                tally.InFlight = Math.Max(0, tally.InFlight - 1);
                if (failed)
                {
                    tally.Failures.Enqueue(now);
                    tally.Last = now;
                }
                else if (key == AccountKey(account))
                {
                    tally.Failures.Clear();
                }
            }
        }
    }

    private static string AccountKey(string account) => "account:" + account.Trim().ToLowerInvariant();

    private static string AddressKey(string address) => "address:" + address;

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;

    private Tally Live(string key, DateTimeOffset now)
    {
        if (!_tallies.TryGetValue(key, out var tally))
        {
            tally = new Tally();
            _tallies[key] = tally;
        }

        while (tally.Failures.Count > 0 && tally.Failures.Peek() + Window <= now)
        {
            tally.Failures.Dequeue();
        }

        tally.Last = now;
        return tally;
    }

    private void Forget(DateTimeOffset now)
    {
        if (_tallies.Count <= MaxTracked)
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

        if (_tallies.Count > MaxTracked)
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

        /// <summary>How long until the oldest failure leaves the window, when the limit is reached; else zero.</summary>
        public TimeSpan Wait(int limit, DateTimeOffset now) => Failures.Count >= limit ? Failures.Peek() + Window - now : TimeSpan.Zero;
    }
}
