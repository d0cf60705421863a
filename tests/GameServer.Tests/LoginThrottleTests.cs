/*
 * Checks how LoginThrottle limits password attempts, counting them per account and address
 * together and per address alone. An attempt is opened by TryStart, which may refuse it, and
 * closed by Finish with its result; the Attempt helpers run both steps. Time comes from a manual
 * clock, so a window ends only when a test advances it.
 */
using Larkspire.GameServer.Accounts;

namespace Larkspire.GameServer.Tests;

public sealed class LoginThrottleTests
{
    /// <summary>
    /// Both addresses come from ranges reserved for documentation, so they belong to no real host.
    /// </summary>
    private const string Owner = "198.51.100.2";
    private const string Guesser = "203.0.113.7";

    private readonly ManualClock _clock = new(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));

    /// <summary>
    /// Returns whether the attempt was let through, not whether the password was right. A refused
    /// attempt never started, so Finish must not be called for it.
    /// </summary>
    private static bool Attempt(LoginThrottle throttle, string account, string address, bool right, out TimeSpan retryAfter)
    {
        if (!throttle.TryStart(account, address, out retryAfter))
        {
            return false;
        }

        throttle.Finish(account, address, failed: !right);
        return true;
    }

    private static bool Attempt(LoginThrottle throttle, string account, string address, bool right = false) => Attempt(throttle, account, address, right, out _);

    [Fact]
    public void Guesses_for_an_account_hold_up_the_guessing_address_and_never_the_owner_at_another()
    {
        var throttle = new LoginThrottle(_clock);
        for (var i = 0; i < 10 * LoginThrottle.AccountPerAddressLimit; i++)
        {
            Attempt(throttle, "wren@example.org", Guesser);
        }

        // The different case and the trailing space must still count as the same account, or a
        // guesser could start afresh by respelling it. Even the right password is refused while
        // the limit holds.
        var guesserRefused = !Attempt(throttle, "WREN@example.org ", Guesser, right: true, out var wait);
        var ownerIn = Attempt(throttle, "wren@example.org", Owner, right: true);
        // After a success the owner fails one time fewer than the limit allows, and the next
        // attempt must still be let in.
        var ownerAfterOwnSlips = Enumerable.Range(0, LoginThrottle.AccountPerAddressLimit - 1).All(_ => Attempt(throttle, "wren@example.org", Owner))
            && Attempt(throttle, "wren@example.org", Owner, right: true);
        var guesserStillRefused = !Attempt(throttle, "wren@example.org", Guesser);
        _clock.Advance(LoginThrottle.Window);
        var guesserAfterWindow = Attempt(throttle, "wren@example.org", Guesser);

        Assert.True(guesserRefused);
        Assert.InRange(wait, TimeSpan.FromSeconds(1), LoginThrottle.Window);
        Assert.True(ownerIn);
        Assert.True(ownerAfterOwnSlips);
        Assert.True(guesserStillRefused);
        Assert.True(guesserAfterWindow);
    }

    [Fact]
    public void One_address_naming_many_accounts_is_held_up_past_its_own_limit_and_others_are_not()
    {
        var throttle = new LoginThrottle(_clock);
        // Each account is named only once, so the limit per account is never reached and only the
        // total for the address can refuse the next attempt.
        for (var i = 0; i < LoginThrottle.AddressLimit; i++)
        {
            Assert.True(Attempt(throttle, $"made-up-{i}@example.org", Guesser));
        }

        Assert.False(Attempt(throttle, "wren@example.org", Guesser, right: true));
        Assert.True(Attempt(throttle, "wren@example.org", Owner, right: true));
    }

    [Fact]
    public void An_attempt_still_being_checked_counts_so_a_burst_cannot_pass_the_limit()
    {
        var throttle = new LoginThrottle(_clock);
        // Finish is never called, so these attempts stay open. With a limit of 5, for example, 15
        // starts would let 5 through, because TryStart counts an attempt before its result is
        // known.
        var started = Enumerable.Range(0, 3 * LoginThrottle.AccountPerAddressLimit).Count(_ => throttle.TryStart("wren@example.org", Guesser, out TimeSpan _));

        Assert.Equal(LoginThrottle.AccountPerAddressLimit, started);
        Assert.True(throttle.TryStart("wren@example.org", Owner, out TimeSpan _));
    }

    /// <summary>
    /// An IPv4 address written in its IPv6-mapped form counts as the same address. The two IPv6
    /// rows turn on the first four groups, the 64-bit network: when these match the addresses share
    /// a count, whatever follows, and when the fourth differs they do not.
    /// </summary>
    [Theory]
    [InlineData("203.0.113.7", "::ffff:203.0.113.7", true)]
    [InlineData("203.0.113.7", "203.0.113.8", false)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:aaaa:bbbb:cccc:dddd", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    public void Addresses_count_whole_for_IPv4_and_by_network_for_IPv6(string first, string second, bool together)
    {
        var throttle = new LoginThrottle(_clock);
        for (var i = 0; i < LoginThrottle.AccountPerAddressLimit; i++)
        {
            Attempt(throttle, "wren@example.org", first);
        }

        // The first address has used up the limit, so the second is refused just when the two are
        // counted together.
        Assert.Equal(!together, Attempt(throttle, "wren@example.org", second, right: true));
    }
}
