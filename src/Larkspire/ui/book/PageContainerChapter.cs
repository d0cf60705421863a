/*
 * Fills a chapter's title page from a Section and a completion pair. Setup stores both inputs,
 * writes the localised texts and pictures, and ends with WriteCompletion; UpdateCompletionTuple
 * later replaces the pair and rewrites that one label. Views left null are passed over, so a page
 * may lack any of its labels. Setup does not show the page: that is left to the inherited
 * ManualStart.
 */
using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>A chapter's title page: its number, title, description and how much of it is complete.</summary>
public sealed class PageContainerChapter : PageContainer
{
    public UiImage? BackingPage;
    public UiImage? DecorTop;
    public UiImage? DecorLeft;
    public UiImage? DecorRight;
    public Button? InfoButton;
    public UiImage? InfoBacking;
    public Label? ChapterLabel;
    public Label? TitleLabel;
    public Label? CompletionLabel;
    public Label? DescriptionLabel;

    private ILocalisationProvider? _localisationManager;
    private (int Completed, int Total) _completionTuple;

    public PageContainerChapter Setup(Section section, (int Completed, int Total) completionTuple, ILocalisationProvider? localisationManager)
    {
        ArgumentNullException.ThrowIfNull(section);
        // Stored before any text is written, because Localise reads this field.
        _localisationManager = localisationManager;
        _completionTuple = completionTuple;
        if (ChapterLabel != null)
        {
            var chapter = Localise("GLIMMERPEDIA_CHAPTER");
            // A translation without "{0}" is shown as it stands; "Chapter {0}" with SectionCount 4
            // gives "Chapter 4".
            ChapterLabel.Text = chapter.Contains("{0}", StringComparison.Ordinal) ? chapter.Replace("{0}", section.SectionCount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal) : chapter;
        }

        if (TitleLabel != null)
        {
            TitleLabel.Text = Localise(section.SectionTitleText);
        }

        if (DescriptionLabel != null)
        {
            DescriptionLabel.Text = Localise(section.SectionDescText);
        }

        SetSprite(BackingPage, section.BackingPage);
        SetSprite(DecorTop, section.DecorTop);
        SetSprite(DecorLeft, section.DecorSide);
        SetSprite(DecorRight, section.DecorSide);
        if (DecorRight != null)
        {
            // Both sides share one picture, so the right one is mirrored. The scale is assigned,
            // not multiplied, so a repeated Setup does not flip it back.
            DecorRight.Transform.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
        }

        WriteCompletion();
        return this;
    }

    public void UpdateCompletionTuple((int Completed, int Total) completionTuple)
    {
        _completionTuple = completionTuple;
        WriteCompletion();
    }

    private void WriteCompletion()
    {
        if (CompletionLabel == null)
        {
            return;
        }

        // A chapter without a completion rule reports -1 and shows no count.
        CompletionLabel.GameObject.SetActive(_completionTuple.Completed != -1);
        // Completed 3 of 12 reads "3/12".
        CompletionLabel.Text = _completionTuple.Completed.ToString(CultureInfo.InvariantCulture) + "/" + _completionTuple.Total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Without a provider, or when it returns null, the key itself is shown.
    /// </summary>
    private string Localise(string key) => _localisationManager?.GetString(key) ?? key;
}
