/*
 * Shows the player one news item at a time. Build makes the widgets and fills the view's fields,
 * Init then stores the services and connects the buttons, and EnsureStarted shows the first item.
 * Paging asks NewsManager for a neighbour, stores it in _currentNewsItem and redraws, while
 * SetNewsImage loads the picture in the background. That load can end after the player has moved
 * on, so it compares ids before it shows the result. Using the manager or the texts before Init
 * throws InvalidOperationException.
 */
using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Managers;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The news ("NEWS"): the server's news one item at a time with its picture, paged through the news manager;
/// an item's one-time reward is claimed here and its link opened outside. Pictures are fetched once per view,
/// failures too.
/// </summary>
public sealed class MenuNewsView : UIViewBase
{
    public const string SceneName = "MenuNews";
    /// <summary>
    /// Alpha for a button that can't be used at present, against 1 for a usable one.
    /// </summary>
    public const float _shadowInactiveAlpha = 0.1f;

    public Label? titleLabel;
    public Label? dateLabel;
    public Label? newsTextLabel;
    public Label? claimButtonLabel;
    public UiImage? newsImage;
    public SpinnerUI? loadingSpinner;
    public Button? leftButton;
    public Button? rightButton;
    public Button? claimButton;
    /// <summary>
    /// Held as the whole object because it is shown and hidden as one; Init looks up its Button
    /// component to attach OpenLink.
    /// </summary>
    public GameObject? goButton;
    public ButtonDownStateHandler? leftDownState;
    public ButtonDownStateHandler? rightDownState;
    public ButtonDownStateHandler? claimDownState;
    /// <summary>
    /// As Build fills them, these four hold each button's own image, so changing a shadow's alpha
    /// fades the button itself.
    /// </summary>
    public UiImage? _leftShadow;
    public UiImage? _rightShadow;
    public UiImage? _claimShadow;
    public UiImage? _goShadow;
    public Button? closeButton;

    /// <summary>
    /// Stays null when the manager has no news. SetCurrentNewsItem and SetNewsImage rely on it
    /// being set, so assign it before calling them.
    /// </summary>
    public NewsItem? _currentNewsItem;
    /// <summary>
    /// Keyed by item id. A missing key means no load has finished yet, while a null value records a
    /// failed load.
    /// </summary>
    public readonly Dictionary<int, Sprite?> _imageCache = new();
    /// <summary>
    /// Ids of the loads still running. Paging away from an item and back before its picture arrives
    /// puts its id here twice, and each finished load removes one entry.
    /// </summary>
    public List<int> loadingIds = new();

    private NewsManager? _newsManager;
    private ILocalisationProvider? _localisationManager;
    private bool _started;

    /// <summary>Fetches a picture by address; a plain HTTP GET unless a test gives another.</summary>
    public Func<string, CancellationToken, Task<Texture?>> GetRemoteTexture { get; set; } = RemotePictures.GetTexture;

    /// <summary>
    /// Needs the widgets from Build in place: a button field that is still null here is skipped and
    /// gets no handler. Closing is handed to the interface layer's BlockerPressed.
    /// </summary>
    [Inject]
    public void Init(NewsManager newsManager, ILocalisationProvider localisationProvider, IStaticInterfaceLayer staticInterfaceLayer)
    {
        _newsManager = newsManager ?? throw new ArgumentNullException(nameof(newsManager));
        _localisationManager = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        ArgumentNullException.ThrowIfNull(staticInterfaceLayer);
        loadingIds = new List<int>();
        closeButton?.OnClick.ReplaceListeners(staticInterfaceLayer.BlockerPressed);
        leftButton?.OnClick.ReplaceListeners(OnLastNewsPressed);
        rightButton?.OnClick.ReplaceListeners(OnNextNewsPressed);
        claimButton?.OnClick.ReplaceListeners(TryClaimReward);
        goButton?.GetComponent<Button>()?.OnClick.ReplaceListeners(OpenLink);
    }

    protected override void Awake() => LoadOffScreen();

    protected override void Start() => EnsureStarted();

