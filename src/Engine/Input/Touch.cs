using System.Numerics;

namespace Larkspire.Engine.Input;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger (or the mouse) this frame. Positions are in screen pixels, origin top-left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Backspace,
    Delete,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    LeftAlt,
    RightAlt,
    F1,
    F2,
    F3,
    F12,
    Count,
}

/// <summary>What a backend reports once per frame: the raw device state.</summary>
public struct InputSample
{
    public Vector2 MousePosition;
    public bool MouseLeft;
    public bool MouseRight;
    public bool MouseMiddle;

    /// <summary>
    /// Presses of each button since the last sample, from a source that counts them: a press and release that
    /// both fell between two samples show only here. A source that reports state alone leaves them 0.
    /// </summary>
    public int MouseLeftPresses;
    public int MouseRightPresses;
    public int MouseMiddlePresses;
    public float Wheel;
    public bool Focused;
    public bool Minimised;
    public int ScreenWidth;
    public int ScreenHeight;
    public bool QuitRequested;
}

/// <summary>A source of device input: the window backend, or a simulated one for headless runs and tests.</summary>
public interface IInputSource
{
    /// <summary>Fills the sample with the device state now; sets key states in <paramref name="keys"/> (indexed by <see cref="Key"/>).</summary>
    void Sample(ref InputSample sample, Span<bool> keys);

    /// <summary>Characters typed since the last sample, in order.</summary>
    void ReadTypedCharacters(List<char> into);
}
