/*
 * Drives three menu entries through a headless canvas with simulated pointer input and checks what
 * a player would see and what the owner is told. Every test builds its entry under a CanvasRig
 * root, hooks a callback that fills a list, and steps the host so that input and layout take
 * effect before it asserts. ShiftRow and PressAndRelease serve the pollen row tests. The avatar
 * and friend tests build from templates and use the rig's Tap instead.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Widgets;

/// <summary>The list entries of the menus: the pollen shift row, the avatar option and the friend row, pressed as a player does.</summary>
public sealed class MenuEntryTests
{
    /// <summary>
    /// Hands back the rig along with the row, so the caller owns it and must dispose it. The list
    /// gains one element per press callback, which makes its Count the number of presses so far.
    /// </summary>
    private static (CanvasRig Rig, PollenShiftButton Button, List<int> Presses) ShiftRow()
    {
        var rig = new CanvasRig();
        var button = PollenShiftButton.Build(rig.Root, "Shift", rig.Host.Render.Art);
        var presses = new List<int>();
        button.SetOnButtonPressed(() => presses.Add(1));
        rig.Host.Step();
        return (rig, button, presses);
    }

    // Down at the row's centre, then up after moving by (dx, dy) screen pixels.
    private static void PressAndRelease(CanvasRig rig, float dx, float dy)
    {
        // Each input change gets a frame of its own: the pointer arrives, the button goes down,
        // the pointer moves while held, the button comes up. Merging two of them would let the row
        // see a press and its movement at once, and the distance moved could no longer be judged.
        var input = rig.Host.SimulatedInput;
        var at = CanvasRig.Screen(Vector2.Zero);
        input.MousePosition = at;
        rig.Host.Step();
        input.MouseLeft = true;
        rig.Host.Step();
        input.MousePosition = at + new Vector2(dx, dy);
        rig.Host.Step();
        input.MouseLeft = false;
        rig.Host.Step();
    }

    /// <summary>
    /// The limit is strict and vertical only: 4.9 pixels either way still presses, exactly 5 does
    /// not, and 60 pixels sideways does not matter.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 4.9f, true)]
    [InlineData(0f, -4.9f, true)]
    [InlineData(0f, 5f, false)]
    [InlineData(0f, -5f, false)]
    [InlineData(60f, 0f, true)]
    public void A_shift_row_presses_only_when_the_finger_moved_less_than_5_pixels_up_or_down(float dx, float dy, bool pressed)
    {
        var (rig, button, presses) = ShiftRow();
        using (rig)
        {
            PressAndRelease(rig, dx, dy);
            Assert.Equal(pressed ? 1 : 0, presses.Count);
            // The background must be back at its start position after release whether or not the
            // press counted, so a cancelled press may not leave the row sunk.
            Assert.Equal(button.startPosition, button.background!.RectTransform.AnchoredPosition);
        }
    }

    [Fact]
    public void A_held_row_sinks_by_its_press_offset_and_a_locked_one_neither_sinks_nor_presses_until_unlocked()
    {
        var (rig, button, presses) = ShiftRow();
        using (rig)
        {
            var input = rig.Host.SimulatedInput;
            input.MousePosition = CanvasRig.Screen(Vector2.Zero);
            rig.Host.Step();
            input.MouseLeft = true;
            rig.Host.Step();
            Assert.Equal(button.startPosition + new Vector2(5f, -5f), button.background!.RectTransform.AnchoredPosition);
            // This release completes an unlocked press and puts the first entry in the list. The
            // counts below build on it: still one after the locked press, two after the unlocked
            // one.
            input.MouseLeft = false;
            rig.Host.Step();

            button.SetLocked(true);
            Assert.True(button.warningLabel!.GameObject.ActiveSelf);
            Assert.False(button.shadow!.GameObject.ActiveSelf);
            Assert.Equal(0.75f, button.warningLabel.Alpha);
            // Interactable and locked are separate states. Turning interactable on brings the icon
            // to full alpha but does not lift the lock, so the press that follows must add
            // nothing.
            button.SetInteractable(true);
            Assert.Equal(1f, button.pollenIcon!.Alpha);
            PressAndRelease(rig, 0f, 0f);
            Assert.Single(presses);

            button.SetLocked(false);
            Assert.True(button.shadow.GameObject.ActiveSelf);
            Assert.False(button.warningLabel.GameObject.ActiveSelf);
            PressAndRelease(rig, 0f, 0f);
            Assert.Equal(2, presses.Count);
        }
    }

    [Fact]
    public void A_dimmed_row_is_half_seen_on_every_part_but_still_presses_for_its_owner_to_judge()
    {
        var (rig, button, presses) = ShiftRow();
        using (rig)
        {
            button.SetInteractable(false);
            // The shadow is left out of this list because it is switched off rather than drawn at
            // half alpha. It has its own check below.
            Graphic[] parts = [button.background!, button.pollenIcon!, button.coinIcon!, button.titleLabel!, button.descriptionLabel!, button.coinLabel!];
            Assert.All(parts, part => Assert.Equal(0.5f, part.Alpha));
            Assert.False(button.shadow!.GameObject.ActiveSelf);
            PressAndRelease(rig, 0f, 0f);
            // Dimming changes only the look here. The callback still fires, so the owner has to
            // decide what a press on a dimmed row means.
            Assert.Single(presses);
        }
    }

    [Fact]
    public void An_avatar_option_frames_itself_and_names_its_avatar_when_pressed()
    {
        using var rig = new CanvasRig();
        var option = DisplayImageOptionTemplate.BuildTemplate(rig.Root).GetComponent<DisplayImageOptionTemplate>()!;
        option.avatarID = "Larkspire_03";
        var named = new List<string>();
        option.onButtonPressed += named.Add;
        rig.Host.Step();
        // The frame starts hidden, so finding it active after the tap proves that the press itself
        // selected the option.
        Assert.False(option.frameImage!.GameObject.ActiveSelf);
        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        Assert.Equal(["Larkspire_03"], named);
        Assert.True(option.frameImage.GameObject.ActiveSelf);
        option.SetSelected(false);
        Assert.False(option.frameImage.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_friend_row_shows_its_gift_state_draws_the_name_as_typed_and_names_its_friend_when_pressed()
    {
        using var rig = new CanvasRig();
        var row = SocialMenuFriendContainerTemplate.BuildTemplate(rig.Root).GetComponent<SocialMenuFriendContainerTemplate>()!;
        row.userID = "u42";
        var pressed = new List<string>();
        row.onButtonPressed = pressed.Add;
        rig.Host.Step();

        // The name carries markup on purpose: with rich text off, the tags stay in the text as
        // plain characters and a player cannot style their own name.
        row.SetName("<b>Wren</b>", "1200");
        Assert.False(row.friendName!.RichTextEnabled);
        Assert.Equal("<b>Wren</b>", row.friendName.Text);

        // Two gift states share the nut container and differ in the picture's alpha, 1 on cooldown
        // and 0.5 when not received. With no pending gift the container itself is off, so alpha is
        // not checked.
        row.SetAsOnCooldown();
        Assert.Equal((SocialMenuFriendContainerTemplate.GiftState.onCooldown, true, 1f), (row.CurrentGiftState, row.nutContainer!.ActiveSelf, row.nutImage!.Alpha));
        row.SetAsNotRecieved();
        Assert.Equal((SocialMenuFriendContainerTemplate.GiftState.notReceived, true, 0.5f), (row.CurrentGiftState, row.nutContainer.ActiveSelf, row.nutImage.Alpha));
        row.SetAsNoPendingGift();
        Assert.Equal((SocialMenuFriendContainerTemplate.GiftState.noPendingGift, false), (row.CurrentGiftState, row.nutContainer.ActiveSelf));
        row.SetAsMe();
        Assert.True(row.meContainer!.ActiveSelf);
        // Going from the player's own row back to a gift state must hide the "me" container again,
        // or a reused row would show both.
        row.SetAsOnCooldown();
        Assert.False(row.meContainer.ActiveSelf);

        row.SetSelected(true);
        Assert.True(row.backingSelected!.GameObject.ActiveSelf);
        Assert.False(row.backingNotSelected!.GameObject.ActiveSelf);
        rig.Tap(CanvasRig.Screen(new Vector2(-100f, 0f)));
        Assert.Equal(["u42"], pressed);
    }
}
