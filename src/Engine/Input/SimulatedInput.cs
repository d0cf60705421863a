using System.Numerics;

namespace Larkspire.Engine.Input;

/// <summary>
/// Input for the headless host: tests (and scripted runs) set the state the next frames will read.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly Queue<Key> _taps = new();
    private readonly List<char> _typed = new();
    private int _clicks;

    public SimulatedInput(int screenWidth = 1280, int screenHeight = 720)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public Vector2 MousePosition { get; set; }

    public bool MouseLeft { get; set; }

    public bool MouseRight { get; set; }

    /// <summary>Wheel movement reported by the next frame only.</summary>
    public float PendingWheel { get; set; }

    public bool Focused { get; set; } = true;

    public bool Minimised { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public bool QuitRequested { get; set; }

    public void Press(Key key) => _held.Add(key);

    public void Release(Key key) => _held.Remove(key);

    /// <summary>Holds the key for exactly the next frame.</summary>
    public void Tap(Key key) => _taps.Enqueue(key);

    public void Type(string text) => _typed.AddRange(text);

    /// <summary>
    /// A press and release of the left button that both fall before the next frame, as a quick tap or a
    /// synthetic click gives: the frames see the press, then the release.
    /// </summary>
    public void Click() => _clicks++;

    public void Sample(ref InputSample sample, Span<bool> keys)
    {
        sample.MousePosition = MousePosition;
        sample.MouseLeft = MouseLeft;
        sample.MouseRight = MouseRight;
        sample.MouseMiddle = false;
        sample.MouseLeftPresses = _clicks;
        _clicks = 0;
        sample.Wheel = PendingWheel;
        PendingWheel = 0;
        sample.Focused = Focused;
        sample.Minimised = Minimised;
        sample.ScreenWidth = ScreenWidth;
        sample.ScreenHeight = ScreenHeight;
        sample.QuitRequested = QuitRequested;
        foreach (var key in _held)
        {
            keys[(int)key] = true;
        }

        while (_taps.Count > 0)
        {
            keys[(int)_taps.Dequeue()] = true;
        }
    }

    public void ReadTypedCharacters(List<char> into)
    {
        into.AddRange(_typed);
        _typed.Clear();
    }
}
