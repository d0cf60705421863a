/*
 * Fills the two-button review prompt once the UI layer hands over its dialog scene. The setup
 * lambda finds the BasicPromptView, centres it, sets the description and captions, and then gives
 * the two buttons handlers that share one OnceGuard. It relies on Init having run, because Ui,
 * Text and PlayButtonAudio throw before that.
 */
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The rating question on the two-button prompt.
public sealed partial class DialogManager : IReviewPromptDialog
{
    public const string BasicPromptKey = "BASIC_PROMPT";

    /// <summary>No closes the prompt; yes plays the button sound, runs <paramref name="storeReview"/> and closes it.</summary>
    public void OpenReviewPrompt(Action storeReview)
    {
        ArgumentNullException.ThrowIfNull(storeReview);
        Ui.OpenDialog(BasicPromptKey, menu =>
        {
            // A scene without this view is left as it opened, with no text set and no button
            // wired.
            if (menu.GetComponent<BasicPromptView>() is not { } view)
            {
                return;
            }

            if (view.rectTransform != null)
            {
                view.rectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
            }

            view.blocker?.GameObject.GetComponent<Button>()?.OnClick.ReplaceListeners(Ui.BlockerPressed);
            if (view.description != null)
            {
                view.description.Text = Text("REVIEW_DESC");
            }

            BasicPromptView.SetCaption(view.button1, "REVIEW_NO");
            BasicPromptView.SetCaption(view.button2, "REVIEW_YES");
            // One guard serves both buttons, so whichever is pressed first wins. A quick no after
            // yes, or a second yes, does nothing.
            var guard = new OnceGuard();
            view.button1?.OnClick.ReplaceListeners(() =>
            {
                if (guard.First())
                {
                    PlayButtonAudio();
                    Ui.CloseTopmostDialog();
                }
            });
            view.button2?.OnClick.ReplaceListeners(() =>
            {
                if (!guard.First())
                {
                    return;
                }

                PlayButtonAudio();
                storeReview();
                Ui.CloseTopmostDialog();
            });
        });
    }
}
