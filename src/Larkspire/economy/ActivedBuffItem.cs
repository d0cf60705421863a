using System.Globalization;
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// The HUD item of one buff: its icon with the coefficient, the time left, a weekend-bonus mark and a
/// description that shows while the icon is held. The HUD refreshes its countdown; the item hides itself,
/// and says so, once its buff has run out.
/// </summary>
public sealed class ActivedBuffItem : Component
{
    public const string FreeKey = "FREE";

    private Func<string, CancellationToken, Task<Sprite?>>? _buffSprites;
    private ILocalisationProvider? _localisation;
    private bool _isActive = true;
    private bool _isWeekendBonus;

    public BuffItem? BuffDetail { get; private set; }

    public UiImage? BuffIcon { get; set; }

    public Label? CoeffecientLabel { get; set; }

    public Label? CountDownLabel { get; set; }

    public Label? DescLabel { get; set; }

    public GameObject? DescObject { get; set; }

    /// <summary>Marks a weekend bonus; an item may have none.</summary>
    public GameObject? BonusLabel { get; set; }

    /// <summary>Run when a weekend-bonus item is released or the icon is clicked.</summary>
    public Action? IconClickAction { get; set; }

    public ActivedBuffItemIcon? Icon { get; set; }

    public bool IsShown => _isActive;

    public bool IsWeekendBonus => _isWeekendBonus;

    /// <summary>Waits for the icon sprite asked for by the set-up; done at once when there is none to load.</summary>
    public Task IconLoaded { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// "x1" without a multiplier; "FREE" for a coefficient of 0; a saving such as "-20%" below 1; otherwise
    /// the factor, such as "x1.5". Numbers show as players write them, not as single-precision floats print.
    /// </summary>
    public static string CoefficientText(BuffItem buff, ILocalisationProvider localisation)
    {
        ArgumentNullException.ThrowIfNull(buff);
        ArgumentNullException.ThrowIfNull(localisation);
        if (buff.Multipliers.Count == 0)
        {
            return "x1";
        }

        var coefficient = buff.Multipliers[0].coefficient;
        if (coefficient == 0f)
        {
            return localisation.GetString(FreeKey);
        }

        return coefficient < 1f
            ? string.Format(CultureInfo.InvariantCulture, "-{0}%", Number((1m - Decimal(coefficient)) * 100m, coefficient))
            : string.Format(CultureInfo.InvariantCulture, "x{0}", Number(Decimal(coefficient), coefficient));
    }

    /// <summary>
    /// The time left: "1d1h" from a day, "1h1m" from an hour, else the minutes begun, so that 59 s and 60 s
    /// both show "1m" and 61 s shows "2m".
    /// </summary>
    public static string CountDownText(long leftTime)
    {
        var left = TimeSpan.FromSeconds(Math.Max(0, leftTime));
        if (left.TotalDays >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}d{1}h", (long)left.TotalDays, left.Hours);
        }

        if (left.TotalHours >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}h{1}m", left.Hours, left.Minutes);
        }

