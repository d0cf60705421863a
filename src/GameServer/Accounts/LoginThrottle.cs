namespace Larkspire.GameServer.Accounts;

/// <summary>
/// Failed password logins, counted in memory per account and per address over a sliding window. Past either
/// limit an attempt is refused before its password is hashed, so guessing costs the server next to nothing
/// and no account can be tried more than a few times a window. Nothing of it is stored.
/// </summary>
internal sealed class LoginThrottle(TimeProvider time)
{
    public const int AccountLimit = 5;
    public const int AddressLimit = 20;
    public static readonly TimeSpan Window = TimeSpan.FromMinutes(15);

    // Beyond this many tracked names the oldest are forgotten, so a flood of made-up names cannot fill memory.
    private const int MaxTracked = 10_000;

    private readonly object _gate = new();
    private readonly Dictionary<string, Queue<DateTimeOffset>> _attempts = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts an attempt as failed until <see cref="Succeeded"/> says otherwise, so attempts in flight count
    /// too; or, past a limit, counts nothing and says how long to wait.
    /// </summary>
    public bool TryStart(string account, string? address, out TimeSpan retryAfter)
    {
        var now = time.GetUtcNow();
        lock (_gate)
        {
            var byAccount = Live(AccountKey(account), now);
            var byAddress = address == null ? null : Live(AddressKey(address), now);
            retryAfter = TimeSpan.Zero;
            if (byAccount.Count >= AccountLimit)
            {
                retryAfter = byAccount.Peek() + Window - now;
            }

            if (byAddress != null && byAddress.Count >= AddressLimit && byAddress.Peek() + Window - now > retryAfter)
            {
                retryAfter = byAddress.Peek() + Window - now;
            }

            if (retryAfter > TimeSpan.Zero)
            {
                return false;
            }

            byAccount.Enqueue(now);
            byAddress?.Enqueue(now);
            Forget(now);
            return true;
        }
    }

    /// <summary>A right password: the account starts afresh and the address's attempt is taken back.</summary>
    public void Succeeded(string account, string? address)
    {
        lock (_gate)
        {
            _attempts.Remove(AccountKey(account));
            if (address != null && _attempts.TryGetValue(AddressKey(address), out var byAddress) && byAddress.Count > 0)
            {
                // The newest is this attempt's or a later one's; either way one attempt fewer failed.
                _attempts[AddressKey(address)] = new Queue<DateTimeOffset>(byAddress.Take(byAddress.Count - 1));
            }
        }
    }

    private static string AccountKey(string account) => "account:" + account.Trim().ToLowerInvariant();

    private static string AddressKey(string address) => "address:" + address;

    private Queue<DateTimeOffset> Live(string key, DateTimeOffset now)
    {
        if (!_attempts.TryGetValue(key, out var attempts))
        {
            attempts = new Queue<DateTimeOffset>();
            _attempts[key] = attempts;
        }

        while (attempts.Count > 0 && attempts.Peek() + Window <= now)
        {
            attempts.Dequeue();
        }

        return attempts;
    }

    private void Forget(DateTimeOffset now)
    {
        if (_attempts.Count <= MaxTracked)
        {
            return;
        }

        foreach (var (key, attempts) in _attempts.ToList())
        {
            if (attempts.Count == 0 || attempts.Last() + Window <= now)
            {
                _attempts.Remove(key);
            }
        }

        if (_attempts.Count > MaxTracked)
        {
            foreach (var (key, _) in _attempts.OrderBy(pair => pair.Value.Last()).Take(_attempts.Count - (MaxTracked * 9 / 10)).ToList())
            {
                _attempts.Remove(key);
            }
        }
    }
}
