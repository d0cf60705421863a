using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The sets chapter: a title page, then one page per open set (display order) with a button per species that
/// turns to its species page.
/// </summary>
public class SectionSets : Section
{
    public Label? SetTitleLabel;

    /// <summary>Makes a species button under the parent it is given; set with the scene.</summary>
    public Func<RectTransform, PageContainerSetButton>? _setButtonFactory;

    private readonly List<PageContainerSetButton> _buttons = [];
    private List<SetContainer> _sets = [];
    private Action<string>? _onSpeciesPressed;

    public IReadOnlyList<PageContainerSetButton> Buttons => _buttons;

    private CollectionManager? _collectionManager;
    private PlayerInventory? _playerInventory;
    private AssetLoader? _assetLoader;

    /// <summary>The chapter's services, which it also hands to the species buttons it makes later.</summary>
    [Inject]
    public void InitSets(ILocalisationProvider localisationManager, Reference reference, CollectionManager collectionManager, PlayerInventory playerInventory, AssetLoader assetLoader)
    {
        Init(localisationManager, reference);
        _collectionManager = collectionManager;
        _playerInventory = playerInventory;
        _assetLoader = assetLoader;
    }

    public SectionSets Setup(MenuBookTemplateView menuBookView, Action<string> onSpeciesPressed, IReadOnlyList<SetContainer> sets)
    {
        ArgumentNullException.ThrowIfNull(sets);
        _menuBookView = menuBookView;
        _onSpeciesPressed = onSpeciesPressed;
        _sets = [.. sets];
        BookSectionType = PediaBookSection.Sets;
        SectionPageCount = _sets.Count + 1;
        _pageLookUpForID = _sets.Select(set => new List<string> { set.SetID }).ToList();
        return this;
    }

    public override void ClearPage()
    {
        // The buttons are kept and set up again for the next page.
    }

    public override void ReloadPage()
    {
        ActivateChapterTitlePage();
        var page = SectionActivePageIndex;
        var set = page >= 2 && page - 2 < _sets.Count ? _sets[page - 2] : null;
        SetTitleLabel?.GameObject.SetActive(set != null);
        if (SetTitleLabel != null && set != null)
        {
            SetTitleLabel.Text = _localisationManager?.GetString(set.SetID) ?? set.SetID;
        }

        var count = set?.Species.Count ?? 0;
        for (var i = 0; i < count; i++)
        {
            if (i == _buttons.Count)
            {
                if (_setButtonFactory == null || VerticalLayout == null)
                {
                    break;
                }

                var made = _setButtonFactory(VerticalLayout);
                if (_collectionManager != null && _playerInventory != null && _assetLoader != null)
                {
                    made.Init(_collectionManager, _playerInventory, _assetLoader);
                }

                _buttons.Add(made);
            }

            var button = _buttons[i].Setup(_menuBookView!, set!.Species[i].id, set.SetID);
            button.OpenSpeciesPage = _onSpeciesPressed;
            button.ManualStart();
        }

        for (var i = count; i < _buttons.Count; i++)
        {
            (_buttons[i].Parent ?? _buttons[i].Transform).GameObject.SetActive(false);
        }
    }
}
