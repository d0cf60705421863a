using System.Numerics;

namespace Larkspire.Engine.Input;

/// <summary>
/// The input of the current frame, sampled once at the start of it. The mouse's left button is touch 0;
/// the wheel stands in for pinch; Escape is the back key. A button's every press and release is seen, one a
/// frame, even when both fell between two frames.
/// </summary>
public sealed class InputState : ITouchInput
{
    private const int KeyCount = (int)Key.Count;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _previousKeys = new bool[KeyCount];
    private readonly List<char> _typed = new(16);
    private InputSample _sample;
    private InputSample _previous;
    private ButtonTimeline _left;
    private ButtonTimeline _right;
    private ButtonTimeline _middle;
    private Touch _touch;
    private bool _hasTouch;
    private bool _first = true;

    internal InputState(IInputSource source)
    {
        Source = source;
        _sample.Focused = true;
        _previous.Focused = true;
    }

    public IInputSource Source { get; internal set; }

    /// <summary>The UI that world input defers to: the host's own event system, set as the host is made (tests may put another here).</summary>
    public IUIEventSystem? UI { get; set; }

    public Vector2 MousePosition => _sample.MousePosition;

    public Vector2 MouseDelta => _first ? Vector2.Zero : _sample.MousePosition - _previous.MousePosition;

    public float MouseWheel => _sample.Wheel;

    public int ScreenWidth => _sample.ScreenWidth;

    public int ScreenHeight => _sample.ScreenHeight;

    /// <summary>The part of the screen free of notches and bars, in pixels from the bottom-left: the whole window on desktop.</summary>
    public Rendering.Rect SafeArea => new(0f, 0f, _sample.ScreenWidth, _sample.ScreenHeight);

    public bool IsFocused => _sample.Focused;

    public bool IsMinimised => _sample.Minimised;

    public bool QuitRequested => _sample.QuitRequested;

    public int TouchCount => _hasTouch ? 1 : 0;

    /// <summary>Characters typed this frame.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    public Touch GetTouch(int index)
    {
        if (index != 0 || !_hasTouch)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No touch with that index this frame.");
        }

        return _touch;
    }

    /// <summary>Button 0 left, 1 right, 2 middle: held this frame.</summary>
    public bool GetMouseButton(int button) => Button(button).Down;

    public bool GetMouseButtonDown(int button) => Button(button) is { Down: true, WasDown: false };

    public bool GetMouseButtonUp(int button) => Button(button) is { Down: false, WasDown: true };

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_previousKeys[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _previousKeys[(int)key];

    /// <summary>The back key went down this frame.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape);

    /// <summary>Any key or mouse button is held.</summary>
    public bool AnyKey
    {
        get
        {
            if (_left.Down || _right.Down || _middle.Down)
            {
                return true;
            }

            for (var i = 1; i < KeyCount; i++)
            {
                if (_keys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Focus gained (true) or lost (false) this frame.</summary>
    internal bool? FocusChange { get; private set; }

    /// <summary>Paused (minimised, true) or resumed (false) this frame.</summary>
    internal bool? PauseChange { get; private set; }

    internal bool ScreenResized { get; private set; }

    /// <summary>Anything of the input differs from the last frame's: the pointer, a button, a key, the wheel, typing, focus or size.</summary>
    internal bool Changed { get; private set; }

    internal void BeginFrame()
    {
        _previous = _sample;
        Array.Copy(_keys, _previousKeys, KeyCount);
        Array.Clear(_keys);
        _sample.Wheel = 0;
        _sample.MouseLeftPresses = 0;
        _sample.MouseRightPresses = 0;
        _sample.MouseMiddlePresses = 0;
        Source.Sample(ref _sample, _keys);
        _left.Advance(_sample.MouseLeft, _sample.MouseLeftPresses);
        _right.Advance(_sample.MouseRight, _sample.MouseRightPresses);
        _middle.Advance(_sample.MouseMiddle, _sample.MouseMiddlePresses);
        _typed.Clear();
        Source.ReadTypedCharacters(_typed);

        FocusChange = !_first && _sample.Focused != _previous.Focused ? _sample.Focused : null;
        PauseChange = !_first && _sample.Minimised != _previous.Minimised ? _sample.Minimised : null;
        ScreenResized = !_first && (_sample.ScreenWidth != _previous.ScreenWidth || _sample.ScreenHeight != _previous.ScreenHeight);
        UpdateTouch();
        Changed = _first || _typed.Count > 0 || !SameSample(in _sample, in _previous) || !_keys.AsSpan().SequenceEqual(_previousKeys);
        _first = false;
    }

    private static bool SameSample(in InputSample a, in InputSample b) =>
        a.MousePosition == b.MousePosition
        && a.MouseLeft == b.MouseLeft
        && a.MouseRight == b.MouseRight
        && a.MouseMiddle == b.MouseMiddle
        && a.MouseLeftPresses == b.MouseLeftPresses
        && a.MouseRightPresses == b.MouseRightPresses
        && a.MouseMiddlePresses == b.MouseMiddlePresses
        && a.Wheel == b.Wheel
        && a.Focused == b.Focused
        && a.Minimised == b.Minimised
        && a.ScreenWidth == b.ScreenWidth
        && a.ScreenHeight == b.ScreenHeight
        && a.QuitRequested == b.QuitRequested;

    private void UpdateTouch()
    {
        var down = _left.Down;
        var wasDown = _left.WasDown;
        var position = _sample.MousePosition;
        var delta = _first ? Vector2.Zero : position - _previous.MousePosition;
        if (down && !wasDown)
        {
            _touch = new Touch(0, position, Vector2.Zero, TouchPhase.Began);
            _hasTouch = true;
        }
        else if (down)
        {
            _touch = new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            _hasTouch = true;
        }
        else if (wasDown)
        {
            _touch = new Touch(0, position, delta, TouchPhase.Ended);
            _hasTouch = true;
        }
        else
        {
            _hasTouch = false;
        }
    }

    private ButtonTimeline Button(int button) => button switch
    {
        0 => _left,
        1 => _right,
        2 => _middle,
        _ => default,
    };
}
