namespace Larkspire.Engine.Input.Raylib;

/// <summary>
/// Squares the window library's state of one button with the presses the system reported for it. The library
/// keeps only the state at each of its polls, so a press and release between two polls vanish from it; the
/// system's count still has them. The count is given a sample late, once the library has polled every event it
/// holds, so a counted press the library has still not shown is owed to the frames. A press the library showed
/// that the count lacks two samples on was never counted (outside the window, or not delivered) and owes nothing.
/// </summary>
internal struct PressLedger
{
    // Owed presses reported at once at most; a long stall does not replay a storm of clicks.
    private const int MaxOwed = 8;

    private bool _down;
    private long _shown;
    private long _shownBefore;
    private long _shownTwoBefore;
    private long _counted;

    /// <summary>The presses to report for this sample, given the library's state now and the presses newly counted.</summary>
    public int Next(bool down, int counted)
    {
        var pressed = down && !_down ? 1 : 0;
        _down = down;
        _shownTwoBefore = _shownBefore;
        _shownBefore = _shown;
        _shown += pressed;
        _counted = Math.Max(_counted + Math.Max(counted, 0), _shownTwoBefore);
        var owed = _counted - _shown;
        if (owed <= 0)
        {
            return pressed;
        }

        _shown = _counted;
        return pressed + (int)Math.Min(owed, MaxOwed);
    }
}
