/*
 * Carries out the buy, fuse and sell actions on the current tab's selected flower. Each handler
 * checks its button and the selection again, changes the inventory or opens a dialog, and then
 * redraws the slot button, the description and the bottom buttons, which read the new counts. A
 * fusion also starts two flight routines whose icons are listed until they land, so OnHideSelf can
 * remove those still in the air. A press on the disabled fuse button leads to
 * SelectNextFusableFlower instead.
 */
using System.Collections;
using System.Numerics;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// Trading the selected flower: buying one for HC behind the spend protection, fusing two into the next tier
// with two icons flying between the buttons, and selling any number for SC through the sell dialog.
public sealed partial class MenuFlowerPlacementView
{
    /// <summary>
    /// The flower id is appended to form the reason passed with the HC change.
    /// </summary>
    public const string BuyReasonPrefix = "buyAttractFlower__ id: ";

    public const string BuyPurpose = "BuyAttractFlower";

    public const float FuseFlightDuration = 0.5f;

    public const float FusableSelectDelay = 0.1f;

    private Action<Transform, Vector3>? _particleEffectAction;

    /// <summary>The full-screen catcher whose press cancels a buy countdown.</summary>
    public Button? _spendProtectionButton;

    /// <summary>The look of a flying fuse icon: copies take its size.</summary>
    public UiImage? FuseIconPrefab;

    /// <summary>
    /// Icons still in flight: FuseIcon adds them, Land removes them, and OnHideSelf destroys what
    /// is left.
    /// </summary>
    public readonly List<GameObject> _fuseFlowerAnimationObjects = [];

    public void SetUpParticleEffect(Action<Transform, Vector3>? action) => _particleEffectAction = action;

    /// <summary>Run by the buy button's spend protection once the countdown (if any) is through.</summary>
    public void OnBuyButtonPressed()
    {
        // A countdown may have passed since the press, so the button and the selection are read as
        // they are now.
        if (buyButton is not { Interactable: true } || _selectedFlowers.GetValueOrDefault(_currentTab) is not { } flower)
        {
            return;
        }

        var price = Ref.GetBuyValueForFlowerID(flower.flowerID);
        var inventory = Inventory;
        // Having exactly the price is enough: with a price of 50, 50 HC buys and 49 opens the
        // dialog, leaving the inventory untouched.
        if (inventory.GetHC() < price)
        {
            _dialogManager?.OpenBuyHCDialog();
            return;
        }

        inventory.ModifyHC(-price, BuyReasonPrefix + flower.flowerID, 1);
        (_analyticsManager ?? throw NotInitialised()).LogEventHCSink(price, BuyPurpose, new EventParameter("FlowerID", flower.flowerID));
        inventory.ModifyFlowerInventory(flower.flowerID, 1);
        // These redraws come after the inventory change because they read the count from it; a
        // first copy can enable sell and place, a second one fuse.
        UpdateButtonFor(flower);
        UpdateDescriptionPanel();
        UpdateBottomButtons();
        if (_spendProtectionButton != null)
        {
            // The catcher covers the full screen, so once the purchase is through it must be
            // hidden and its listeners dropped, or it would go on taking presses.
            _spendProtectionButton.OnClick.RemoveAllListeners();
            _spendProtectionButton.GameObject.SetActive(false);
        }

        PlaySound("Player/Receive_Reward");
    }

