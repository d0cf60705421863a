/*
 * Turns the state of an incubator, egg, chick, pupa, adult bird or bee-fly into a filled status
 * panel. Except for OpenPupaStatus, which only queues, an opener hands panel, owner and actions to
 * StatusPanels, gets a template back and writes texts, prices and button states into it; a missing
 * panel or template ends it quietly. The chick and adult bird openers go through AfterOldPanel,
 * which may run their fill later. The adult bird and bee-fly panels also claim the entity's update
 * handler to refill themselves. Injected services must be in place before a video or ability
 * lookup, or the getter throws.
 */
using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform.UI;

// The status panels of the bird's life cycle: incubator, egg, chick and pupa (one shared panel), the adult
// bird and the bee-fly. The entity passes its texts, numbers and one action per button; the panel shows,
// dims, spend-protects and wires, and never changes game state itself.
public sealed partial class StaticInterfaceLayer
{
    /// <summary>
    /// Null until injection or the property setter fills it; read it through RewardVideoManager,
    /// which throws rather than passing a null on.
    /// </summary>
    private IRewardVideoManager? _rewardVideoManager;
    private AbilityManager? _abilityManager;

    public GameEntity? CurrentListeningGameEntity => StatusPanels.CurrentListeningGameEntity;

    /// <summary>The rewarded-video service the hurry buttons use.</summary>
    public IRewardVideoManager RewardVideoManager
    {
        get => _rewardVideoManager ?? throw NotInjected();
        set => _rewardVideoManager = value ?? throw new ArgumentNullException(nameof(value));
    }

    [Inject]
    public void UseEntityPanelServices(IRewardVideoManager rewardVideoManager, AbilityManager abilityManager)
    {
        _rewardVideoManager = rewardVideoManager ?? throw new ArgumentNullException(nameof(rewardVideoManager));
        _abilityManager = abilityManager ?? throw new ArgumentNullException(nameof(abilityManager));
    }

    /// <summary>Whether a rewarded video may hurry an entity now.</summary>
    public bool EntityCanUseVideoHurry => RewardVideoManager.EntityCanUseVideoHurryCheck();

    private AbilityManager Abilities => _abilityManager ?? throw NotInjected();

    public void OpenIncubatorStatus(GameEntity owner, bool underMaxPop, Action? button0, Action? button1, Vector3? panPosition)
    {
        ArgumentNullException.ThrowIfNull(owner);
        // A tutorial block is tested first and ends the call before the panel is looked at; the
        // pattern then both rejects a null panel and names the non-null one.
        if (CheckBlockedByTutorial("TYPE_INCUBATOR") || _entityStatusIncubator is not { } panel)
        {
            return;
        }

        var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, button0, button1, null, null, panPosition);
        // Returning here also skips the broadcast below, so listeners hear only of an incubator
        // panel that has been filled.
        if (template == null)
        {
            return;
        }