    /// <summary>The first item shown and marked read, once, when the view is first shown.</summary>
    public void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        // Set before the work, so a later call, from Start or from outside, returns at once and
        // can't take the player back to the first item.
        _started = true;
        _currentNewsItem = News.GetFirstNewsItem();
        if (_currentNewsItem != null)
        {
            SetCurrentNewsItem();
            News.SetLastNewsItemRead();
        }

        // Runs without an item too, so both arrows take their state from the manager even when
        // there is no news.
        SetChangeNewsButtons();
    }

    public void OnNextNewsPressed()
    {
        // The manager keeps the position in the news, which is why the current item isn't passed
        // in. Without a next item nothing on screen changes.
        if (News.TryGetNextActiveNewsItem(out var item) && item != null)
        {
            _currentNewsItem = item;
            SetCurrentNewsItem();
            // Comes after the move, because the manager's answers now describe the new position.
            SetChangeNewsButtons();
        }
    }

    public void OnLastNewsPressed()
    {
        if (News.TryGetPreviousActiveNewsItem(out var item) && item != null)
        {
            _currentNewsItem = item;
            SetCurrentNewsItem();
            SetChangeNewsButtons();
        }
    }

    public void TryClaimReward()
    {
        // The manager decides whether the claim goes through; on false the buttons stay as they
        // are. On success only the buttons are redrawn, since the text and picture don't depend on
        // the claim.
        if (_currentNewsItem != null && News.TryClaimReward(_currentNewsItem))
        {
            SetLinkRewardButtons();
        }
    }

    /// <summary>The item's link, opened outside only when it is an https address.</summary>
    public void OpenLink()
    {
        // HasLink only rules out a missing or empty link; the kind of address is left to
        // OpenHttps.
        if (HasLink())
        {
            ExternalBrowser.OpenHttps(_currentNewsItem!.discussLink);
        }
    }

    public bool HasValidRewardData() => _currentNewsItem != null && NewsManager.IsRewardDataForNewsItemValid(_currentNewsItem);

    public bool HasLink() => !string.IsNullOrEmpty(_currentNewsItem?.discussLink);

    /// <summary>
    /// Only reports whether the item has its own localised button text; it changes nothing.
    /// </summary>
    public bool TrySetClaimButton() => !string.IsNullOrEmpty(_currentNewsItem?.LocalisedButton);

    public void SetChangeNewsButtons()
    {
        var next = News.HasNextNewsItem;
        var previous = !News.IsFirstNewsItem;
        SetPaging(rightButton, rightDownState, _rightShadow, next);
        SetPaging(leftButton, leftDownState, _leftShadow, previous);
    }

    /// <summary>
    /// Redraws the whole view for _currentNewsItem. Texts and buttons change at once, and the
    /// picture follows when its load ends, or immediately if it is cached.
    /// </summary>
    private void SetCurrentNewsItem()
    {
        var item = _currentNewsItem!;
        // International items supply localised texts. The others show their plain text fields,
        // with the claim caption taken from the game's own texts.
        if (item.isInternational)
        {
            SetText(titleLabel, item.LocalisedTitle);
            SetText(dateLabel, item.LocalisedDateText);
            SetText(newsTextLabel, item.LocalisedBody);
            SetText(claimButtonLabel, item.LocalisedButton);
        }
        else
        {
            SetText(titleLabel, item.titleText);
            SetText(dateLabel, item.dateText);
            SetText(newsTextLabel, item.bodyText);
            SetText(claimButtonLabel, Texts.GetString("CLAIM"));
        }

        if (newsTextLabel != null)
        {
            var rect = newsTextLabel.RectTransform;
            // Measured after the new text is set, since the preferred height depends on it. The
            // box grows but doesn't shrink: from 420, a text needing 600 makes it 600, and a
            // following one needing 300 leaves it at 600.
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, Math.Max(rect.SizeDelta.Y, newsTextLabel.PreferredHeight));
        }

        SetLinkRewardButtons();
        SetNewsImage().Forget();
    }

    /// <summary>
    /// Build puts claim and go in the same spot, so at most one is active. With a reward and a
    /// link, claim gives way to go once claimed. With a reward alone, claim stays visible but can't
    /// be pressed after the claim. Without a reward, go appears only if there is a link.
    /// </summary>
    private void SetLinkRewardButtons()
    {
        // Both are reset first because the case of a reward without a link sets neither, and would
        // otherwise keep the alpha of the item shown before.
        SetAlpha(_claimShadow, 1f);
        SetAlpha(_goShadow, 1f);
        var hasLink = HasLink();
        if (HasValidRewardData())
        {
            var claimed = News.HasRewardBeenClaimed(_currentNewsItem!);
            if (claimButton != null)
            {
                claimButton.Interactable = !claimed;
            }

            // Takes true to switch the effect off, the opposite sense of Interactable above.
            claimDownState?.DisableDownState(claimed);
            if (hasLink)
            {
                claimButton?.GameObject.SetActive(!claimed);
                goButton?.SetActive(claimed);
                SetAlpha(_goShadow, claimed ? 1f : _shadowInactiveAlpha);
                SetAlpha(_claimShadow, claimed ? _shadowInactiveAlpha : 1f);
            }
            else
            {
                claimButton?.GameObject.SetActive(true);
                goButton?.SetActive(false);
            }
        }
        else
        {
            claimButton?.GameObject.SetActive(false);
            goButton?.SetActive(hasLink);
            SetAlpha(_goShadow, hasLink ? 1f : _shadowInactiveAlpha);
        }
    }

    private async Task SetNewsImage()
    {
        // Copied before the await, since _currentNewsItem may be another item by the time the load
        // ends.
        var id = _currentNewsItem!.id;
        if (_imageCache.TryGetValue(id, out var cached))
        {
            ShowPicture(cached);
            return;
        }

        loadingIds.Add(id);
        loadingSpinner?.ToggleSpinner(true);
        if (newsImage != null)
        {
            // Hides the previous item's picture while this one loads.
            newsImage.Alpha = 0f;
        }

        var url = _currentNewsItem.imageUrl ?? string.Empty;
        Texture? texture = null;
        try
        {
            texture = await GetRemoteTexture(url, GameObject.DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            // Nothing is cached here, so a cancelled load isn't recorded as a failed picture.
            return;
        }

        // A load can still finish after the view is destroyed, and its widgets must not be touched
        // then.
        if (IsDestroyed)
        {
            return;
        }

        if (texture != null)
        {
            var sprite = new Sprite("News_" + id, texture, pivot: new Vector2(0.5f, 0.5f));
            // TryAdd keeps the first result when the same item was loaded twice, and the picture
            // shown is read back from the cache, so both loads show the same sprite.
            _imageCache.TryAdd(id, sprite);
            if (_currentNewsItem?.id == id)
            {
                ShowPicture(_imageCache[id]);
            }
        }
        else
        {
            CLog.LogWarning("News Icon url failed to load from server. Check that it was a valid quillon aws url.\n'URL: " + url + "'");
            // The null entry makes the next visit show no picture at once instead of asking for it
            // again.
            _imageCache.TryAdd(id, null);
            if (_currentNewsItem?.id == id)
            {
                ShowPicture(_imageCache[id]);
            }
        }

        loadingIds.Remove(id);
        // Suppose items 5 and 6 are both loading and 6 is shown. If 5 ends first, the list still
        // holds 6 and the ids differ, so the spinner keeps turning. If 6 ends first, its id
        // matches and the spinner stops although 5 is still running.
        if (loadingIds.Count == 0 || _currentNewsItem?.id == id)
        {
            loadingSpinner?.ToggleSpinner(false);
        }
    }

    private void ShowPicture(Sprite? sprite)
    {
        if (newsImage != null)
        {
            newsImage.Sprite = sprite;
            // Without a sprite the image is made fully transparent, so a failed load leaves only
            // the frame visible.
            newsImage.Alpha = sprite != null ? 1f : 0f;
        }
    }

    /// <summary>
    /// Keeps a paging button's press handling, pressed effect and alpha in step, so it can't look
    /// usable while it is off.
    /// </summary>
    private static void SetPaging(Button? button, ButtonDownStateHandler? downState, UiImage? shadow, bool active)
    {
        if (button != null)
        {
            button.Interactable = active;
        }

        downState?.DisableDownState(!active);
        SetAlpha(shadow, active ? 1f : _shadowInactiveAlpha);
    }

    private static void SetAlpha(UiImage? image, float alpha)
    {
        if (image != null)
        {
            image.Alpha = alpha;
        }
    }

    private NewsManager News => _newsManager ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisationManager ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MenuNewsView] used before Init.");

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>
    /// Creates the widgets and returns the view with its fields filled. The press handlers wait for
    /// Init, which has the services they need.
    /// </summary>
    internal static MenuNewsView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuNewsView>(canvas, new Vector2(1000f, 1500f));
        view.closeButton = MenuKit.CloseButton(card, new Vector2(420f, 670f));
        view.titleLabel = MenuKit.Title(card, "Title", new Vector2(700f, 100f), new Vector2(-30f, 670f));
        // Rich text is off here and for the body below, so markup in a news text is displayed as
        // written.
        view.titleLabel.RichTextEnabled = false;
        view.dateLabel = UiBuilder.Text(card, "Date", new Vector2(760f, 60f), new Vector2(0f, 590f), UiStyle.Small, UiStyle.SoftInk);
        var frame = UiBuilder.Image(card, "Picture", new Vector2(900f, 500f), new Vector2(0f, 300f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        view.newsImage = UiBuilder.Image(frame.RectTransform, "NewsImage", new Vector2(880f, 480f), Vector2.Zero, null);
        view.newsImage.PreserveAspect = true;
        var spinner = UiBuilder.Image(frame.RectTransform, "Spinner", new Vector2(120f, 120f), Vector2.Zero, art.GetSprite("icon_time"));
        view.loadingSpinner = spinner.GameObject.AddComponent<SpinnerUI>();
        spinner.GameObject.SetActive(false);
        view.newsTextLabel = MenuKit.Paragraph(card, "Body", new Vector2(860f, 420f), new Vector2(0f, -180f), UiStyle.Body, UiStyle.Ink);
        view.newsTextLabel.RichTextEnabled = false;
        view.newsTextLabel.VerticalAlignment = VerticalAlignment.Top;

        (view.leftButton, view.leftDownState, view._leftShadow) = Pager(card, art, "LeftButton", -380f, "<");
        (view.rightButton, view.rightDownState, view._rightShadow) = Pager(card, art, "RightButton", 380f, ">");

        var claim = UiBuilder.Image(card, "ClaimButton", new Vector2(360f, 130f), new Vector2(0f, -600f), art.GetSprite(UiStyle.ButtonSprite), sliced: true);
        claim.RaycastTarget = true;
        view.claimButton = claim.GameObject.AddComponent<Button>();
        view.claimDownState = claim.GameObject.AddComponent<ButtonDownStateHandler>();
        view._claimShadow = claim;
        view.claimButtonLabel = UiBuilder.Text(claim.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.CaptionFor(130f), UiStyle.OnAccent);
        UiBuilder.CaptionBox(view.claimButtonLabel, 130f);

        // Same place and size as the claim button; SetLinkRewardButtons chooses between the two.
        var go = UiBuilder.Button(card, "GoButton", art, "NEWS_GO", new Vector2(360f, 130f), new Vector2(0f, -600f));
        view.goButton = go.GameObject;
        view._goShadow = go.GameObject.GetComponent<UiImage>();
        go.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Makes one arrow button. The mark is shown as it is, not looked up as a text key, and the
    /// returned image serves as the button's shadow.
    /// </summary>
    private static (Button, ButtonDownStateHandler, UiImage) Pager(RectTransform card, ArtLibrary art, string name, float x, string mark)
    {
        var image = UiBuilder.Image(card, name, new Vector2(130f, 130f), new Vector2(x, -600f), art.GetSprite(UiStyle.SecondaryButtonSprite), sliced: true);
        image.RaycastTarget = true;
        var caption = UiBuilder.Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.Title, UiStyle.Ink, mark);
        UiBuilder.CaptionBox(caption, 130f);
        var down = image.GameObject.AddComponent<ButtonDownStateHandler>();
        down._buttonTransform = image.Transform;
        return (image.GameObject.AddComponent<Button>(), down, image);
    }
}
