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
        if (string.IsNullOrEmpty(account.name) || account.name == " ")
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
    public static string ShortDate(uint timestamp) => ConvertUnixToDateTime(timestamp).ToLocalTime().ToString("d", CultureInfo.CurrentCulture);

    private static void SetText(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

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

    /// <summary>Makes panels from the panel template, injected from the list scene's context.</summary>
    public sealed class Factory
    {
        private readonly InjectionContext _context;

        public Factory(InjectionContext context) => _context = context;

        public LoginGuestAccountPanel Create(GuestAccountPanelData account)
        {
            var panel = BuildTemplate(_context.Scene);
            _context.InjectGameObject(panel.GameObject);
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
        panel._profileImage = UiBuilder.Image(card, "ProfileImage", new Vector2(200f, 200f), new Vector2(-430f, 0f));
        panel._profileSpriteAtlas = new SpriteAtlas("ProfilePictures", ProfileSprites.Select(art.GetSprite), []);
        panel._titleText = UiBuilder.Text(card, "Title", new Vector2(560f, 80f), new Vector2(-40f, 90f), 56f, LoginScreenKit.Ink);
        panel._titleText.FontStyle = FontStyles.Bold;
        panel._nameText = LoginScreenKit.Dynamic(card, "Name", new Vector2(560f, 60f), new Vector2(-40f, 25f), 40f);
        panel._userIDText = UiBuilder.Text(card, "UserID", new Vector2(270f, 50f), new Vector2(-175f, -40f), 36f, LoginScreenKit.Ink);
        panel._accountScoreText = UiBuilder.Text(card, "Level", new Vector2(270f, 50f), new Vector2(95f, -40f), 36f, LoginScreenKit.Ink);
        panel._createdText = UiBuilder.Text(card, "Created", new Vector2(270f, 50f), new Vector2(-175f, -100f), 32f, LoginScreenKit.Ink);
        panel._updatedText = UiBuilder.Text(card, "Updated", new Vector2(270f, 50f), new Vector2(95f, -100f), 32f, LoginScreenKit.Ink);
        panel._recoverButton = LoginScreenKit.Button(card, "RecoverButton", "RECOVER", new Vector2(280f, 130f), new Vector2(390f, 0f));
        return panel;
    }
}
