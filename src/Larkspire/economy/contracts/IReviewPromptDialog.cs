namespace SpriglyGamePlatform;

/// <summary>The yes-or-no rating question; yes runs <paramref name="storeReview"/> and closes it, no only closes it.</summary>
public interface IReviewPromptDialog
{
    void OpenReviewPrompt(Action storeReview);
}