    public void OnFuseButtonPressed()
    {
        if (fuseButton is not { Interactable: true })
        {
            return;
        }

        PlaySound(ButtonSound);
        if (_selectedFlowers.GetValueOrDefault(_currentTab) is not { } flower)
        {
            return;
        }

        var startButton = GetButtonForFlowerID(flower.flowerID);
        var inventory = Inventory;
        // Checked before anything is changed: a fusion needs two copies and a higher tier to turn
        // them into.
        if (inventory.GetFlowerCountInInventory(flower.flowerID) < 2 || Ref.GetUpgradedFlower(flower) is not { } next)
        {
            return;
        }

        inventory.ModifyFlowerInventory(next.flowerID, 1);
        inventory.ModifyFlowerInventory(flower.flowerID, -2);
        // With 3 held, 1 remains and the selection moves up to the new tier; with 4 held, 2 remain
        // and it stays for another fusion. This must follow the inventory changes, since
        // SelectFlower redraws from the counts.
        if (inventory.GetFlowerCountInInventory(flower.flowerID) <= 1)
        {
            SelectFlower(next);
        }

        MessagePost.Instance.Broadcast(MessageIDs.Goal_FuseSummonFlower);
        // A percentage of exactly 1 marks the full tier, which earns the extra goal message and
        // its own sound.
        var toMax = next.percentage == 1f;
        if (toMax)
        {
            MessagePost.Instance.Broadcast(MessageIDs.Goal_MaxSummonFlower);
        }

        // Fusing takes the flower away, so it comes off the incubator even while the summon lock holds.
        if (_placedFlowers.GetValueOrDefault(_currentTab)?.flowerID == flower.flowerID)
        {
            ClearFlowerFromIncubator(flower);
        }

        UpdateButtonFor(flower);
        var endButton = GetButtonForFlowerID(next.flowerID);
        // Without a button for both tiers on the current tab the fusion still counts, only the
        // flight is left out.
        if (startButton != null && endButton != null)
        {
            SetupFlowerFuseAnimation(startButton, endButton, startButton.icon?.Sprite);
        }

        UpdateButtonFor(next);
        UpdateDescriptionPanel();
        UpdateBottomButtons();
        PlaySound(toMax ? "Flower/Flower_FuseTo100" : "Flower/Flower_Fuse");
    }

    /// <summary>
    /// Only opens the dialog; the view is redrawn in the callback handed to it.
    /// </summary>
    public void OnSellButtonPressed()
    {
        if (sellButton is not { Interactable: true })
        {
            return;
        }

        PlaySound(ButtonSound);
        if (_selectedFlowers.GetValueOrDefault(_currentTab) is not { } flower || Inventory.GetFlowerCountInInventory(flower.flowerID) < 1)
        {
            return;
        }

        _dialogManager?.OpenSellFlowerDialog(flower.flowerID, () =>
        {
            // The dialog can outlive this view, so the callback must not touch its widgets once it
            // is destroyed.
            if (IsDestroyed)
            {
                return;
            }

            // Unlike a fusion, a sale leaves the placed flower in the incubator while placing is
            // locked.
            if (_placedFlowers.GetValueOrDefault(_currentTab)?.flowerID == flower.flowerID && PlaceButtonActive)
            {
                ClearFlowerFromIncubator(flower);
            }

            UpdateButtonFor(flower);
            UpdateDescriptionPanel();
            UpdateBottomButtons();
        });
    }

    /// <summary>A press on the greyed fuse button jumps, a moment later, to the nearest tier that can be fused.</summary>
    public void SelectNextFusableFlower()
    {
        // The target is chosen now and selected after the delay. When the selected flower and all
        // tiers above it have fewer than two copies, nothing happens.
        if (_selectedFlowers.GetValueOrDefault(_currentTab) is not { } selected || GetNextFusableFlower(selected) is not { } fusable)
        {
            return;
        }

        (_coroutineManager ?? throw NotInitialised()).RunActionAfterDelay(() => SelectIfAlive(fusable), FusableSelectDelay, true);
    }

    /// <summary>The flower itself or the first higher tier of which two or more are held; none when the tiers run out first.</summary>
    public SummonFlowerItem? GetNextFusableFlower(SummonFlowerItem? flower)
    {
        // Starts at the flower itself: with 0, 1 and 2 held on three successive tiers, the third
        // is returned. A null flower ends the loop at once and gives null.
        for (var tier = flower; tier != null; tier = Ref.GetUpgradedFlower(tier))
        {
            if (Inventory.GetFlowerCountInInventory(tier.flowerID) >= 2)
            {
                return tier;
            }
        }

        return null;
    }

    /// <summary>
    /// Sends two icons from the start button to the end button on mirrored arcs, one with sign -1
    /// and one with 1, so they part and meet again.
    /// </summary>
    public void SetupFlowerFuseAnimation(GridMenuButton startButton, GridMenuButton endButton, Sprite? icon)
    {
        ArgumentNullException.ThrowIfNull(startButton);
        ArgumentNullException.ThrowIfNull(endButton);
        var start = new Vector2(startButton.Transform.LocalPosition.X, startButton.Transform.LocalPosition.Y);
        var end = new Vector2(endButton.Transform.LocalPosition.X, endButton.Transform.LocalPosition.Y);
        // The arc is a third of the sideways distance: from x = 0 to x = 300 it is 100. A flight
        // to the left makes it negative, which only swaps the two mirrored arcs.
        var height = (end.X - start.X) / 3f;
        var first = FuseIcon(startButton.Transform.Parent!, start, icon);
        var second = FuseIcon(endButton.Transform.Parent!, start, icon);
        StartRoutine(MoveToHorizontalPositionQuadratically(first.Transform, FuseFlightDuration, start, end, height, () => Land(first, endButton), null, -1f));
        StartRoutine(MoveToHorizontalPositionQuadratically(second.Transform, FuseFlightDuration, start, end, height, () => Land(second, endButton), null, 1f));
    }