        SetText(template.title, Text("INCUBATOR_TITLE"));
        // The button follows the population limit alone, while the description also depends on
        // whether an action was passed.
        PanelButton(template, 0)?.SetInteractable(underMaxPop);
        // Three outcomes: no action leaves the description blank, an action under the limit says
        // ready, and an action at the limit says the population is full.
        SetText(template.description, button0 == null ? string.Empty : Text(underMaxPop ? "INCUBATOR_READY" : "INCUBATOR_MAX_POP"));
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEntityStatusOpen, panel.Name);
    }

    /// <summary>
    /// button0 is the HC hurry and goes to slot 0, button1 is the video hurry and goes to slot 1;
    /// the later steps find the buttons by those indexes.
    /// </summary>
    public void OpenEggStatus(GameEntity owner, string title, int hurryCost, Action? button0, Action? button1)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_entityStatusEgg is not { } panel)
        {
            return;
        }

        // An unavailable hurry becomes null before the buttons are attached, so the same null also
        // steers the set-up and visibility steps further down.
        var video = EntityCanUseVideoHurry ? button1 : null;
        var hc = HcHurryButtonEnabled ? button0 : null;
        var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, hc, video, null, null);
        if (template == null)
        {
            return;
        }

        if (video != null)
        {
            SetUpVideoHurry(template, 1, video, AdPlacement.HURRY_EGG);
        }

        SetText(template.title, title);
        if (PanelButton(template, 0) is { } hurry)
        {
            // Hidden when HC hurrying is off or no action came; the price is still written, and
            // ProtectHurry then returns at once because hc is null.
            hurry.GameObject.SetActive(hc != null);
            hurry.SetCostLabel(hurryCost, -1);
            ProtectHurry(template, hurry, hc, hideOnSpend: false);
        }

        // Called last, after the buttons have been shown or hidden.
        template.UpdateButtonContainer();
    }

    public void CloseEggStatus() => CloseStatus(_entityStatusEgg);

    /// <summary>
    /// Slot 0 is the HC hurry, slot 1 the video hurry and slot 2 the move button. isPupa changes
    /// two things only: a pupa has no move button, and its paid hurry dims instead of disappearing.
    /// </summary>
    public void OpenCaterpillarStatus(GameEntity owner, bool canMove, string title, int stage, int maxStage, int hurryCost, Action? hurryAction, Action? videoAction, Action? moveAction, bool isPupa)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_entityStatusCaterpillarPupa is not { } panel)
        {
            return;
        }

        AfterOldPanel(panel, owner, () =>
        {
            // Both availability checks sit inside the closure, so after a wait for the old panel
            // they reflect the moment of filling, not the moment of the call.
            var video = EntityCanUseVideoHurry ? videoAction : null;
            var hc = HcHurryButtonEnabled ? hurryAction : null;
            var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, hc, video, moveAction, null);
            if (template == null)
            {
                return;
            }

            PanelButton(template, 0)?.SetCostLabel(hurryCost, -1);
            SetText(template.title, title);
            SetText(template.progressLabel, string.Create(CultureInfo.CurrentCulture, $"{stage}/{maxStage}"));
            if (template.progressbar is { } bar)
            {
                // The bar shares its numbers with the label: stage 2 of 5 reads 2/5 and puts the
                // value at 2 on a scale from 0 to 5.
                bar.MinValue = 0f;
                bar.MaxValue = maxStage;
                bar.Value = stage;
            }

            if (PanelButton(template, 2) is { } move)
            {
                // Needs both conditions: a pupa hides the button even when a move action was
                // passed, and a chick hides it when none was.
                move.GameObject.SetActive(!isPupa && moveAction != null);
                if (moveAction != null)
                {
                    move.SetInteractable(canMove);
                }
            }

            if (video != null)
            {
                SetUpVideoHurry(template, 1, video, AdPlacement.HURRY_CATERPILLAR);
            }

            if (PanelButton(template, 0) is { } hurry && hc != null)
            {
                // For a chick hideOnSpend is true, so the paid hurry button vanishes; for a pupa
                // it is false and the button stays, dimmed.
                ProtectHurry(template, hurry, hc, hideOnSpend: !isPupa);
            }

            template.UpdateButtonContainer();
        });
    }

    /// <summary>Queues the shared chick and pupa panel for the owner without filling it.</summary>
    public void OpenPupaStatus(GameEntity owner)
    {
        if (_entityStatusCaterpillarPupa is { } panel)
        {
            SetQueuedLayer(panel, null, owner);
        }
    }

    /// <summary>
    /// Chick and pupa share one panel object, so this closes it for either.
    /// </summary>
    public void CloseCaterpillarPupaStatus() => CloseStatus(_entityStatusCaterpillarPupa);

    /// <summary>
    /// The adult bird's panel: store, fuse and lay-egg buttons, its yield, nectar and levels. It refreshes
    /// in place when the bird's nectar changes, and only for the bird it shows.
    /// </summary>
    public void OpenMothStatus(GameEntity mothEntity, bool canLayEgg, bool bannerOn, Action? button0, Action? button1, Action? button2, Action? button3, Action? button4, Action? button5, Func<LayEggBlockers>? layEggBlockers = null)
    {
        ArgumentNullException.ThrowIfNull(mothEntity);
        if (_entityStatusMoth is not { } panel)
        {
            return;
        }

        AfterOldPanel(panel, mothEntity, () =>
        {
            // The null after button3 sits in the position where the incubator opener passes its
            // pan position; button4 and button5 come after it. Dropping it would shift both
            // actions by one place.
            var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, mothEntity, button0, button1, button2, button3, null, button4, button5);
            if (template == null)
            {
                return;
            }

            if (PanelButton(template, 2) is { } layEgg && button2 != null)
            {
                StatusPanels.SetUpSpendProtection(button2, layEgg);
                // Once the spend protection ends the lay-egg button is dimmed whatever canLayEgg
                // was; canLayEgg only sets the state the panel opens with, and the refresh below
                // does not apply it again.
                layEgg.AddOnProtectionEndAction(() => layEgg.SetInteractable(false));
                layEgg.SetInteractable(canLayEgg);
            }

            SetUpMothStatusPanel(mothEntity, template, bannerOn, layEggBlockers);
            ShowButtonIf(template, 3, button3);
            ShowButtonIf(template, 4, button4);
            ShowButtonIf(template, 5, button5);
            template.UpdateButtonContainer();
            // The handler captures bannerOn, the blockers function and the button actions as they
            // were at opening. A refresh therefore rereads the bird's record but keeps these;
            // changing them takes a new call to the opener.
            mothEntity.ClaimUpdateHandler(() =>
            {
                // A panel closed or moved on to another bird is not this bird's to rewrite.
                if (panel.ActiveSelf && ReferenceEquals(template.owner, mothEntity))
                {
                    SetUpMothStatusPanel(mothEntity, template, bannerOn, layEggBlockers);
                    ShowButtonIf(template, 3, button3);
                    ShowButtonIf(template, 4, button4);
                    ShowButtonIf(template, 5, button5);
                }
            });
        });
    }

    public void CloseMothStatus() => CloseStatus(_entityStatusMoth);

    /// <summary>Fills the bird panel from the bird's record: labels and prices, nectar, levels layout and pips.</summary>
    public void SetUpMothStatusPanel(GameEntity mothEntity, EntityStatusLayerTemplate template, bool bannerOn, Func<LayEggBlockers>? layEggBlockers = null)
    {
        ArgumentNullException.ThrowIfNull(mothEntity);
        ArgumentNullException.ThrowIfNull(template);
        // A bird without a record is still filled in, as level 1 with no fuse level, no nectar and
        // a blank species, so the lookups below get usable arguments instead of failing on null
        // here.
        var data = mothEntity.data;
        var species = data?.speciesIdentifier ?? string.Empty;
        var level = data?.currLevel ?? 1;
        var fuseLevel = data?.fuseLevel ?? 0;
        var nectar = data?.currNectar ?? 0;
        var reference = Ref;
        var panels = StatusPanels;
        // The yields and the lay costs are looked up in pairs that differ only in the final flag,
        // and are passed by position, false before true; swapping a pair would put the values
        // under each other's labels.
        panels.SetUpLabels(
            template,
            species,
            reference.GetYieldAmountForSpeciesIDAndLevel(species, level, false),
            reference.GetYieldAmountForSpeciesIDAndLevel(species, level, true),
            reference.GetWaitTimeForSpeciesIDAndLevel(species, level),
            reference.GetFuseCostForID(species, false),
            reference.GetLayCostForID(species, false),
            reference.GetLayCostForID(species, true),
            layEggBlockers);
        // The nectar target depends on the level, so a level change moves the end of the bar as
        // well as the labels.
        panels.SetUpProgressbar(template, nectar, reference.GetNectarTargetForIDAndLevel(species, level), true);
        panels.SetUpLevelsLayout(template, level, fuseLevel, reference.GetAbilityDescriptionForID(species), Abilities.GetAbilityCoolDownForSpeciesID(species), bannerOn);
        panels.SetUpLevelLockStates(template, level, fuseLevel);
    }

    /// <summary>The bee-fly's panel: no buttons, its growth and nectar; refreshed in place while it shows that bee-fly.</summary>
    public void OpenBeeFlyStatus(GameEntity owner, bool maxStage, int levelsToNextGrowth)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_entityStatusBeeFly is not { } panel)
        {
            return;
        }

        var template = StatusPanels.AttachButtonsToStatusPanelAndQueue(panel, owner, null, null, null, null);
        if (template == null)
        {
            return;
        }

        SetUpBeeFlyStatusPanel(owner, template, maxStage, levelsToNextGrowth, false);
        // maxStage and levelsToNextGrowth are fixed at their opening values, while species, stage
        // and nectar are read again from the owner on each refresh.
        owner.ClaimUpdateHandler(() =>
        {
            // The panel object is reused, so being active is not enough: the template must also
            // still belong to this owner, or the refresh would overwrite another bee-fly's panel.
            if (panel.ActiveSelf && ReferenceEquals(template.owner, owner))
            {
                SetUpBeeFlyStatusPanel(owner, template, maxStage, levelsToNextGrowth, false);
            }
        });
    }

    public void SetUpBeeFlyStatusPanel(GameEntity owner, EntityStatusLayerTemplate template, bool maxStage, int levelsToNextGrowth, bool bannerOn)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(template);
        var culture = CultureInfo.CurrentCulture;
        SetText(template.description, maxStage ? Text("FULLY_GROWN") : levelsToNextGrowth.ToString(culture) + " " + Text("NEXT_GROWTH"));
        var species = owner.data?.speciesIdentifier ?? string.Empty;
        // Stage 2 puts the YOUNG text and a space before the species name. Stage 0, a missing
        // record and stages above 3 add no prefix.
        var prefix = (owner.data?.currStage ?? 0) switch
        {
            1 => Text("BABY") + " ",
            2 => Text("YOUNG") + " ",
            3 => Text("TEEN") + " ",
            _ => string.Empty,
        };
        SetText(template.title, prefix + Text(species));
        // Picks the fancy sprite at the last stage and the plain one before it; when the picked
        // sprite is null the backing keeps the one it has.
        if (template.panelBacking != null && (maxStage ? template.backgroundSpriteFancy : template.backgroundSprite) is { } backing)
        {
            template.panelBacking.Sprite = backing;
        }

        var targets = Ref.GetNectarTargetForEntity(owner);
        // Only the first target is used; a null or empty list counts as a target of 0.
        StatusPanels.SetUpProgressbar(template, owner.data?.currNectar ?? 0, targets is { Count: > 0 } ? targets[0] : 0, false);
    }

    /// <summary>
    /// A nine-argument call binds here because C# prefers an overload that needs no default filled
    /// in. The explicit null then selects the longer overload, so this does not call itself.
    /// </summary>
    public void OpenMothStatus(GameEntity mothEntity, bool canLayEgg, bool bannerOn, Action? button0, Action? button1, Action? button2, Action? button3, Action? button4, Action? button5) =>
        OpenMothStatus(mothEntity, canLayEgg, bannerOn, button0, button1, button2, button3, button4, button5, null);


    // Openers that share a panel between owners wait for the panel to slide out from the old owner first.
    private void AfterOldPanel(GameObject panel, GameEntity owner, Action fill)
    {
        var panels = StatusPanels;
        // The check runs before AwaitStatusPanelOut is read. Without a wait the fill runs at once
        // and the panel is ready when the opener returns; with one, the opener returns before
        // anything is attached.
        panels.CheckToDelayStatusPanelUpdates(panel, owner);
        if (!panels.AwaitStatusPanelOut)
        {
            fill();
            return;
        }

        FillWhenOut(panels, fill).Forget();
    }

    private async Task FillWhenOut(EntityStatusPanels panels, Action fill)
    {
        // If the wait is cancelled and throws, the fill is never reached, so nothing is written to
        // the panel.
        await panels.WaitForStatusPanelOut(DestroyCancellationToken);
        fill();
    }

    // The HC hurry: spend-protected; once paid the hurry dims (or goes) and the video hurry goes.
    private void ProtectHurry(EntityStatusLayerTemplate template, InterfaceButton hurry, Action? hc, bool hideOnSpend)
    {
        if (hc == null)
        {
            return;
        }

        StatusPanels.SetUpSpendProtection(hc, hurry);
        hurry.SetInteractable(true);
        // Runs when the protection ends, not on the first press. Slot 1 holds the video hurry in
        // both panels that use this method, and it is hidden in either mode, so a paid hurry
        // leaves no second one on offer.
        hurry.AddOnProtectionEndAction(() =>
        {
            if (hideOnSpend)
            {
                hurry.GameObject.SetActive(false);
            }
            else
            {
                hurry.SetInteractable(false);
            }

            PanelButton(template, 1)?.GameObject.SetActive(false);
        });
    }

    private void SetUpVideoHurry(EntityStatusLayerTemplate template, int index, Action onSuccess, AdPlacement placement)
    {
        if (PanelButton(template, index) is { } button)
        {
            button.SetUpVideoHurryButton(onSuccess, RewardVideoManager, placement, PlayGenericButtonAudio, false, false, false);
        }
    }

    /// <summary>
    /// Accepts a null panel, so the public close methods need no check of their own.
    /// </summary>
    private void CloseStatus(GameObject? panel)
    {
        if (panel != null)
        {
            StatusPanels.CloseEntityStatusIfActive(panel);
        }
    }

    /// <summary>
    /// Sets visibility both ways: a null action hides the button, and a later opening with an
    /// action shows it again.
    /// </summary>
    private static void ShowButtonIf(EntityStatusLayerTemplate template, int index, Action? action) =>
        PanelButton(template, index)?.GameObject.SetActive(action != null);

    /// <summary>
    /// Gives null for a slot the template lacks, for example index 2 with two buttons, so callers
    /// can use fewer buttons without a bounds check. The index must not be negative.
    /// </summary>
    private static InterfaceButton? PanelButton(EntityStatusLayerTemplate template, int index) =>
        index < template.interfaceButtons.Count ? template.interfaceButtons[index] : null;

    private string Text(string key) => Texts.GetString(key);

    private string Text(string key, params string[] arguments) => Texts.GetString(key, arguments);

    /// <summary>
    /// Ignores a missing label, which lets one fill routine serve templates that leave some labels
    /// out.
    /// </summary>
    private static void SetText(Larkspire.Engine.UI.Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
