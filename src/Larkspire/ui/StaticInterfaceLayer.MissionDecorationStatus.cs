/*
 * Fills and opens two status panels: the mission giver's and the decoration slot's. The mission
 * panel is queued and filled within the call, and only its reward icon arrives later, from
 * LoadRewardIcon. The decoration panel does its work in a callback handed to AfterOldPanel, so its
 * template is attached and filled only when that callback runs. Both find their buttons by index
 * through PanelButton and skip a missing one. Panels are reused between openings, so each opening
 * must set visibility, listeners and interactable state again, and both finish with
 * UpdateButtonContainer.
 */
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The mission giver's and the decoration slot's status panels, the two garden panels with the most parts.
public sealed partial class StaticInterfaceLayer
{
    /// <summary>
    /// Number of the newest reward icon load. Each mission opening with an icon raises it, and
    /// LoadRewardIcon compares its own number with it after waiting.
    /// </summary>
    private int _missionRewardLoad;

    /// <summary>
    /// The mission giver's panel: help, the mission's book page, start, the HC hurry and the skin buttons,
    /// the mission's time (its base time struck through when buffs shorten it), stars, executor marks and reward.
    /// </summary>
    public void OpenMissionBirdStatus(GameEntity owner, MissionDetail mission, int missionExecutorLevel, Action? helpAction, Action? startMissionAction, Action? hurryMissionAction, int hurryCost, bool correctExecutor, Action? buySkinAction, Action? switchSkinAction, Action<InterfaceButton>? updateEquipButton, Action? OnDisabled)
    {
        ArgumentNullException.ThrowIfNull(mission);
        ArgumentNullException.ThrowIfNull(owner);
        // With no panel or no template nothing is queued, and neither OnDisabled nor any other
        // action is called from here.
        if (_entityStatusMission is not { } panel || EntityStatusPanels.Template(panel) is not { } template)
        {
            return;
        }

        SetQueuedLayer(panel, null, owner);
        // Assigned rather than added: each opening replaces the previous opening's handler, and a
        // null clears it.
        template.OnBecomeDisabled = OnDisabled;

        if (PanelButton(template, 0) is { } help)
        {
            WireButton(help, helpAction);
        }

        if (PanelButton(template, 1) is { } page)
        {
            page.GameObject.SetActive(true);
            // Undoes the switch-off made by the click below; without it the page button would stay
            // dead the next time the panel opens.
            page.SetInteractable(true);
            page.Button.OnClick.ReplaceListeners(() =>
            {
                // Switched off before the book opens, so a second tap cannot open the page twice.
                page.SetInteractable(false);
                OpenBookMissionPage(mission.MissionID, 0f);
                PlayGenericButtonAudio();
            });
        }

        if (PanelButton(template, 2) is { } start)
        {
            WireButton(start, startMissionAction);
        }

        if (PanelButton(template, 3) is { } hurry)
        {
            hurry.GameObject.SetActive(hurryMissionAction != null);
            if (hurryMissionAction != null)
            {
                hurry.ActivateCostContainer(true);
                hurry.SetCostLabel(hurryCost, -1);
                // The hurry costs currency, so its action goes through spend protection instead of
                // straight onto the click as WireButton would do it.
                StatusPanels.SetUpSpendProtection(hurryMissionAction, hurry);
                hurry.SetInteractable(true);
                // Once protection ends the button no longer takes taps; the SetInteractable(true)
                // above brings it back at the next opening.
                hurry.AddOnProtectionEndAction(() => hurry.SetInteractable(false));
            }
        }

        // The skin buttons show only on an opening that offers them; an earlier opening's stay hidden.
        if (PanelButton(template, 4) is { } buySkin)
        {
            buySkin.GameObject.SetActive(buySkinAction != null);
            if (buySkinAction != null)
            {
                // Clears what an earlier opening wired before the new purchase is attached, so a
                // tap cannot also run the old action.
                buySkin.Button.OnClick.RemoveAllListeners();
                StatusPanels.SetUpSpendProtection(buySkinAction, buySkin);
                buySkin.SetInteractable(true);
                // Called last, so the caller's changes to the button win over the interactable
                // state set just above.
                updateEquipButton?.Invoke(buySkin);
            }
        }

        if (PanelButton(template, 5) is { } switchSkin)
        {
            WireButton(switchSkin, switchSkinAction);
        }

        SetText(template.title, mission.Title);
        SetText(template.missionTimeTitle, Text("MISSION_TIME"));
        SetText(template.missionTimeLabel, MissionTimeText(mission));
        SetText(template.missionDifficultyLabel, Text("MISSION_DIFFICULTY"));
        for (var i = 0; i < template.missionDifficultySprites.Count; i++)
        {
            // A level 2 mission with three sprites gives on, on, off. A level above the sprite
            // count lights them all, and zero lights none.
            template.missionDifficultySprites[i].Enabled = i < mission.Level;
        }

        // Marks never exceed the mission's stars: an executor of level 4 on a level 3 mission gets
        // 3. The wrong executor gets 0, whatever its level.
        var marks = Math.Min(correctExecutor ? missionExecutorLevel : 0, mission.Level);
        for (var i = 0; i < template.missionExecutorLevelSprites.Count; i++)
        {
            template.missionExecutorLevelSprites[i].Enabled = i < marks;
        }

        SetText(template.missionRewardTitle, Text("MISSION_REWARD"));
        SetText(template.missionRewardLabel, Ref.GetLocalisedNameForItem(mission.Reward));
        if (template.rewardIcon != null)
        {
            // The number is raised before the call, so this load carries the newest one. The load
            // is not awaited: the panel opens at once and the icon follows.
            LoadRewardIcon(template.rewardIcon, mission.Reward, ++_missionRewardLoad).Forget();
        }

        // Runs after every button has been shown or hidden, since it updates the container that
        // holds them.
        template.UpdateButtonContainer();
    }

