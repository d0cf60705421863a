/*
 * Each trigger is a subscription that stays armed until its conditions hold, then removes itself
 * and launches the prompt. Both also leave their removal in the rating manager's single
 * OnCleanupManager slot, so the trigger armed last owns it.
 */
using Keelbase.Log;

namespace SpriglyGamePlatform;

// The game's two rating-prompt triggers, armed by the rating manager's start: the first prompt after an egg
// once the first attraction is done, later ones on a score rise past the cooldown.
public sealed partial class GameManager
{
    public const string FirstRatingStep = "atrct4";
    public const int RatingPromptScore = 200;

    private void OnPromptNotShown()
    {
        // Either message may trigger the prompt; both must be unlistened together.
        MessagePost<string>.Instance.Listen(MessageIDs.OnEggSummoned, OnEggSummonedForRating);
        MessagePost<string>.Instance.Listen(MessageIDs.OnIncubatorCannotSummon, OnEggSummonedForRating);
        _s.AppRatingManager.OnCleanupManager = StopFirstPromptTrigger;
    }

    private void OnEggSummonedForRating(string guid)
    {
        if (!_s.PlayerInventory.IsTutorialStepComplete(FirstRatingStep))
        {
            // Still listening, so a later message tries again once the step is complete.
            return;
        }

        StopFirstPromptTrigger();
        CLog.Log("[GameManager] First egg summoned; the rating prompt follows");
        _s.AppRatingManager.LaunchReviewPrompt(false);
    }

    private void StopFirstPromptTrigger()
    {
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnEggSummoned, OnEggSummonedForRating);
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnIncubatorCannotSummon, OnEggSummonedForRating);
    }

    private void OnPromptShown()
    {
        // Removing first keeps a repeated call from subscribing twice; removing an absent handler
        // does nothing.
        _s.PlayerInventory.OnScoreChange -= OnScoreChangeForRating;
        _s.PlayerInventory.OnScoreChange += OnScoreChangeForRating;
        _s.AppRatingManager.OnCleanupManager = () => _s.PlayerInventory.OnScoreChange -= OnScoreChangeForRating;
    }

    private void OnScoreChangeForRating(int score)
    {
        // Tests the total, not the gain: 199 returns, 200 goes on to the cooldown check.
        if (score < RatingPromptScore || !_s.AppRatingManager.CooldownExpired())
        {
            return;
        }

        _s.PlayerInventory.OnScoreChange -= OnScoreChangeForRating;
        _s.AppRatingManager.LaunchReviewPrompt(true);
    }
}
