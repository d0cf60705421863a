/*
 * Works toggles, a slider, a dropdown and the canvas scaler through the fixture. Input is given as
 * points from the canvas centre, which Screen turns into pixels, and each press or release steps
 * one frame. Listeners collect the changes, so the tests check which notifications were sent and
 * in what order as well as the final state. The scaler test uses no input and only compares scale
 * factors and sizes.
 */
using System.Numerics;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class WidgetTests
{
    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        using var f = new UiFixture();
        var group = f.Add("group", new Vector2(600f, 100f)).GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<(int, bool)>();
        for (var i = 0; i < 3; i++)
        {
            // The lambda below needs its own copy: a for loop has one shared variable, so without
            // it every listener would record 3.
            var index = i;
            // The toggles are centred at x -200, 0 and 200, so the presses at 200 hit the third.
            toggles[i] = f.AddWidget<Toggle>("t" + i, new Vector2(100f, 100f), new Vector2((i - 1) * 200f, 0f));
            var check = f.AddImage("check" + i, new Vector2(40f, 40f), parent: (RectTransform)toggles[i].Transform);
            // Keeps the check mark out of hit testing, so the press lands on the toggle beneath
            // it.
            check.RaycastTarget = false;
            toggles[i].Graphic = check;
            toggles[i].Group = (ToggleGroup)group;
            toggles[i].OnValueChanged.AddListener(on => changes.Add((index, on)));
        }

        toggles[0].IsOn = true;
        f.Press(f.Screen(new Vector2(200f, 0f)));
        f.Release();
        Assert.Equal([false, false, true], toggles.Select(t => t.IsOn));
        // The toggle that loses its place reports off before the new one reports on.
        Assert.Equal([(0, true), (0, false), (2, true)], changes);
        Assert.False(toggles[0].Graphic!.Enabled);

        // Clicking the one that is on leaves it on, unless the group allows none.
        f.Press(f.Screen(new Vector2(200f, 0f)));
        f.Release();
        Assert.True(toggles[2].IsOn);
        ((ToggleGroup)group).AllowSwitchOff = true;
        f.Press(f.Screen(new Vector2(200f, 0f)));
        f.Release();
        Assert.False(((ToggleGroup)group).AnyTogglesOn());
    }

    [Fact]
    public void A_slider_follows_the_pointer_in_whole_steps_and_places_its_fill_and_handle()
    {
        using var f = new UiFixture();
        var slider = f.AddWidget<Slider>("slider", new Vector2(400f, 40f));
        var fill = f.Add("fill", Vector2.Zero, parent: (RectTransform)slider.Transform);
        // With both anchors at the left edge the fill starts with no width; the slider then widens
        // it by moving AnchorMax.X to the normalized value.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        var handle = f.AddImage("handle", new Vector2(40f, 40f), parent: (RectTransform)slider.Transform);
        slider.FillRect = fill;
        slider.HandleRect = handle.RectTransform;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // Press at a quarter of the track, drag to near the end.
        f.Drag(f.Screen(new Vector2(-100f, 0f)), f.Screen(new Vector2(190f, 0f)));
        // The drag ends 390 of 400 units along the track, which is 9.75 and rounds to 10.
        Assert.Equal(10f, slider.Value);
        // The press is 100 of 400 units along, which is 2.5. It becomes 2, the even neighbour,
        // just as MathF.Round takes halves.
        Assert.Equal(2f, values[0]);
        Assert.All(values, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);
        Assert.Equal(1f, handle.RectTransform.AnchorMin.X);

        // Grabbing the handle does not make it jump to the pointer.
        f.Press(f.Screen(new Vector2(215f, 0f)));
        // At full value the 40-wide handle is centred on x 200 and reaches 220, so 215 is on the
        // handle although the track ends at 200.
        Assert.Equal(10f, slider.Value);
        f.Release();

        slider.Value = 42f;
        // Setting a value past the maximum clamps it to 10.
        Assert.Equal(10f, slider.Value);
        slider.SetValueWithoutNotify(3.4f);
        Assert.Equal(3f, slider.Value);
        // 3.4 is rounded to 3 even without notifying, and 3 of 10 is 0.3.
        Assert.Equal(0.3f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void A_dropdown_opens_over_everything_chooses_an_option_and_closes_on_a_touch_elsewhere()
    {
        using var f = new UiFixture();
        var dropdown = f.AddWidget<Dropdown>("sort", new Vector2(300f, 80f), new Vector2(0f, 200f));
        var caption = f.Add("caption", Vector2.Zero, parent: (RectTransform)dropdown.Transform).GameObject.AddComponent<Label>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 50f;
        dropdown.SetOptions(["Name", "Coins", "Level", "Rarity"]);
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);
        // This later sibling covers y 150 to -150, right where the list opens, so the choice below
        // succeeds only if the list takes the touch first.
        f.AddWidget<Button>("under the list", new Vector2(300f, 300f));
        Assert.Equal("Name", caption.Text);

        f.Press(f.Screen(new Vector2(0f, 200f)));
        f.Release();
        Assert.True(dropdown.IsExpanded);

        // The list hangs from the dropdown's bottom edge (y 160): the third item's middle is 125 units lower.
        f.Press(f.Screen(new Vector2(0f, 160f - 125f)));
        f.Release();
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);
        Assert.Equal("Level", dropdown.SelectedText);
        Assert.Equal("Level", caption.Text);

        f.Press(f.Screen(new Vector2(0f, 200f)));
        f.Release();
        f.Press(f.Screen(new Vector2(500f, -300f)));
        f.Release();
        // Touching outside closes the list without choosing, so no second change is recorded.
        Assert.False(dropdown.IsExpanded);
        Assert.Equal([2], chosen);

        dropdown.SetOptions(["Only"]);
        // Index 2 does not exist in the shorter list, so the value falls back to 0 and the caption
        // follows.
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("Only", caption.Text);
    }

    /// <summary>
    /// The reference is 1080×1920. Match 0 takes the width ratio and 1 the height ratio; between
    /// them the blend is geometric, so ratios 1 and 2 at 0.5 give √2, not 1.5. Expand takes the
    /// smaller ratio and Shrink the larger: 1080×2400 has 1 and 1.25.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0f, 1280, 720, 1280f / 1080f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1f, 1280, 720, 720f / 1920f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 0.5f, 1080, 3840, 1.4142135f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1280, 720, 720f / 1920f)]
    [InlineData(ScreenMatchMode.Expand, 0f, 1080, 2400, 1f)]
    [InlineData(ScreenMatchMode.Shrink, 0f, 1080, 2400, 1.25f)]
    public void The_scaler_matches_the_reference_resolution(ScreenMatchMode mode, float match, int width, int height, float scale)
    {
        using var f = new UiFixture(width, height);
        var scaler = f.Canvas.GameObject.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = match;
        f.Host.Step();

        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        // The canvas is measured in scaled units, so size times scale gives the screen again: 720
        // / 0.375 = 1920.
        Assert.Equal(width / scale, f.Root.Size.X, 2);
        Assert.Equal(height / scale, f.Root.Size.Y, 2);
        // Corner 2 is the top right. An overlay canvas has its world origin at the bottom left
        // with one unit per pixel, whatever its scale.
        Assert.Equal(new Vector3(width, height, 0f), f.Root.GetWorldCorners()[2]);
    }
}
