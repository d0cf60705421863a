using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>The book's first page: the five chapters with how far each is complete and where it starts, and the player's score.</summary>
public sealed class SectionContents : Section
{
    /// <summary>The chapters the contents page lists, in row order, with their title keys.</summary>
    public static readonly (PediaBookSection Section, string TitleKey)[] Rows =
    [
        (PediaBookSection.Sets, "CORE_ENTITIES"),
        (PediaBookSection.Creatures, "GLIMMERPEDIA_TITLE_CREATURES"),
        (PediaBookSection.Decorations, "GLIMMERPEDIA_TITLE_DECORATIONS"),
        (PediaBookSection.Missions, "GLIMMERPEDIA_TITLE_MISSIONS"),
        (PediaBookSection.Goals, "GLIMMERPEDIA_TITLE_GOALS"),
    ];

    public Label? TitleLabel;
    public Label? ContentsLabel;

    /// <summary>Per row: the chapter's label, its completion and its first page; five rows in row order.</summary>
    public List<(Label Chapter, Label Completion, Label Page)> RowLabels = [];
    public Label? ScoreLabel;
    public Label? ScoreAmount;

    private PlayerInventory? _playerInventory;

    [Inject]
    public void InitContents(ILocalisationProvider localisationManager, Reference reference, PlayerInventory playerInventory)
    {
        Init(localisationManager, reference);
        _playerInventory = playerInventory;
    }

    public SectionContents Setup(MenuBookTemplateView menuBookView)
    {
        _menuBookView = menuBookView;
        BookSectionType = PediaBookSection.Contents;
        SectionPageCount = 1;
        return this;
    }

    public override void ClearPage()
    {
        // The page is its own labels; nothing under it to clear.
    }

    public override void ReloadPage()
    {
        base.ReloadPage();
        SetText(TitleLabel, Localise("GLIMMERPEDIA_MY_GLIMMERPEDIA"));
        SetText(ContentsLabel, Localise("CONTENTS"));
        var chapter = Localise("GLIMMERPEDIA_CHAPTER");
        for (var i = 0; i < RowLabels.Count && i < Rows.Length; i++)
        {
            var (section, titleKey) = Rows[i];
            var (chapterLabel, completionLabel, pageLabel) = RowLabels[i];

            // A chapter the scene leaves out has no row to show.
            var present = _menuBookView?.CheckSectionIsActive(section) == true && _menuBookView.GetSection(section) != null;
            chapterLabel.GameObject.SetActive(present);
            completionLabel.GameObject.SetActive(present);
            pageLabel.GameObject.SetActive(present);
            if (!present)
            {
                continue;
            }

            var number = (i + 1).ToString(CultureInfo.InvariantCulture);
            chapterLabel.Text = (chapter + " : " + Localise(titleKey)).Replace("{0}", number, StringComparison.Ordinal);
            var (completed, total) = _menuBookView!.GetCompletionStageForSection(section);
            completionLabel.Text = completed.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
            pageLabel.Text = _menuBookView.GetStartIndexForSection(section).ToString(CultureInfo.InvariantCulture);
        }

        SetText(ScoreLabel, Localise("GLIMMERPEDIA_SCORE"));
        SetText(ScoreAmount, (_playerInventory?.GetPlayerScore() ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    private string Localise(string key) => _localisationManager?.GetString(key) ?? key;
}