        return string.Format(CultureInfo.InvariantCulture, "{0}m", (leftTime + 59) / 60);
    }

    /// <summary>Places the item under <paramref name="parentTrans"/> at scale 1 and fills it for the buff.</summary>
    public void Setup(Transform parentTrans, BuffItem buffDetail, Func<string, CancellationToken, Task<Sprite?>>? buffSprites, ILocalisationProvider localisation)
    {
        ArgumentNullException.ThrowIfNull(parentTrans);
        ArgumentNullException.ThrowIfNull(buffDetail);
        ArgumentNullException.ThrowIfNull(localisation);
        Transform.SetParent(parentTrans, false);
        Transform.LocalScale = Vector3.One;
        DescObject?.SetActive(false);
        BuffDetail = buffDetail;
        _buffSprites = buffSprites;
        _localisation = localisation;

        if (CoeffecientLabel != null)
        {
            CoeffecientLabel.Text = CoefficientText(buffDetail, localisation);
        }

        if (DescLabel != null)
        {
            DescLabel.Text = localisation.GetString(buffDetail.desc);
        }

        _isWeekendBonus = !string.IsNullOrWhiteSpace(buffDetail.weekendBonusURL);
        BonusLabel?.SetActive(_isWeekendBonus);
        if (Icon != null)
        {
            // A weekend bonus is not described on a press: its release runs the icon action instead.
            Icon.DescObject = _isWeekendBonus ? null : DescObject;
            Icon.OnClickUp.ReplaceListeners(OnIconReleased);
        }

        if (!string.IsNullOrEmpty(buffDetail.iconName) && _buffSprites != null)
        {
            IconLoaded = LoadIcon(buffDetail.iconName);
            IconLoaded.Forget();
        }
    }

    /// <summary>Shows or hides the item by the seconds its buff has left, and writes the countdown.</summary>
    public void RefreshCountingDownTimer(long leftTime)
    {
        if (leftTime < 1)
        {
            if (_isActive)
            {
                _isActive = false;
                MessagePost<string>.Instance.Broadcast(MessageIDs.OnBuffActivityChanged, BuffDetail?.id ?? string.Empty);
                GameObject.SetActive(false);
            }

            return;
        }

        if (!_isActive)
        {
            _isActive = true;
            GameObject.SetActive(true);
        }

        if (CountDownLabel != null)
        {
            CountDownLabel.Text = CountDownText(leftTime);
        }
    }

    public void OnClickIcon() => IconClickAction?.Invoke();

    private void OnIconReleased()
    {
        if (_isWeekendBonus)
        {
            IconClickAction?.Invoke();
        }
    }

    private async Task LoadIcon(string iconName)
    {
        Sprite? sprite;
        try
        {
            sprite = await _buffSprites!(iconName, DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (!IsDestroyed && sprite != null && BuffIcon != null)
        {
            BuffIcon.Sprite = sprite;
        }
    }

    // Through decimal, which keeps the seven digits a float holds: 0.8 stays 0.8 and a saving of 20 % is 20.
    private static decimal Decimal(float value) => float.IsFinite(value) && Math.Abs(value) < 1e20f ? (decimal)value : 0m;

    private static string Number(decimal value, float raw) =>
        float.IsFinite(raw) && Math.Abs(raw) < 1e20f ? value.ToString("0.##", CultureInfo.InvariantCulture) : raw.ToString(CultureInfo.InvariantCulture);

    /// <summary>Makes buff items, each a new object tree under the parent it is given.</summary>
    public sealed class Factory
    {
        private static readonly Color Ink = Color.FromHex("#3a3430");
        private static readonly Color Bonus = Color.FromHex("#f2b33d");

        private readonly Func<string, CancellationToken, Task<Sprite?>> _buffSprites;
        private readonly ILocalisationProvider _localisation;

        /// <summary>Items load their icons through <paramref name="buffSprites"/> (a buff atlas sprite by name) and their texts through <paramref name="localisation"/>.</summary>
        public Factory(Func<string, CancellationToken, Task<Sprite?>> buffSprites, ILocalisationProvider localisation)
        {
            _buffSprites = buffSprites ?? throw new ArgumentNullException(nameof(buffSprites));
            _localisation = localisation ?? throw new ArgumentNullException(nameof(localisation));
        }

        public ActivedBuffItem Create(Transform parentTrans, BuffItem buffDetail)
        {
            ArgumentNullException.ThrowIfNull(parentTrans);
            var root = RectTransform.Create("ActivedBuffItem", parentTrans);
            root.SizeDelta = new Vector2(340f, 160f);
            var item = root.GameObject.AddComponent<ActivedBuffItem>();
            var art = root.GameObject.Host.Render.Art;

            var icon = Node(root, "Icon", new Vector2(150f, 150f), new Vector2(-95f, 0f)).GameObject.AddComponent<UiImage>();
            icon.PreserveAspect = true;
            icon.RaycastTarget = true;
            item.BuffIcon = icon;
            item.Icon = icon.GameObject.AddComponent<ActivedBuffItemIcon>();
            item.CoeffecientLabel = Text(icon.RectTransform, "Coefficient", new Vector2(170f, 50f), new Vector2(0f, -96f), 44f, TextAlignment.Center);
            item.CoeffecientLabel.FontStyle = FontStyles.Bold;
            item.CountDownLabel = Text(root, "CountDown", new Vector2(170f, 70f), new Vector2(95f, 0f), 52f, TextAlignment.Left);

            // A gold badge on the icon's corner marks a weekend bonus.
            var bonus = Node(icon.RectTransform, "Bonus", new Vector2(56f, 56f), new Vector2(60f, 60f));
            var mark = bonus.GameObject.AddComponent<UiImage>();
            mark.Sprite = art.GetSprite("ui_badge");
            mark.Color = Bonus;
            mark.RaycastTarget = false;
            item.BonusLabel = bonus.GameObject;

            var desc = Node(root, "Description", new Vector2(560f, 150f), new Vector2(-110f, -170f));
            var panel = desc.GameObject.AddComponent<UiImage>();
            panel.Sprite = art.GetSprite("ui_panel");
            panel.Type = ImageType.Sliced;
            panel.RaycastTarget = false;
            item.DescLabel = Text(desc, "Text", new Vector2(520f, 130f), Vector2.Zero, 38f, TextAlignment.Center);
            item.DescLabel.WordWrap = true;
            item.DescObject = desc.GameObject;

            item.Setup(parentTrans, buffDetail, _buffSprites, _localisation);
            return item;
        }

        private static RectTransform Node(RectTransform parent, string name, Vector2 size, Vector2 position)
        {
            var rect = RectTransform.Create(name, parent);
            rect.SetLayout(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, size);
            return rect;
        }

        private static Label Text(RectTransform parent, string name, Vector2 size, Vector2 position, float fontSize, TextAlignment alignment)
        {
            var label = Node(parent, name, size, position).GameObject.AddComponent<Label>();
            label.FontSize = fontSize;
            label.Color = Ink;
            label.Alignment = alignment;
            label.VerticalAlignment = VerticalAlignment.Middle;
            label.RaycastTarget = false;
            return label;
        }
    }
}
