/*
 * Fills the status panels of the pollen flower, bees, frog, room cover, HC visitor and mini-event
 * host. Each opener attaches its actions through StatusPanels, then sets texts, prices and button
 * states on the returned template, and stops early when panel or template is missing. The flower,
 * bee and expansion panels fill inside AfterOldPanel and so possibly after the call returns. The
 * expansion panel also listens for currency changes through one shared field, which
 * StopChopListener clears when the panel is disabled or filled anew. A recharging bee ability runs
 * a countdown that finally returns to the bottom buttons.
 */
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

// The status panels of the garden's objects and visitors: pollen flower, bees, frog, room expansion, glowbug
// and mini-event character (the mission giver and the decoration slot are in their own file). As with the
// bird's panels, the entity passes its texts, numbers and one action per button; the panel only shows them.
public sealed partial class StaticInterfaceLayer
{
    /// <summary>
    /// The currency handler now registered by the expansion panel, or null. It is kept because
    /// unlistening needs the same delegate that was registered.
    /// </summary>
    private Action<(string, int)>? _expansionCurrencyListener;

    /// <summary>
    /// button0 is the HC hurry for slot 0 and button1 the video hurry for slot 1; either is dropped
    /// when its kind of hurry is unavailable at the time of filling.
    /// </summary>
    public void OpenPollenFlowerStatus(GameEntity owner, int pollenProduced, int price, Action? button0, Action? button1)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_entityStatusPollenFlower is not { } panel)
        {
            return;
        }

        AfterOldPanel(panel, owner, () =>
        {
            var video = EntityCanUseVideoHurry ? button1 : null;
            var hc = HcHurryButtonEnabled ? button0 : null;
            var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, hc, video, null, null);
            if (template == null)
            {
                return;
            }

            SetText(template.title, Text("POLLEN_FLOWER"));
            // The number is formatted for the player's culture first, because the text lookup
            // takes its arguments as strings.
            SetText(template.description, Text("FLOWER_GROWING", pollenProduced.ToString(CultureInfo.CurrentCulture)));
            var hurry = PanelButton(template, 0);
            hurry?.SetCostLabel(price, -1);
            if (video != null)
            {
                SetUpVideoHurry(template, 1, video, AdPlacement.HURRY_POLLEN_FLOWER);
            }

            if (hurry != null && hc != null)
            {
                StatusPanels.SetUpSpendProtection(hc, hurry);
                hurry.SetInteractable(true);
                // After a paid hurry both buttons stay visible and dim. ProtectHurry would hide
                // the video button instead, which is why the steps are written out here.
                hurry.AddOnProtectionEndAction(() =>
                {
                    hurry.SetInteractable(false);
                    PanelButton(template, 1)?.SetInteractable(false);
                });
            }

            template.UpdateButtonContainer();
        });
    }

    public void ClosePollenFlowerStatus() => CloseStatus(_entityStatusPollenFlower);

    /// <summary>
    /// Both named bee openers differ only in the panel object they pass on; the behaviour of the
    /// two panels is shared in OpenBeeStatus.
    /// </summary>
    public void OpenBumbleBeeStatus(GameEntity owner, string beeName, bool showAbilityButton, bool abilityReady, string abilitycooldown, string abilityDesc, int abilityStartTime, int abilityWaitTime, Action? buttonAction0, Action? videoHurryButton) =>
        OpenBeeStatus(owner, _entityStatusBumbleBee, beeName, showAbilityButton, abilityReady, abilitycooldown, abilityDesc, abilityStartTime, abilityWaitTime, buttonAction0, videoHurryButton);

    public void CloseBumbleBeeStatus() => CloseStatus(_entityStatusBumbleBee);

    public void OpenCarpenterBeeStatus(GameEntity owner, string beeName, bool showAbilityButton, bool abilityReady, string abilitycooldown, string abilityDesc, int abilityStartTime, int abilityWaitTime, Action? buttonAction0, Action? videoHurryButton) =>
        OpenBeeStatus(owner, _entityStatusCarpenterBee, beeName, showAbilityButton, abilityReady, abilitycooldown, abilityDesc, abilityStartTime, abilityWaitTime, buttonAction0, videoHurryButton);

    public void CloseCarpenterBeeStatus() => CloseStatus(_entityStatusCarpenterBee);

    /// <summary>
    /// A bee's panel: its ability button (ready, recharging with a countdown that closes the panel at its end,
    /// or not offered) and, while recharging, the video hurry.
    /// </summary>
    public void OpenBeeStatus(GameEntity owner, GameObject? entityStatusBee, string beeName, bool showAbilityButton, bool abilityReady, string abilitycooldown, string abilityDesc, int abilityStartTime, int abilityWaitTime, Action? buttonAction0, Action? videoHurryButton)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (entityStatusBee is not { } panel)
        {
            return;
        }

        // The fill may wait for the previous owner's panel to leave, so the video check inside it
        // is made when the panel is really filled.
        AfterOldPanel(panel, owner, () =>
        {
            var video = EntityCanUseVideoHurry ? videoHurryButton : null;
            var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, buttonAction0, video, null, null);
            if (template == null)
            {
                return;
            }

            template.descIcon?.GameObject.SetActive(true);
            SetText(template.title, beeName);
            SetText(template.description, abilityDesc);
            SetText(template.descIconLabel, abilitycooldown);
            if (PanelButton(template, 0) is { } ability)
            {
                // Depends only on whether the ability is offered: a recharging button stays
                // interactable, and its labels tell the player it is not ready.
                ability.SetInteractable(showAbilityButton);
                // Drops a countdown left from an earlier fill of this reused button; otherwise it
                // would go on writing the old time over the label of a ready or unoffered ability.
                ability.SetUpdatable(null);
                if (!showAbilityButton)
                {
                    ability.SetExternalLabel(Text("ABILITY"));
                    ability.SetInternalLabel(string.Empty);
                }
                else if (abilityReady)
                {
                    ability.SetExternalLabel(Text("ABILITY"));
                    ability.SetInternalLabel(Text("ABILITY_READY"));
                }
                else
                {
                    // The video hurry is set up only in the recharging case, the one state in
                    // which there is time to skip.
                    if (video != null)
                    {
                        SetUpVideoHurry(template, 1, video, AdPlacement.HURRY_ABILITY);
                    }

                    ability.SetExternalLabel(Text("ABILITY_RECHARGE"));
                    CountDownAbility(ability, abilityStartTime, abilityWaitTime);
                }
            }

            template.UpdateButtonContainer();
        });
    }

    /// <summary>
    /// Slot 0 sells the treat and slot 1 the delicacy, each with its own price and spend
    /// protection. The panel is filled directly, without waiting for an old one to slide out.
    /// </summary>
    public void OpenFrogStatus(GameEntity owner, Vector3? panPosition, int treatCost, int delicacyCost, Action? purchaseTreatAction, Action? purchaseDelicacyAction)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_entityStatusFrog is not { } panel)
        {
            return;
        }

        var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, purchaseTreatAction, purchaseDelicacyAction, null, null, panPosition);
        if (template == null)
        {
            return;
        }

        SetText(template.title, Text("FROG_TITLE"));
        SetText(template.description, Text("FROG_DESC"));
        if (PanelButton(template, 0) is { } treat)
        {
            treat.SetCostLabel(treatCost, -1);
            StatusPanels.SetUpSpendProtection(purchaseTreatAction, treat);
        }

        if (PanelButton(template, 1) is { } delicacy)
        {
            delicacy.SetCostLabel(delicacyCost, -1);
            StatusPanels.SetUpSpendProtection(purchaseDelicacyAction, delicacy);
        }

        template.UpdateButtonContainer();
    }

    /// <summary>
    /// The room cover's panel: its chop price, the perches the room adds, and a chop button that follows
    /// the player's SC while the panel is up.
    /// </summary>
    public void OpenExpansionStatus(GameEntity owner, Action? button0, Func<ChopPrices> checkIfCanAfford, int perchSlots, string? slotKey)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(checkIfCanAfford);
        if (_entityStatusExpasion is not { } panel)
        {
            return;
        }

        AfterOldPanel(panel, owner, () =>
        {
            // While a chop runs, its own SC spend shows the price of the chop after it; once the chop is
            // counted the button is priced and dimmed afresh for the chop that is now current.
            var chopping = false;
            // Declared ahead of the chop action because that action must exist before the buttons
            // are attached, while the button is known only afterwards. The closure sees the value
            // assigned later.
            InterfaceButton? chopButton = null;
            // A missing action stays null instead of being wrapped, so the attach step can tell
            // that there is nothing to run.
            Action? chop = button0 == null ? null : () =>
            {
                // Marks currency changes that arrive while button0 runs as the chop's own spend;
                // the listener below reads this flag.
                chopping = true;
                try
                {
                    button0();
                }
                finally
                {
                    // Reset even if the action throws, or a later unrelated SC spend would be
                    // shown with the next chop's price.
                    chopping = false;
                }

                if (chopButton != null)
                {
                    // An amount of 0 asks for the current price and affordability, replacing the
                    // next-chop price shown during the spend.
                    UpdateChopButton(chopButton, checkIfCanAfford, 0);
                }
            };

            var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, chop, null, null, null);
            if (template == null)
            {
                return;
            }

            // The panel's own heading: the openers pass none for a room cover.
            SetText(template.title, Text("EXPANSION_TITLE"));
            // The perch block appears only for one or more slots; its label is written either way.
            template.expansionContainer?.SetActive(perchSlots > 0);
            SetText(template.expansionLabel, Text("ADD_PERCHES_EXPANSION", perchSlots.ToString(CultureInfo.CurrentCulture)));
            // slotKey is itself a text key, so it is looked up first and the result is placed
            // inside the surrounding sentence.
            SetText(template.description, slotKey != null ? Text("EXPANSION_CLEAR", Text(slotKey)) : string.Empty);
            chopButton = PanelButton(template, 0);
            // Must come before the field is overwritten: the old handler would otherwise stay
            // registered with no reference left to remove it, and would keep repricing the button
            // for the previous owner.
            StopChopListener();
            if (chopButton != null)
            {
                // A non-null local for the listener to capture, since chopButton is a nullable
                // variable.
                var button = chopButton;
                UpdateChopButton(button, checkIfCanAfford, 0);

                // Only the SC balance prices a chop: an HC change leaves the button alone.
                _expansionCurrencyListener = change =>
                {
                    if (string.Equals(change.Item1, SpriglyConstants.SC, StringComparison.Ordinal))
                    {
                        // During a chop, a change of -50 is passed on and shows the next price. A
                        // gain of 20, or a spend of 50 outside a chop, becomes 0 and refreshes the
                        // current price and dimming.
                        UpdateChopButton(button, checkIfCanAfford, chopping && change.Item2 < 0 ? change.Item2 : 0);
                    }
                };
                MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnCurrencyChanged, _expansionCurrencyListener);
                // Removing before adding keeps a single subscription on a template that is opened
                // repeatedly; removing a handler that is not there does nothing.
                template.OnBecomeDisabled -= StopChopListener;
                template.OnBecomeDisabled += StopChopListener;
            }

            template.UpdateButtonContainer();
            // Sent last, when the texts, the button and the listener are all in place.
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityStatusOpen, panel.Name);
        });
    }

    public void OpenHCStatus(GameEntity owner, string title, string description, Action? button0, Action? button1, Action? button2, bool canMove, bool discountViewed)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_entityStatusHC is not { } panel)
        {
            return;
        }

        var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, button0, button1, button2, null);
        if (template == null)
        {
            return;
        }

        // The order matches the slots and button0 to button2, so the loop index serves for both;
        // reordering the labels alone would caption the wrong actions.
        string[] labels = ["MOVE", "INFO", "DISCOUNT"];
        for (var i = 0; i < labels.Length; i++)
        {
            if (PanelButton(template, i) is { } button)
            {
                StatusPanelSections.CaptionInside(button, Text(labels[i]));
                // Only the move button, at index 0, can be dimmed; the other two are always
                // enabled on opening.
                button.SetInteractable(i == 0 ? canMove : true);
            }
        }

        // The marker on the discount button shows until the discount has been viewed.
        PanelButton(template, 2)?.attentionContainer?.SetActive(!discountViewed);
        SetText(template.title, title);
        SetText(template.description, description);
        template.UpdateButtonContainer();
    }

    /// <summary>
    /// Uses the forced close, unlike the flower and bee panels, which go through CloseStatus.
    /// </summary>
    public void ForceCloseHCStatus() => ForceCloseStatus(_entityStatusHC);

    /// <summary>The mini-event host's panel: three page buttons, which all dim once one is pressed, and the help button.</summary>
    public void OpenMiniEventStatus(GameEntity owner, string title, string description, Action? seedsAction, Action? gardenAction, Action? rewardAction, Action? faqAction, bool seedNews, bool gardenNews, bool rewardNews, bool faqNews)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_entityStatusMiniEvent is not { } panel)
        {
            return;
        }

        // The actions are attached in the same order as the rows of the table below, so a row's
        // index is also its slot.
        var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, seedsAction, gardenAction, rewardAction, faqAction);
        if (template == null)
        {
            return;
        }

        (string Label, bool News, Action? Action)[] buttons =
            [("TAB_SEEDS", seedNews, seedsAction), ("TAB_GARDEN", gardenNews, gardenAction), ("TAB_REWARD", rewardNews, rewardAction), ("FAQ", faqNews, faqAction)];
        for (var i = 0; i < buttons.Length; i++)
        {
            if (PanelButton(template, i) is not { } button)
            {
                continue;
            }

            var (label, news, action) = buttons[i];
            StatusPanelSections.CaptionInside(button, Text(label));
            button.attentionContainer?.SetActive(news);
            // Indexes 0 to 2 are the page buttons and get a click handler here; index 3, the help
            // button, keeps what the attach step gave it.
            if (i < 3)
            {
                button.SetInteractable(true);
                // Replaces the listeners instead of adding one, so handlers from an earlier
                // opening do not run again.
                button.Button.OnClick.ReplaceListeners(() =>
                {
                    action?.Invoke();
                    PlayGenericButtonAudio();
                    for (var page = 0; page < 3; page++)
                    {
                        // Dims all three pages whichever was pressed, so a second page cannot be
                        // chosen from the same showing; the next opening enables them again.
                        PanelButton(template, page)?.SetInteractable(false);
                    }
                });
            }
        }

        SetText(template.title, title);
        SetText(template.description, description);
        template.UpdateButtonContainer();
    }

    public void ForceCloseMiniEventStatus() => ForceCloseStatus(_entityStatusMiniEvent);

    // a ≥ 0: the current chop's price, dimmed by whether it is affordable; a < 0 (the chop's own spend):
    // the next chop's price.
    private static void UpdateChopButton(InterfaceButton button, Func<ChopPrices> checkIfCanAfford, int amount)
    {
        // Asked anew on each call, so the label and the dimming follow the balance and chop count
        // of that moment.
        var prices = checkIfCanAfford();
        // Only the sign of amount matters, not its size: 0 and 20 both take this branch, -50 the
        // other.
        if (amount >= 0)
        {
            EntityStatusPanels.SetInteractableStatus(button, prices.CanAfford);
            button.SetCostLabel(prices.BuffedCost, prices.Cost);
        }
        else
        {
            // Leaves the dimming alone; the update that follows the finished chop sets it together
            // with the then current price.
            button.SetCostLabel(prices.NextBuffedCost, prices.NextCost);
        }
    }

    /// <summary>
    /// Runs both before a new fill and when the template is disabled. Clearing the field makes a
    /// repeated call do nothing.
    /// </summary>
    private void StopChopListener()
    {
        if (_expansionCurrencyListener != null)
        {
            MessagePost<(string, int)>.Instance.Unlisten(MessageIDs.OnCurrencyChanged, _expansionCurrencyListener);
            _expansionCurrencyListener = null;
        }
    }

    // The recharge countdown on an ability button; under a second left it closes the panel, once.
    private void CountDownAbility(InterfaceButton ability, int abilityStartTime, int abilityWaitTime)
    {
        // The updater keeps rewriting the button's inner label with the time left, worked out from
        // the start time and the wait time.
        ability.SetUpdatable(() => ability.UpdateTimeLeft(ability.internalLabel, abilityStartTime, abilityWaitTime, () =>
        {
            // Cleared first, so the end action cannot fire again while the panel is closing.
            ability.SetUpdatable(null);
            BlockerPressed();
            // Needed as well as the blocker press, which may return early, close only a dialog or
            // run a custom close action without reaching the bottom buttons.
            OpenBottomButtons();
        }));
    }

    /// <summary>
    /// A null panel is ignored, so the public force-close methods can pass their field straight in.
    /// </summary>
    private void ForceCloseStatus(GameObject? panel)
    {
        if (panel != null)
        {
            StatusPanels.ForceCloseEntityStatusIfActive(panel);
        }
    }
}
