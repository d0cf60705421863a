namespace Larkspire.Engine.Input;

/// <summary>
/// One mouse button as the frames see it. A source reports the button's state at each sample and the presses it
/// saw since the last one; every change reaches the frames, in order, one a frame, so a press and release that
/// both fell between two frames are still a press one frame and a release the next.
/// </summary>
internal struct ButtonTimeline
{
    // A stalled game does not replay a storm of clicks: beyond this, waiting changes go in press-release pairs.
    private const int MaxWaiting = 16;

    private bool _reported;
    private int _waiting;

    /// <summary>Held this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>Held the frame before.</summary>
    public bool WasDown { get; private set; }

    /// <summary>Takes a sample (the state now, the presses since the last) and moves on by one frame.</summary>
    public void Advance(bool down, int presses)
    {
        WasDown = Down;

        // A state that went down was pressed, whether or not the source counted it.
        var pressed = Math.Max(presses, !_reported && down ? 1 : 0);

        // From the last state reported: a release first if it was held, then each press and its release, the last release only if it is up now.
        var changes = (2L * pressed) + (_reported ? 1 : 0) - (down ? 1 : 0);
        _waiting = (int)Math.Min(_waiting + changes, MaxWaiting + ((_waiting + changes) % 2));
        _reported = down;
        if (_waiting > 0)
        {
            Down = !Down;
            _waiting--;
        }
    }
}
