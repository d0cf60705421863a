/*
 * Turns game events into short banners that wait their turn in a queue. Each opener picks texts, a
 * type and a hang time and calls Banner, which builds an inactive layer and passes it to
 * SetUpSlideDownPanelAndQueue. UpdateSlideDownQueue, run from the host's Update, later takes the
 * head and SlideDownLayerAnimation shows it. A waiting layer is in queuedSliders and a showing one
 * in currSliders; the out-callback takes it from there and destroys it.
 */
using System.Globalization;
using Keelbase.Log;
using Larkspire.Engine;
using Quillon.Extensions;

namespace SpriglyGamePlatform.UI;

// Slide-down banners: one opener per kind makes a banner from its template under the host and queues it;
// the per-frame update shows the head of the queue unless a banner of its kind is still on screen.
public sealed partial class StaticInterfaceLayer
{
    /// <summary>
    /// A template may stay null: Banner then completes at once without showing anything.
    /// </summary>
    public TemplateBuilder? _sliderPollenFlowerUpgradedTemplate;
    public TemplateBuilder? _sliderBeeFlyUpgradedTemplate;
    public TemplateBuilder? _sliderNewSpeciesTemplate;
    public TemplateBuilder? _sliderLevelUpTemplate;
    public TemplateBuilder? _sliderGoalCompleteTemplate;
    public TemplateBuilder? _sliderTutorialFinishedTemplate;
    public TemplateBuilder? _sliderStorageUnlockedTemplate;
    public TemplateBuilder? _sliderSetUnlockedTemplate;
    public TemplateBuilder? _sliderMiniEventTemplate;

    /// <summary>
    /// The last argument is the hang time handed to the panel's SetUp; the openers here use 2 to 4.
    /// </summary>
    public void OpenPollenFlowerSlideDown(Action? onCompleteIn, Action? onCompleteOut) =>
        Banner(_sliderPollenFlowerUpgradedTemplate, SlideDownType.PollenFlowerUpgraded, Text("FLOWER_UPGRAGED"), Text("BLOOM"), onCompleteIn, onCompleteOut, 2f);

    public void OpenNewSpeciesSlideDown(string speciesID) => OpenNewSpeciesSlideDown(speciesID, null, null);

    /// <summary>
    /// The species ID is itself the text key for the description.
    /// </summary>
    public void OpenNewSpeciesSlideDown(string speciesID, Action? onCompleteIn, Action? onCompleteOut) =>
        Banner(_sliderNewSpeciesTemplate, SlideDownType.NewSpecies, Text("NEW_SPECIES"), Text(speciesID), onCompleteIn, onCompleteOut, 3f);

    public void OpenBeeFlyUpgradeSlideDown(bool maxStage, Action? onCompleteIn, Action? onCompleteOut) =>
        Banner(_sliderBeeFlyUpgradedTemplate, SlideDownType.BeeFlyUpgraded, Text(maxStage ? "ALL_GROWN_UP" : "GROWING_UP"), Text(maxStage ? "CREATES_BETTER_BETTER" : "CREATES_BETTER"), onCompleteIn, onCompleteOut, 3f);

    /// <summary>
    /// Shares template and type with the upgrade banner, so an unlock and an upgrade wait for each
    /// other instead of showing together.
    /// </summary>
    public void OpenBeeFlyUnlockedSlideDown(Action? onCompleteIn, Action? onCompleteOut) =>
        Banner(_sliderBeeFlyUpgradedTemplate, SlideDownType.BeeFlyUpgraded, Text("BEE_FLY_UNLOCKED"), Text("BEE_FLY_UNLOCKED_DESC"), onCompleteIn, onCompleteOut, 3f);

    public void OpenLevelUpSlideDown(string speciesID, int currLevel, Action? onCompleteIn, Action? onCompleteOut)
    {
        var yield = Ref.GetYieldAmountForSpeciesIDAndLevel(speciesID, currLevel, false);
        var wait = Ref.GetWaitTimeForSpeciesIDAndLevel(speciesID, currLevel);
        var units = Texts.GetShortTimeSpanStrings();
        // The order must match the placeholders of EARNS_EVERY: amount, currency word, time. A
        // yield of 5 gives "5" and the plural word; 1 gives the singular, and so does 0, because
        // the test is below 2.
        string[] args =
        [
            yield.ToString(CultureInfo.InvariantCulture),
            Text(yield < 2 ? "SC" : "SC_PLURAL"),
            TimeSpan.FromSeconds(wait).ToDaysHoursHrsMinsSecsLocalised(units),
        ];
        var description = Texts.GetString("EARNS_EVERY", args);
        Banner(_sliderLevelUpTemplate, SlideDownType.LevelUp, Text("LEVEL_UP"), description, onCompleteIn, onCompleteOut, 3f);
    }

    public void OpenGoalCompleteSlideDown(string goalID, Action? onCompleteIn, Action? onCompleteOut) =>
        Banner(_sliderGoalCompleteTemplate, SlideDownType.GoalComplete, Text("GOAL_COMPLETE"), Text(goalID), onCompleteIn, onCompleteOut, 3f);

