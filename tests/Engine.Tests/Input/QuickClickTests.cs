using System.Numerics;
using Larkspire.Engine.Input;
using Larkspire.Engine.Input.Raylib;
using Larkspire.Engine.Tests.UI;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.Pointer;

/// <summary>
/// A press and release that both fall between two frames (a quick tap while frames are slow, a synthetic click)
/// still reach the game: the press one frame, the release the next, in order, never lost.
/// </summary>
public sealed class QuickClickTests
{
    /// <summary>A source that reports, per frame, the left button's state and the presses it counted since the last frame.</summary>
    private sealed class ScriptedButton(params (bool Down, int Presses)[] samples) : IInputSource
    {
        private int _next;

        public void Sample(ref InputSample sample, Span<bool> keys)
        {
            var (down, presses) = _next < samples.Length ? samples[_next] : samples[^1] with { Presses = 0 };
            _next++;
            sample.MouseLeft = down;
            sample.MouseLeftPresses = presses;
            sample.Focused = true;
            sample.ScreenWidth = 640;
            sample.ScreenHeight = 480;
        }

        public void ReadTypedCharacters(List<char> into)
        {
        }
    }

    private static string Frame(InputState input) =>
        (input.TouchCount > 0 ? input.GetTouch(0).Phase.ToString() : "-")
        + (input.GetMouseButtonDown(0) ? " down" : "")
        + (input.GetMouseButtonUp(0) ? " up" : "");

    private static string[] Frames(int count, params (bool Down, int Presses)[] samples)
    {
        using var host = new HeadlessHost();
        host.Input.Source = new ScriptedButton(samples);
        var frames = new string[count];
        for (var i = 0; i < count; i++)
        {
            host.Step();
            frames[i] = Frame(host.Input);
        }

        return frames;
    }

    public static TheoryData<(bool, int)[], string[]> Sequences => new()
    {
        // Up, then a click between frames: press this frame, release the next.
        { [(false, 0), (false, 1), (false, 0)], ["-", "Began down", "Ended up", "-"] },

        // Two clicks between two frames: both, one change a frame.
        { [(false, 0), (false, 2)], ["-", "Began down", "Ended up", "Began down", "Ended up", "-"] },

        // Held, then released and pressed again between frames: the release and the new press are both seen.
        { [(true, 1), (true, 1), (true, 0)], ["Began down", "Ended up", "Began down", "Stationary"] },

        // A click that ends held: press, release, press.
        { [(false, 0), (true, 2), (true, 0)], ["-", "Began down", "Ended up", "Began down", "Stationary"] },

        // A source that counts nothing still shows its state changes.
        { [(false, 0), (true, 0), (false, 0)], ["-", "Began down", "Ended up", "-"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Every_press_and_release_reaches_the_frames_in_order((bool, int)[] samples, string[] expected) =>
        Assert.Equal(expected, Frames(expected.Length, samples));

    [Fact]
    public void A_synthetic_click_between_frames_clicks_a_button()
    {
        using var f = new UiFixture();
        var button = f.AddWidget<Button>("button", new Vector2(200f, 80f));
        var events = new List<string>();
        button.PointerDown.AddListener(_ => events.Add("down"));
        button.PointerUp.AddListener(_ => events.Add("up"));
        button.OnClick.AddListener(() => events.Add("click"));

        f.MoveMouse(f.Screen(Vector2.Zero));
        f.Input.Click();
        f.Host.Step();
        Assert.Equal(["down"], events);
        f.Host.Step();

        Assert.Equal(["down", "up", "click"], events);
        Assert.False(f.Host.Input.GetMouseButton(0));
    }

    public static TheoryData<(bool, int)[], int[]> Ledgers => new()
    {
        // Raylib lost the click; the count (given a sample late) brings it back, once.
        { [(false, 0), (false, 1), (false, 0)], [0, 1, 0] },

        // A press Raylib showed, counted a sample later: one press, not two.
        { [(true, 0), (true, 1), (true, 0), (false, 0)], [1, 0, 0, 0] },

        // Counted with the same sample Raylib showed it.
        { [(false, 0), (true, 1), (true, 0)], [0, 1, 0] },

        // Held, released and pressed again between polls: the new press is owed.
        { [(true, 1), (true, 0), (true, 1), (true, 0)], [1, 0, 1, 0] },

        // A press the count never had (off the window) owes nothing later, and a later lost click is still owed.
        { [(true, 0), (false, 0), (false, 0), (false, 0), (false, 1), (false, 0)], [1, 0, 0, 0, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(Ledgers))]
    public void The_window_backend_owes_the_presses_raylib_lost_and_only_those((bool, int)[] samples, int[] expected)
    {
        var ledger = new PressLedger();
        Assert.Equal(expected, samples.Select(s => ledger.Next(s.Item1, s.Item2)));
    }
}