    /// <summary>
    /// One icon's flight: sideways on an exponential ease-in, up (or down) on a quadratic one to
    /// <paramref name="height"/> and back over the second half, ending at the end's x and the start's y.
    /// </summary>
    public static IEnumerator MoveToHorizontalPositionQuadratically(Transform transform, float duration, Vector2 start, Vector2 end, float height, Action? onComplete, Func<float, float>? easing, float sign)
    {
        if (transform.GameObject.IsDestroyed)
        {
            yield break;
        }

        // t runs over the whole flight and drives the sideways move; u drives the vertical one and
        // starts again at the turn.
        var t = 0f;
        var u = 0f;
        var d = end - start;
        var turned = false;
        var startY = start.Y;
        var clock = transform.GameObject.Host.Clock;
        while (true)
        {
            t += clock.DeltaTime;
            u += clock.DeltaTime;
            var a = Math.Clamp(t / duration, 0f, 1f);
            // Reaches 1 at half the duration: for a 0.5 second flight, after 0.25 seconds.
            var b = Math.Clamp(2f * u / duration, 0f, 1f);
            var v = b * b;
            // Stays near the start and rushes at the end: half way through it is 2 to the power
            // -5, about 0.03, and at the end 1. Zero is handled apart because the formula would
            // give about 0.001 there.
            var h = a == 0f ? 0f : MathF.Pow(2f, 10f * (a - 1f));
            if (easing != null)
            {
                // The easing function receives the already eased value, not the plain progress.
                h = easing(h);
            }

            // At the turn the peak becomes the new base and the sign flips, so the same formula
            // now leads back. From y = 0 with height 100 and sign 1, the base becomes 100 and the
            // icon then sinks from it.
            if (!turned && u > duration * 0.5f)
            {
                turned = true;
                startY += height * sign;
                sign = -sign;
                u = 0f;
                v = 0f;
            }

            // Checked in each frame because the object may be destroyed between yields; the
            // routine then ends without calling onComplete.
            if (transform.GameObject.IsDestroyed)
            {
                yield break;
            }

            var z = transform.LocalPosition.Z;
            transform.LocalPosition = new Vector3(start.X + (h * d.X), startY + (sign * v * height), z);
            if (t >= duration)
            {
                onComplete?.Invoke();
                yield return null;
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>
    /// Used for the delayed selection, since the view may be destroyed before the delay is over.
    /// </summary>
    private void SelectIfAlive(SummonFlowerItem flower)
    {
        if (!IsDestroyed)
        {
            SelectFlower(flower);
        }
    }

    /// <summary>
    /// Creates a flight icon under the given parent, which must be a RectTransform, and lists it
    /// for clean-up.
    /// </summary>
    private GameObject FuseIcon(Transform parent, Vector2 at, Sprite? icon)
    {
        var size = FuseIconPrefab?.RectTransform.SizeDelta ?? new Vector2(110f, 110f);
        var image = UiBuilder.Image((RectTransform)parent, "FuseIcon", size, Vector2.Zero, icon);
        // The local position is set after creation, so the icon sits in the same coordinates as
        // the button positions the flight runs between.
        image.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        image.Transform.LocalScale = Vector3.One;
        _fuseFlowerAnimationObjects.Add(image.GameObject);
        return image.GameObject;
    }

    /// <summary>
    /// Runs once per icon, so a completed fusion calls the particle effect twice. The icon leaves
    /// the list before it is destroyed, so OnHideSelf will not handle it again.
    /// </summary>
    private void Land(GameObject icon, GridMenuButton endButton)
    {
        _particleEffectAction?.Invoke(endButton.Transform, Vector3.Zero);
        _fuseFlowerAnimationObjects.Remove(icon);
        EngineObject.Destroy(icon);
    }
}
