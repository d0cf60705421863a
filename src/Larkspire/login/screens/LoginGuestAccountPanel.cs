using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace Gatekey;

/// <summary>One recovered account in the recovery list: name, ids, level, dates, picture and a recover button.</summary>
public sealed class LoginGuestAccountPanel : Component
{
    public const string DefaultProfileSprite = "DefaultUser";

    /// <summary>The pictures a player can have; the art library draws each one.</summary>
    public static readonly string[] ProfileSprites = [DefaultProfileSprite];

    public LocalisedText? _nameText;
    public Label? _titleText;
    public Label? _userIDText;
    public Label? _accountScoreText;
    public Label? _createdText;
    public Label? _updatedText;
    public UiImage? _profileImage;
    public SpriteAtlas? _profileSpriteAtlas;
    public Button? _recoverButton;

    private GuestAccountPanelData _account;

    public event Action<GuestAccountPanelData>? OnAccountSelected;

    public GuestAccountPanelData Account => _account;

    public void Initialise(GuestAccountPanelData account) => SetAccount(account);

    public void SetAccount(GuestAccountPanelData account)
    {
        _account = account;
        if (IsUnnamed(account.name))
        {
            _nameText?.SetKeyAndUpdate("ACCOUNT_GUEST");
            if (_titleText != null)
            {
                _titleText.Text = _nameText?.GetCurrentText() ?? string.Empty;
            }
        }
        else
        {
            if (_titleText != null)
            {
                _titleText.Text = account.name;
            }

            _nameText?.SetTextExplicit(account.name);
        }

        SetText(_userIDText, account.userGameID.ToString(CultureInfo.InvariantCulture));
        SetText(_accountScoreText, account.level.ToString(CultureInfo.InvariantCulture));
        SetText(_createdText, ShortDate(account.date_created));
        SetText(_updatedText, ShortDate(account.date_modified));
        SetProfileImage(account.profile_image);
        _recoverButton?.OnClick.ReplaceListeners(() => OnAccountSelected?.Invoke(_account));
    }

    public void SetProfileImage(string? spriteName)
    {
        if (_profileImage == null || _profileSpriteAtlas == null || string.IsNullOrWhiteSpace(spriteName))
        {
            return;
        }

        var name = spriteName;
        var sprite = _profileSpriteAtlas.GetSprite(name);
        if (sprite == null && name.Contains('/', StringComparison.Ordinal))
        {
            name = name[(name.LastIndexOf('/') + 1)..];
            sprite = _profileSpriteAtlas.GetSprite(name);
        }

        if (sprite == null)
        {
            CLog.Log("Sprite not found: " + name + "; defaulting to '" + DefaultProfileSprite + "'.");
            sprite = _profileSpriteAtlas.GetSprite(DefaultProfileSprite);
        }

        _profileImage.Sprite = sprite;
    }

    /// <summary>The instant of a Unix time in seconds (UTC).</summary>
    public static DateTime ConvertUnixToDateTime(uint timestamp) => DateTimeOffset.FromUnixTimeSeconds(timestamp).UtcDateTime;

    /// <summary>The local calendar day of the timestamp, in the device's short date format.</summary>
    public static string ShortDate(uint timestamp) => LocalDate(timestamp, "d");

    /// <summary>The local calendar day of the timestamp in the device's date <paramref name="format"/> ("d" short, "D" long).</summary>
    public static string LocalDate(uint timestamp, string format) => ConvertUnixToDateTime(timestamp).ToLocalTime().ToString(format, CultureInfo.CurrentCulture);

    /// <summary>Whether an account has no name of its own and is shown as a guest.</summary>
    public static bool IsUnnamed([NotNullWhen(false)] string? name) => string.IsNullOrEmpty(name) || name == " ";

    /// <summary>The display record of one account, taken from its public record.</summary>
    public struct GuestAccountPanelData
    {
        public string? name;
        public string? accountID;

        /// <summary>The account's own type, so a recovered account is stored as what it is.</summary>
        public int accountType;
        public uint userGameID;
        public uint date_created;
        public uint date_modified;
        public uint level;
        public string? profile_image;

        public static GuestAccountPanelData From(UserData<IServerPublicData> record) => new()
        {
            name = record.user?.username,
            accountID = record.userAccount.account_id,
            accountType = record.userAccount.account_type,
            userGameID = record.userGame?.id ?? 0,
            date_created = record.userGame?.created_on ?? 0,
            date_modified = record.userGame?.updated_on ?? 0,
            level = (uint)Math.Max(0, record.userGame?.Level ?? 0),
            profile_image = record.user?.display_picture,
        };
    }

    /// <summary>Makes panels from the panel template, each injected from the list scene's context by <c>make</c>.</summary>
    public sealed class Factory
    {
        private readonly Func<LoginGuestAccountPanel> _make;

        public Factory(Func<LoginGuestAccountPanel> make) => _make = make ?? throw new ArgumentNullException(nameof(make));

        public LoginGuestAccountPanel Create(GuestAccountPanelData account)
        {
            var panel = _make();
            panel.Initialise(account);
            return panel;
        }
    }

    /// <summary>The panel template: a row card with picture, name, title, ids, dates and the recover button.</summary>
    public static LoginGuestAccountPanel BuildTemplate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = RectTransform.Create("LoginGuestAccountPanel", scene);
        holder.SizeDelta = new Vector2(1120f, 300f);
        var art = scene.Host.Render.Art;
        var card = LoginScreenKit.Panel(holder, art, "Card", new Vector2(1120f, 300f), Vector2.Zero);
        var panel = holder.GameObject.AddComponent<LoginGuestAccountPanel>();
        // Without a picture of its own an account shows the default one.
        panel._profileSpriteAtlas = new SpriteAtlas("ProfilePictures", ProfileSprites.Select(art.GetSprite), []);
        panel._profileImage = UiBuilder.Image(card, "ProfileImage", new Vector2(200f, 200f), new Vector2(-430f, 0f), panel._profileSpriteAtlas.GetSprite(DefaultProfileSprite));
        panel._titleText = UiBuilder.Text(card, "Title", new Vector2(600f, 80f), new Vector2(-10f, 95f), 56f, LoginScreenKit.Ink);
        panel._titleText.FontStyle = FontStyles.Bold;
        panel._nameText = LoginScreenKit.Dynamic(card, "Name", new Vector2(600f, 60f), new Vector2(-10f, 35f), 38f);
        string[] captions = ["ACCOUNT_GARDEN_ID", "ACCOUNT_LEVEL", "ACCOUNT_STARTED", "ACCOUNT_UPDATED"];
        var values = new Label[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            var x = -250f + (i * 158f);
            LoginScreenKit.Key(card, captions[i] + "Caption", captions[i], new Vector2(150f, 44f), new Vector2(x, -40f), 26f, LoginScreenKit.Soft);
            values[i] = UiBuilder.Text(card, captions[i] + "Value", new Vector2(156f, 50f), new Vector2(x, -90f), 27f, LoginScreenKit.Ink);
        }

        (panel._userIDText, panel._accountScoreText, panel._createdText, panel._updatedText) = (values[0], values[1], values[2], values[3]);
        panel._recoverButton = LoginScreenKit.Button(card, "RecoverButton", "RECOVER", new Vector2(220f, 110f), new Vector2(430f, 0f));
        return panel;
    }
}
