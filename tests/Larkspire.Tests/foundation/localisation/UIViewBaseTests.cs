/*
 * Checks UIViewBase and VersionDisplay on a canvas rig with simulated screen size and touch input.
 * The view tests cover the choice between width and height scaling, the blocker that catches
 * touches, and the off-screen start position. AddView puts the view on the canvas object, where it
 * can find the scaler, and names a panel as its root container. Without that container the view
 * does not refit the canvas.
 */
using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Localisation;

public sealed class UIViewBaseTests : IDisposable
{
    private readonly CanvasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A match of 0 scales by width and 1 by height. The cases bracket the turning point by width
    /// over height: 1300 by 2000 is 0.65 and gives 0, while 1536 by 2048 is 0.75 and gives 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1300, 2000, 0f)]
    [InlineData(1000, 1000, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2400, 1000, 1f)]
    public void The_canvas_scales_by_height_unless_the_screen_is_tall_and_narrow(int width, int height, float match) =>
        Assert.Equal(match, UIViewBase.CanvasMatchFor(width, height));

    [Fact]
    public void Turning_the_screen_refits_the_canvas_in_either_orientation()
    {
        var scaler = _rig.Canvas.GameObject.AddComponent<CanvasScaler>();
        var view = AddView(_rig.Add("panel", new Vector2(400f, 300f)));
        var input = _rig.Host.SimulatedInput;

        void Resize(int width, int height)
        {
            input.ScreenWidth = width;
            input.ScreenHeight = height;
            // The new size is noticed as frames run, so the checks must wait for them.
            _rig.Host.RunFrames(2);
        }

        // Between the square share and the reference's shape the width decides, so the layout is cut at top and bottom.
        Resize(1300, 2000);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
        // The reference is 1080 by 1920, so matching the width gives 1300 / 1080, about 1.204;
        // matching the height would give about 1.042.
        Assert.Equal(1300f / 1080f, _rig.Canvas.ScaleFactor, 3);

        Resize(1920, 1080);
        Assert.Equal(1f, scaler.MatchWidthOrHeight);
        Assert.Equal(1080f / 1920f, _rig.Canvas.ScaleFactor, 3);

        Resize(1080, 1920);
        Assert.Equal((0f, 1f), (scaler.MatchWidthOrHeight, _rig.Canvas.ScaleFactor));
        // The test does not assign the scaler, so the view must have found it on its own.
        Assert.Same(scaler, view.canvasScaler);
    }

    [Fact]
    public void A_view_without_a_root_panel_leaves_the_scaler_alone()
    {
        var scaler = _rig.Canvas.GameObject.AddComponent<CanvasScaler>();
        // A refit would set 0 or 1, so 0.5 reveals whether the view touched the scaler.
        scaler.MatchWidthOrHeight = 0.5f;
        _rig.Canvas.GameObject.AddComponent<TestView>();

        _rig.Host.SimulatedInput.ScreenWidth = 1080;
        _rig.Host.SimulatedInput.ScreenHeight = 1920;
        _rig.Host.RunFrames(2);

        Assert.Equal((0.5f, ScreenMatchMode.Expand), (scaler.MatchWidthOrHeight, scaler.ScreenMatchMode));
    }

    [Fact]
    public void The_blocker_swallows_touches_meant_for_what_lies_under_it()
    {
        var button = _rig.Add("button", new Vector2(200f, 100f)).GameObject;
        button.AddComponent<UiImage>();
        var clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var view = AddView(_rig.Add("panel", new Vector2(1280f, 720f)));
        view.blocker = UIViewBase.CreateBlocker(_rig.Root);

        _rig.Tap(CanvasRig.Screen(Vector2.Zero));
        Assert.Equal(0, clicks);

        // The same tap now reaches the button, which proves that the blocker, and not the button's
        // position, stopped the first one.
        view.blocker.GameObject.SetActive(false);
        _rig.Tap(CanvasRig.Screen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The panel lands at twice the offset, and without one its width cut to a whole number is
    /// used: 1080.9 becomes 1080 and gives 2160. A negative offset moves it to the left. The
    /// starting position of (30, 40) is dropped, so y ends at 0.
    /// </summary>
    [Theory]
    [InlineData(1080f, null, 2160f)]
    [InlineData(1080f, 500, 1000f)]
    [InlineData(1080.9f, null, 2160f)]
    [InlineData(720f, -720, -1440f)]
    public void Starting_off_screen_puts_the_panel_two_offsets_aside(float width, int? offset, float x)
    {
        var panel = _rig.Add("panel", new Vector2(width, 400f), new Vector2(30f, 40f));
        AddView(panel).LoadOffScreen(offset);
        Assert.Equal(new Vector2(x, 0f), panel.AnchoredPosition);
    }

    [Fact]
    public void The_version_label_shows_the_application_version_when_it_wakes()
    {
        using var data = new TempFolder();
        var device = new DeviceInfo(new PersistentStorage(data.Path));
        var holder = _rig.Add("version", new Vector2(200f, 40f)).GameObject;
        // The holder is switched off first so that VersionDisplay does not wake on being added;
        // Init can then supply the device before the label is written.
        holder.SetActive(false);
        var label = holder.AddComponent<Label>();
        holder.AddComponent<VersionDisplay>().Init(device);

        Assert.Equal(string.Empty, label.Text);
        holder.SetActive(true);

        // Guards the next check, which would also pass if both strings were empty.
        Assert.NotEmpty(device.ApplicationVersion);
        Assert.Equal(device.ApplicationVersion, label.Text);
    }

    private TestView AddView(RectTransform panel)
    {
        var view = _rig.Canvas.GameObject.AddComponent<TestView>();
        view.rootContainer = panel.GameObject;
        return view;
    }

    /// <summary>
    /// Adds nothing, so the tests see the behaviour of the base class alone.
    /// </summary>
    private sealed class TestView : UIViewBase
    {
    }
}
