using System.Globalization;
using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace Gatekey;

/// <summary>
/// The older recovery panel: rows of label and value for one account and a recover button that makes the
/// account the device's own by itself. The recovery list uses <see cref="LoginGuestAccountPanel"/> instead.
/// </summary>
public sealed class GuestAccountPanel : Component
{
    public GameObject? button;
    public GameObject? nameNode;
    public GameObject? userGameIDNode;
    public GameObject? accountUINode;
    public GameObject? dateCreatedNode;
    public GameObject? dateModifiedNode;

    private GuestAccountPanelData _data;
    private ILocalisationProvider? _localisationManager;
    private IAccountProvider? _accountProvider;

    public event Action? OnAccountSelected;

    public GuestAccountPanelData Data => _data;

    public void Init(GuestAccountPanelData data, ILocalisationProvider localisationManager, IAccountProvider accountProvider)
    {
        _data = data;
        _localisationManager = localisationManager ?? throw new ArgumentNullException(nameof(localisationManager));
        _accountProvider = accountProvider ?? throw new ArgumentNullException(nameof(accountProvider));
    }

    /// <summary>The recovered account replaces the device's account whole, as the recovery list's choice does.</summary>
    public void ButtonPressed()
    {
        if (_accountProvider == null)
        {
            return;
        }

        AccountRecovery.Recover(_accountProvider, _data.accountID, _data.accountType, _data.userGameID);
        OnAccountSelected?.Invoke();
        OnAccountSelected = null;
    }

    protected override void Start()
    {
        var texts = _localisationManager;
        if (texts == null)
        {
            return;
        }

        SetText(button, "Text", texts.GetString("RECOVER"));
        var name = LoginGuestAccountPanel.IsUnnamed(_data.name) ? texts.GetString("ACCOUNT_GUEST") : _data.name!;
        SetRow(nameNode, "ACCOUNT_NAME", name);
        SetRow(userGameIDNode, "ACCOUNT_USERID", _data.userGameID.ToString(CultureInfo.InvariantCulture));
        SetRow(accountUINode, "ACCOUNT_ACCOUNTID", _data.accountID ?? string.Empty);
        SetRow(dateCreatedNode, "ACCOUNT_STARTED", LoginGuestAccountPanel.LocalDate(_data.date_created, "D"));
        SetRow(dateModifiedNode, "ACCOUNT_UPDATED", LoginGuestAccountPanel.LocalDate(_data.date_modified, "D"));
    }

    // A label key may carry a placeholder for the value (the account screen shows the id in it): the row's label leaves it empty.
    private void SetRow(GameObject? row, string key, string value)
    {
        SetText(row, "Key", _localisationManager!.GetString(key, new[] { string.Empty }).Trim());
        SetText(row, "Value", value);
    }

    private static void SetText(GameObject? holder, string child, string text)
    {
        if (holder?.Transform.Find(child)?.GameObject.GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>The panel template: a card of five rows and the recover button.</summary>
    public static GuestAccountPanel BuildTemplate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var holder = RectTransform.Create(nameof(GuestAccountPanel), scene);
        holder.SizeDelta = new Vector2(1000f, 560f);
        var card = LoginScreenKit.Panel(holder, scene.Host.Render.Art, "Card", new Vector2(1000f, 560f), Vector2.Zero);
        var panel = holder.GameObject.AddComponent<GuestAccountPanel>();
        panel.nameNode = Row(card, nameof(nameNode), 0);
        panel.userGameIDNode = Row(card, nameof(userGameIDNode), 1);
        panel.accountUINode = Row(card, nameof(accountUINode), 2);
        panel.dateCreatedNode = Row(card, nameof(dateCreatedNode), 3);
        panel.dateModifiedNode = Row(card, nameof(dateModifiedNode), 4);
        var recover = LoginScreenKit.Button(card, nameof(button), "RECOVER", new Vector2(360f, 120f), new Vector2(0f, -195f));
        var caption = recover.Transform.GetChild(0).GameObject;
        caption.Name = "Text";
        caption.GetComponent<LocalisedText>()!.IsDynamic = true;
        recover.OnClick.AddListener(panel.ButtonPressed);
        panel.button = recover.GameObject;
        return panel;
    }

    private static GameObject Row(RectTransform card, string name, int index)
    {
        var row = UiBuilder.Node(card, name, new Vector2(880f, 64f), new Vector2(0f, 210f - (index * 72f)));
        var key = UiBuilder.Text(row, "Key", new Vector2(300f, 64f), new Vector2(-290f, 0f), 36f, LoginScreenKit.Ink);
        key.Alignment = TextAlignment.Left;
        key.FontStyle = FontStyles.Bold;
        var value = UiBuilder.Text(row, "Value", new Vector2(580f, 64f), new Vector2(150f, 0f), 36f, LoginScreenKit.Ink);
        value.Alignment = TextAlignment.Left;
        return row.GameObject;
    }

    /// <summary>The record the panel shows and recovers.</summary>
    public struct GuestAccountPanelData
    {
        public string? name;
        public string? accountID;

        /// <summary>The account's own type; a record without a known one is recovered as a guest.</summary>
        public int accountType;
        public uint userGameID;
        public uint date_created;
        public uint date_modified;
    }

    /// <summary>Makes panels from the template (each injected from its scene's context by <c>make</c>), with the texts and the account.</summary>
    public sealed class Factory
    {
        private readonly Func<GuestAccountPanel> _make;
        private readonly ILocalisationProvider _localisation;
        private readonly IAccountProvider _accounts;

        public Factory(Func<GuestAccountPanel> make, ILocalisationProvider localisation, IAccountProvider accounts)
        {
            _make = make ?? throw new ArgumentNullException(nameof(make));
            _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
            _accounts = accounts ?? throw new ArgumentNullException(nameof(accounts));
        }

        public GuestAccountPanel Create(GuestAccountPanelData data)
        {
            var panel = _make();
            panel.Init(data, _localisation, _accounts);
            return panel;
        }
    }
}
