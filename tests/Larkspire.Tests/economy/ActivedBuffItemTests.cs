/*
 * Checks the HUD item of a buff, first its two text functions alone and then whole items made by
 * the factory on a canvas. Buffs are parsed from a small JSON row, so the multiplier text goes
 * through the same kind of parsing as game data rows. Countdown changes are called directly, while
 * touches are simulated by setting the mouse and stepping the host one frame, after which
 * visibility and click counts are read.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The HUD item of a buff: its labels, its countdown that hides it when the buff runs out, and its touch.</summary>
public sealed class ActivedBuffItemTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly KeyLocalisation _texts = new(new Dictionary<string, string> { ["FREE"] = "Free", ["B_TEST_DESC"] = "A test buff." });

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// In this raw string single braces are JSON and double ones insert a value. A null
    /// weekendBonusURL is inserted as empty text, which makes the row an ordinary buff.
    /// </summary>
    private static BuffItem Buff(string multipliers, string? weekendBonusURL = null) =>
        GameDataWorld.ParseRows<BuffItem>($$"""{"_items": [{"id": "B_Test", "desc": "B_TEST_DESC", "iconName": "Icon_B_QuickEggs", "multipliers": "{{multipliers}}", "weekendBonusURL": "{{weekendBonusURL}}"}]}""")[0];

    /// <summary>
    /// A coefficient below 1 shows as the share taken off, to one decimal: 0.8 gives -20% and 0.333
    /// gives -66.7%. From 1 upwards it shows as a factor, exactly 0 is free, and no multiplier
    /// reads x1. With two multipliers the label here comes from the first.
    /// </summary>
    [Theory]
    [InlineData("", "x1")]
    [InlineData("multFuseCost:0", "Free")]
    [InlineData("multEggTime:0.8", "-20%")]
    [InlineData("multEggTime:0.5, multCoinHarvest:3", "-50%")]
    [InlineData("multEggTime:0.75", "-25%")]
    [InlineData("multEggTime:0.333", "-66.7%")]
    [InlineData("multCoinHarvest:1.5", "x1.5")]
    [InlineData("multCoinHarvest:2", "x2")]
    [InlineData("multCoinHarvest:1.1", "x1.1")]
    public void The_coefficient_shows_as_players_write_it(string multipliers, string label) =>
        Assert.Equal(label, ActivedBuffItem.CoefficientText(Buff(multipliers), _texts));

    /// <summary>
    /// From an hour upwards the remainder is dropped: 3700 seconds are 1h1m and 40 seconds go
    /// unseen. Below an hour minutes are rounded up, so 61 gives 2m, 3599 gives 60m, and a running
    /// buff does not read 0m.
    /// </summary>
    [Theory]
    [InlineData(90061, "1d1h")]
    [InlineData(3 * 86400 + 59, "3d0h")]
    [InlineData(3700, "1h1m")]
    [InlineData(3600, "1h0m")]
    [InlineData(3599, "60m")]
    [InlineData(61, "2m")]
    [InlineData(60, "1m")]
    [InlineData(59, "1m")]
    [InlineData(1, "1m")]
    public void The_countdown_shows_days_and_hours_hours_and_minutes_or_the_minutes_begun(long secondsLeft, string label) =>
        Assert.Equal(label, ActivedBuffItem.CountDownText(secondsLeft));

    [Fact]
    public void An_item_is_set_up_for_its_buff_hides_once_the_buff_has_run_out_and_shows_again_when_it_is_extended()
    {
        var parent = UiScenes.CreateCanvas(_host.Scenes.SceneForNewObjects, "HUD");
        using var messages = new MessageJournal(MessageIDs.OnBuffActivityChanged);
        var loads = new List<string>();
        var sprite = _host.Render.Art.GetSprite("Icon_B_QuickEggs");
        // The loader returns a finished task, so the sprite is already set when Create returns and
        // can be checked without running a frame.
        var factory = new ActivedBuffItem.Factory((name, _) => { loads.Add(name); return Task.FromResult<Sprite?>(sprite); }, _texts);

        var item = factory.Create(parent, Buff("multEggTime:0.8"));

        Assert.Same(parent, item.Transform.Parent);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        Assert.Equal("-20%", item.CoeffecientLabel!.Text);
        Assert.Equal("A test buff.", item.DescLabel!.Text);
        Assert.False(item.DescObject!.ActiveSelf);
        // The buff has no weekend address, so its bonus label stays hidden.
        Assert.False(item.BonusLabel!.ActiveSelf);
        Assert.Equal(["Icon_B_QuickEggs"], loads);
        Assert.Same(sprite, item.BuffIcon!.Sprite);

        item.RefreshCountingDownTimer(3700);
        Assert.Equal("1h1m", item.CountDownLabel!.Text);
        item.RefreshCountingDownTimer(0);
        // Zero and a negative rest both mean run out, but only the first hides the item and posts
        // the message; the single journal entry below proves it.
        item.RefreshCountingDownTimer(-30);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(["OnBuffActivityChanged B_Test"], messages.Entries);

        item.RefreshCountingDownTimer(59);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Equal("1m", item.CountDownLabel.Text);
    }

    [Fact]
    public void Holding_a_buffs_icon_shows_its_description_and_releasing_a_weekend_bonus_runs_the_icon_action_only_inside_the_icon()
    {
        var parent = UiScenes.CreateCanvas(_host.Scenes.SceneForNewObjects, "HUD");
        var factory = new ActivedBuffItem.Factory((_, _) => Task.FromResult<Larkspire.Engine.Rendering.Sprite?>(null), _texts);
        var buff = factory.Create(parent, Buff("multEggTime:0.5"));
        var bonus = factory.Create(parent, Buff("multCoinHarvest:2", "https://larkspire.example.com/weekend"));
        var clicks = 0;
        // An ordinary buff's action would add 100 and the bonus's adds 1, so the sum tells which
        // of the two ran.
        buff.IconClickAction = () => clicks += 100;
        bonus.IconClickAction = () => clicks++;
        // Moving the bonus down keeps the two icons apart, so each press reaches one of them; the
        // step then runs a frame before the icon positions are measured.
        bonus.Transform.LocalPosition = new Vector3(0f, -400f, 0f);
        _host.Step();

        Press(buff.Icon!, Centre(buff.Icon!));
        Assert.True(buff.DescObject!.ActiveSelf);
        Release(buff.Icon!, Centre(buff.Icon!));
        Assert.False(buff.DescObject.ActiveSelf);

        Assert.True(bonus.BonusLabel!.ActiveSelf);
        Press(bonus.Icon!, Centre(bonus.Icon!));
        // Pressing a weekend bonus does not open its description, unlike the ordinary buff above.
        Assert.False(bonus.DescObject!.ActiveSelf);
        // The release lands 400 pixels to the side of the icon's centre, outside it, so the press
        // is dropped and no action runs.
        Release(bonus.Icon!, Centre(bonus.Icon!) + new Vector2(400f, 0f));
        Assert.Equal(0, clicks);
        Press(bonus.Icon!, Centre(bonus.Icon!));
        Release(bonus.Icon!, Centre(bonus.Icon!));
        Assert.Equal(1, clicks);

        // Called directly, the icon action needs no press or pointer position.
        bonus.OnClickIcon();
        Assert.Equal(2, clicks);
    }

    // The screen point (pixels, y down) at the middle of an icon.
    private Vector2 Centre(ActivedBuffItemIcon icon)
    {
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre whatever the icon's
        // size or pivot.
        var corners = ((RectTransform)icon.Transform).GetWorldCorners();
        var centre = (corners[0] + corners[2]) / 2f;
        return RectTransformUtility.WorldToScreenPoint((RectTransform)icon.Transform, centre);
    }

    /// <summary>
    /// Position and button are set before the step because the frame reads them together. What gets
    /// pressed is decided by the point, not by the icon passed in.
    /// </summary>
    private void Press(ActivedBuffItemIcon icon, Vector2 at)
    {
        _host.SimulatedInput.MousePosition = at;
        _host.SimulatedInput.MouseLeft = true;
        _host.Step();
        Assert.NotNull(icon);
    }

    /// <summary>
    /// The pointer may have moved since the press; the release is judged at the new position in the
    /// same frame.
    /// </summary>
    private void Release(ActivedBuffItemIcon icon, Vector2 at)
    {
        _host.SimulatedInput.MousePosition = at;
        _host.SimulatedInput.MouseLeft = false;
        _host.Step();
        Assert.NotNull(icon);
    }
}
