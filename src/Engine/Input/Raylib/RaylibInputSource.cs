using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Larkspire.Engine.Input.Raylib;

/// <summary>Reads the Raylib window's mouse, keyboard, typed text and window state; valid only while the window is open.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly KeyboardKey[] KeyMap = BuildKeyMap();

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
