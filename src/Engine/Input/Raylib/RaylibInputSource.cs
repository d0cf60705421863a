using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Larkspire.Engine.Input.Raylib;

/// <summary>
/// Reads the Raylib window's mouse, keyboard, typed text and window state; valid only while the window is open.
/// Raylib keeps a button's state only as of each poll, so a press and release between two polls would be lost;
/// on X the system's own press count (see <see cref="X11RawButtons"/>) brings such presses back.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

    private readonly PressLedger[] _ledgers = new PressLedger[3];
    private readonly int[] _read = new int[3];
    private X11RawButtons? _presses;
    private bool _pressesOpened;

    public void Sample(ref InputSample sample, Span<bool> keys)
    {
        if (!Rl.IsWindowReady())
        {
            return;
        }

        sample.MousePosition = Rl.GetMousePosition();
        sample.MouseLeft = Rl.IsMouseButtonDown(MouseButton.Left);
        sample.MouseRight = Rl.IsMouseButtonDown(MouseButton.Right);
        sample.MouseMiddle = Rl.IsMouseButtonDown(MouseButton.Middle);
        SamplePresses(ref sample);
        sample.Wheel = Rl.GetMouseWheelMove();
        sample.Focused = Rl.IsWindowFocused();
        sample.Minimised = Rl.IsWindowMinimized();
        sample.ScreenWidth = Rl.GetScreenWidth();
        sample.ScreenHeight = Rl.GetScreenHeight();
        sample.QuitRequested = Rl.WindowShouldClose();
        for (var i = 1; i < KeyMap.Length && i < keys.Length; i++)
        {
            keys[i] = KeyMap[i] != KeyboardKey.Null && Rl.IsKeyDown(KeyMap[i]);
        }
    }

    public void Dispose()
    {
        _presses?.Dispose();
        _presses = null;
    }

    private void SamplePresses(ref InputSample sample)
    {
        if (!_pressesOpened)
        {
            _pressesOpened = true;
            _presses = X11RawButtons.TryOpen();
        }

        // The presses read last time count now that Raylib has polled their events too, and only if they were
        // made on this window: the pointer over it and the window in focus as Raylib now has them.
        var onWindow = Rl.IsCursorOnScreen() && Rl.IsWindowFocused();
        Span<int> counted = stackalloc int[3];
        for (var i = 0; i < counted.Length; i++)
        {
            counted[i] = onWindow ? _read[i] : 0;
            _read[i] = 0;
        }

        _presses?.Read(_read, count: true);
        sample.MouseLeftPresses = _ledgers[0].Next(sample.MouseLeft, counted[0]);
        sample.MouseRightPresses = _ledgers[1].Next(sample.MouseRight, counted[1]);
        sample.MouseMiddlePresses = _ledgers[2].Next(sample.MouseMiddle, counted[2]);
    }

    public void ReadTypedCharacters(List<char> into)
    {
        if (!Rl.IsWindowReady())
        {
            return;
        }

        for (var codepoint = Rl.GetCharPressed(); codepoint != 0; codepoint = Rl.GetCharPressed())
        {
            if (codepoint < 0x10000)
            {
                into.Add((char)codepoint);
            }
            else if (codepoint <= 0x10FFFF)
            {
                var v = codepoint - 0x10000;
                into.Add((char)(0xD800 + (v >> 10)));
                into.Add((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)Key.Count];
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.F1] = KeyboardKey.F1;
        map[(int)Key.F2] = KeyboardKey.F2;
        map[(int)Key.F3] = KeyboardKey.F3;
        map[(int)Key.F12] = KeyboardKey.F12;
        return map;
    }
}