    /// <summary>The real duration alone when no buff changes it; otherwise the base time struck through beside it.</summary>
    public string MissionTimeText(MissionDetail mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        var real = TimeSpan.FromSeconds(mission.RealDuration);
        // Any difference counts, so a real time longer than the base also takes the struck-through
        // form. With 3600 and 3600 seconds one long text is returned; with a base of 3600 and a
        // real time of 2700, one hour is struck through and 45 minutes follows.
        if (mission.RealDuration == mission.OriginalDuration)
        {
            return Texts.TimeSpanToLocalisedLongString(real, true, false);
        }

        var original = TimeSpan.FromSeconds(mission.OriginalDuration);
        return "<s> " + MediumTime(original) + " </s> " + MediumTime(real);
    }

    /// <summary>
    /// The decoration slot's panel: locked, only its unlock price; unlocked, the choose button and, with a
    /// decoration that has an ability, the ability button (dimmed with an explaining tooltip when it cannot
    /// be used, counting down while it recharges) and the video hurry.
    /// </summary>
    public void OpenDecorationStatus(GameEntity owner, bool slotLocked, int unlockCost, string decorName, int originalUnlockCost, string decorID, bool showAbilityButton, bool abilityReady, string decorAbilitycooldown, string decorAbilityDesc, int abilityStartTime, int abilityWaitTime, string abilityErrorText, Action? buttonAction0, Action? buttonAction1, Action? buttonAction2, Action? buttonAction3, Action? videoHurryButton, bool hasAbility)
    {
        ArgumentNullException.ThrowIfNull(owner);
        // Under a tutorial block, or without a panel, the request is dropped rather than kept for
        // later.
        if (CheckBlockedByTutorial("TYPE_DECORATIONSLOT") || _entityStatusDecoration is not { } panel)
        {
            return;
        }

        // The arguments are captured now and used when the callback runs, so abilityReady and the
        // costs are those of the call, while EntityCanUseVideoHurry is read only then.
        AfterOldPanel(panel, owner, () =>
        {
            // A locked slot gets no video hurry. The same value is reused in the recharge case
            // below, so the attached action and the one set up there cannot differ.
            var video = EntityCanUseVideoHurry && !slotLocked ? videoHurryButton : null;
            var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, buttonAction0, buttonAction1, buttonAction2, buttonAction3, null, video);
            if (template == null)
            {
                return;
            }

            var choose = PanelButton(template, 0);
            var unlock = PanelButton(template, 2);
            var ability = PanelButton(template, 3);
            // Replaces any listener the attach call put on this button, so a tap gives either the
            // action or the tooltip, not both. The sound plays in both cases.
            ability?.Button.OnClick.ReplaceListeners(() =>
            {
                if (showAbilityButton)
                {
                    buttonAction3?.Invoke();
                }
                else
                {
                    CreateToolTip(ability.GameObject, abilityErrorText, Vector2.Zero, false);
                }

                PlayGenericButtonAudio();
            });

            // The locked case fills the panel completely and returns, so none of the decoration
            // steps below run for it.
            if (slotLocked)
            {
                SetText(template.title, Text("DECOR_SLOT"));
                SetText(template.description, Text("DECORATION_UNCOVER", Text("SC_STRING")));
                choose?.GameObject.SetActive(false);
                unlock?.GameObject.SetActive(true);
                unlock?.SetCostLabel(unlockCost, originalUnlockCost);

                // A slot is uncovered with SC, as its text says; the button's price would show the HC gem.
                if (unlock != null)
                {
                    HudWidgetKit.SetCostIcon(unlock, "SC");
                }

                ability?.GameObject.SetActive(false);
                // Drops an updatable left by an earlier opening, such as a recharge countdown, so
                // it does not go on working on the hidden button.
                ability?.SetUpdatable(null);
                template.descIcon?.GameObject.SetActive(false);
                template.UpdateButtonContainer();
                return;
            }

            if (choose != null)
            {
                // The click listener below turns the button off; this makes it usable again when
                // the panel reopens.
                choose.SetInteractable(true);

                // Only onto the listener this opening attached, so repeated openings do not pile them up.
                if (buttonAction0 != null)
                {
                    choose.Button.OnClick.AddListener(() => choose.Interactable = false);
                }

                choose.GameObject.SetActive(true);
            }

            unlock?.GameObject.SetActive(false);
            if (ability != null)
            {
                // Fully enabled first, which clears an earlier opening's state; the dimming below
                // then changes only the look.
                ability.SetInteractable(true);
                if (!showAbilityButton)
                {
                    // Drawn dimmed only, so a tap still reaches the tooltip.
                    ability.SetInteractable(false, visualOnly: true);
                }

                // Cleared before the cases below, because only the recharge case starts a new
                // countdown.
                ability.SetUpdatable(null);
            }

            // First value only; later steps may override it. With a decoration placed the icon
            // ends up visible exactly when hasAbility is true; in an empty slot it also needs
            // showAbilityButton.
            template.descIcon?.GameObject.SetActive(showAbilityButton);
            if (string.IsNullOrEmpty(decorID))
            {
                SetText(template.title, Text("DECORATION_SPOT"));
                SetText(template.description, Text("DECORATION_PLACE_HERE"));
                ability?.GameObject.SetActive(false);
            }
            else
            {
                SetText(template.title, decorName);
                SetText(template.description, decorAbilityDesc);
                SetText(template.descIconLabel, decorAbilitycooldown);
                // Order matters: an ability that cannot be used is labelled as such even when
                // abilityReady is true. Only a usable ability that is not ready reaches the
                // recharge case, with its countdown and video hurry.
                if (!showAbilityButton)
                {
                    template.descIcon?.GameObject.SetActive(true);
                    ability?.SetExternalLabel(Text("ABILITY"));
                    ability?.SetInternalLabel(string.Empty);
                }
                else if (abilityReady)
                {
                    ability?.SetExternalLabel(Text("ABILITY"));
                    ability?.SetInternalLabel(Text("ABILITY_READY"));
                }
                else
                {
                    if (video != null)
                    {
                        SetUpVideoHurry(template, 4, video, AdPlacement.HURRY_ABILITY);
                    }

                    if (ability != null)
                    {
                        ability.SetInteractable(true);
                        ability.SetExternalLabel(Text("ABILITY_RECHARGE"));
                        CountDownAbility(ability, abilityStartTime, abilityWaitTime);
                    }
                }
            }

            // Comes after all the cases so that it overrides them: without an ability the icon and
            // the button are hidden, whatever was chosen above.
            if (!hasAbility)
            {
                template.descIcon?.GameObject.SetActive(false);
                ability?.GameObject.SetActive(false);
            }

            template.UpdateButtonContainer();
        });
    }

    // Shown exactly when its action is given; a click runs it, then the button sound.
    private void WireButton(InterfaceButton button, Action? action)
    {
        button.GameObject.SetActive(action != null);
        if (action != null)
        {
            // Replaced, not added: after three openings a tap still runs one action, the latest.
            // With a null action the old listener stays, but on a hidden button.
            button.Button.OnClick.ReplaceListeners(() =>
            {
                action();
                PlayGenericButtonAudio();
            });
        }
    }

    private string MediumTime(TimeSpan time) =>
        Texts.TimeSpanToLocalisedMediumString(time, false, true);

    // A later opening's load wins: an earlier mission's icon arriving late is dropped.
    private async Task LoadRewardIcon(UiImage icon, string reward, int load)
    {
        var sprite = await Pictures.GetItemSprite(reward, DestroyCancellationToken, true);
        // Everything may have changed during the wait. If mission A's load is number 1 and mission
        // B's opening raises the counter to 2, A's result fails the first test. The other two stop
        // a write after this host is being destroyed or the icon is gone.
        if (load == _missionRewardLoad && !DestroyCancellationToken.IsCancellationRequested && EngineObject.IsAlive(icon))
        {
            icon.Sprite = sprite;
        }
    }
}