    public void OpenTutorialFinishedSlideDown(Action? onCompleteIn, Action? onCompleteOut) =>
        Banner(_sliderTutorialFinishedTemplate, SlideDownType.TutorialFinished, Text("TUT_YOU_GOT_IT"), Text("TUT_CAN_YOU"), onCompleteIn, onCompleteOut, 4f);

    public void OpenStorageUnlockedPanel(Action? onCompleteIn, Action? OnCompleteOut) =>
        Banner(_sliderStorageUnlockedTemplate, SlideDownType.StorageUnlocked, Text("STORAGE_UNLOCKED"), Text("STORAGE_UNLOCKED_DESC"), onCompleteIn, OnCompleteOut, 3f);

    /// <summary>
    /// The set's name is looked up first and then put in place of "{0}"; a text without that mark
    /// stays as it is.
    /// </summary>
    public void OpenSetUnlockedPanel(string setID, Action? onCompleteIn, Action? OnCompleteOut) =>
        Banner(_sliderSetUnlockedTemplate, SlideDownType.SetUnlocked, Text("NEW_SET_UNLOCK"), Text("NEW_SET_UNLOCK_DESC").Replace("{0}", Text(setID), StringComparison.Ordinal), onCompleteIn, OnCompleteOut, 3f);

    // Typed as a set-unlocked banner on purpose, so it never shows beside one.
    public void OpenMiniEventSlideDown(string title, string description, Action? onCompleteIn, Action? OnCompleteOut) =>
        Banner(_sliderMiniEventTemplate, SlideDownType.SetUnlocked, title, description, onCompleteIn, OnCompleteOut, 3f);

    /// <summary>Sets the banner up; its out-callback also hides, forgets and destroys it. Then it is queued.</summary>
    public void SetUpSlideDownPanelAndQueue(GameObject layer, SlideDownType type, string title, string description, Action? onCompleteIn, Action? onCompleteOut, float hangTime)
    {
        ArgumentNullException.ThrowIfNull(layer);
        // Banner has already deactivated the layer, so a search that skipped inactive objects
        // could miss the panel.
        var panel = layer.GetComponentInChildren<SlideDownPanelTemplate>(includeInactive: true);
        panel?.SetUp(type, title, description, onCompleteIn, () =>
        {
            // The caller's callback runs while the layer is still in currSliders. A banner of the
            // same type queued from it therefore waits until the removal below.
            onCompleteOut?.Invoke();
            layer.SetActive(false);
            currSliders.Remove(layer);
            EngineObject.Destroy(layer);
        }, hangTime);
        SetQueuedSlideDown(layer);
    }

    public void SetQueuedSlideDown(GameObject slider)
    {
        ArgumentNullException.ThrowIfNull(slider);
        queuedSliders.Enqueue(slider);
    }

    public void SlideDownLayerAnimation(GameObject layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        // Listed as showing from here on, which is what makes later banners of its type wait.
        currSliders.Add(layer);
        layer.SetActive(true);
        layer.GetComponentInChildren<SlideDownPanelTemplate>(includeInactive: true)?.ShowForAMoment();
    }

    // At most one banner leaves the queue per frame, and none overtakes a head that must wait.
    private void UpdateSlideDownQueue()
    {
        // While a menu shows, banners stay queued and keep their order.
        if (!NoMenuShowing() || queuedSliders.Count == 0)
        {
            return;
        }

        // Only peeked at, so a head that must wait keeps its place. With a level-up banner on
        // screen and a level-up then a goal banner queued, both wait; with only a goal banner on
        // screen, the level-up shows beside it.
        var head = queuedSliders.Peek();
        var headPanel = head.GetComponentInChildren<SlideDownPanelTemplate>(includeInactive: true);
        if (headPanel != null)
        {
            for (var i = 0; i < currSliders.Count; i++)
            {
                var showing = currSliders[i].GetComponentInChildren<SlideDownPanelTemplate>(includeInactive: true);
                if (showing != null && showing.Type == headPanel.Type)
                {
                    return;
                }
            }
        }

        // A head without a panel template also leaves here, unshown, so that it cannot block the
        // banners behind it.
        queuedSliders.Dequeue();
        if (headPanel != null)
        {
            SlideDownLayerAnimation(head);
        }
    }

    private void Banner(TemplateBuilder? template, SlideDownType type, string title, string description, Action? onCompleteIn, Action? onCompleteOut, float hangTime)
    {
        if (template == null)
        {
            // A scene without the banner's template (a gallery, a test): the banner counts as shown.
            CLog.Log("[StaticInterfaceLayer] " + type + " banner: " + title);
            // Both callbacks run in their usual order before the opener returns, so a caller that
            // continues from them is not left waiting.
            onCompleteIn?.Invoke();
            onCompleteOut?.Invoke();
            return;
        }

        var layer = template(Transform);
        // Kept inactive until its turn; SlideDownLayerAnimation activates it.
        layer.SetActive(false);
        SetUpSlideDownPanelAndQueue(layer, type, title, description, onCompleteIn, onCompleteOut, hangTime);
    }
}
