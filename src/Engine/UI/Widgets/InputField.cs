using System.Numerics;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

public enum ContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with a minus sign first.</summary>
    IntegerNumber,

    /// <summary>Digits and one decimal point, with a minus sign first.</summary>
    DecimalNumber,

    /// <summary>Letters and digits.</summary>
    Alphanumeric,

    /// <summary>Letters, spaces, apostrophes and hyphens.</summary>
    Name,

    /// <summary>What an e-mail address may hold: letters, digits and <c>!#$%&amp;'*+-/=?^_`{|}~.@</c>.</summary>
    EmailAddress,

    /// <summary>Any printable character, shown as dots.</summary>
    Password,

    /// <summary>Digits, shown as dots.</summary>
    Pin,
}

/// <summary>
/// A single line of text the player types. Clicking it takes the keyboard (it becomes the event
/// system's selection); typing inserts at the caret, Backspace and Delete remove, the arrows, Home and
/// End move the caret, and Enter submits and lets go. Characters the content type does not allow and
/// characters past the limit are refused. The label never reads markup, so typed tags show as typed.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;
    private const char MaskCharacter = '•';

    private string _text = string.Empty;
    private Label? _textComponent;
    private Graphic? _placeholder;
    private InputCaret? _caret;
    private int _caretPosition;
    private int _characterLimit;
    private ContentType _contentType;
    private Key _repeatKey;
    private double _repeatAt;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Enter was pressed: the text as submitted.</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The field let go of the keyboard (submitted or clicked away).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Shows the text; rich text and wrapping are switched off on it.</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            _textComponent = value;
            if (value != null)
            {
                value.RichTextEnabled = false;
                value.WordWrap = false;
                _caret = value.GameObject.GetComponent<InputCaret>() ?? value.GameObject.AddComponent<InputCaret>();
                _caret.Field = this;
                _caret.RaycastTarget = false;
            }

            Refresh();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Refresh();
        }
    }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = Math.Clamp(value, 0, _text.Length);
            Blink();
        }
    }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public bool IsFocused { get; private set; }

    internal double BlinkStart { get; private set; }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Takes the keyboard, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        var events = Host.UI.Events;
        if (events.CurrentSelectedGameObject != GameObject)
        {
            events.SetSelectedGameObject(GameObject);
        }

        if (!IsFocused)
        {
            IsFocused = true;
            _caretPosition = _text.Length;
            Blink();
        }
    }

    public void DeactivateInputField()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        _repeatKey = Key.None;
        var events = Host.UI.Events;
        if (events.CurrentSelectedGameObject == GameObject)
        {
            events.SetSelectedGameObject(null);
        }

        OnEndEdit.Invoke(_text);
    }

    public void OnSelect() => ActivateInputField();

    public void OnDeselect() => DeactivateInputField();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsFocused && _textComponent != null)
        {
            CaretPosition = NearestCaret(eventData.Position);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable() && !IsFocused)
        {
            ActivateInputField();
            if (_textComponent != null)
            {
                CaretPosition = NearestCaret(eventData.Position);
            }
        }
    }

    /// <summary>Whether <paramref name="c"/> may go at <paramref name="index"/> of <paramref name="text"/> under the content type.</summary>
    public static bool Accepts(ContentType type, string text, int index, char c)
    {
        if (char.IsControl(c) || char.IsSurrogate(c))
        {
            return false;
        }

        return type switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !text.Contains('-')),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && index == 0 && !text.Contains('-')) || (c == '.' && !text.Contains('.')),
            ContentType.Pin => char.IsAsciiDigit(c),
            ContentType.Alphanumeric => char.IsLetterOrDigit(c),
            ContentType.Name => char.IsLetter(c) || c == ' ' || c == '\'' || c == '-',
            ContentType.EmailAddress => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-/=?^_`{|}~.@".Contains(c),
            _ => true,
        };
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        var input = Host.Input;
        foreach (var c in input.TypedCharacters)
        {
            Insert(c);
        }

        if (input.GetKeyDown(Key.Enter))
        {
            OnSubmit.Invoke(_text);
            DeactivateInputField();
            return;
        }

        HandleKey(input, Key.Backspace);
        HandleKey(input, Key.Delete);
        HandleKey(input, Key.Left);
        HandleKey(input, Key.Right);
        if (input.GetKeyDown(Key.Home))
        {
            CaretPosition = 0;
        }

        if (input.GetKeyDown(Key.End))
        {
            CaretPosition = _text.Length;
        }
    }

    // A held editing key repeats after a pause.
    private void HandleKey(InputState input, Key key)
    {
        var now = Clock.UnscaledTime;
        if (input.GetKeyDown(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            Edit(key);
        }
        else if (_repeatKey == key && input.GetKey(key) && now >= _repeatAt)
        {
            _repeatAt = now + RepeatInterval;
            Edit(key);
        }
        else if (_repeatKey == key && !input.GetKey(key))
        {
            _repeatKey = Key.None;
        }
    }

    private void Edit(Key key)
    {
        switch (key)
        {
            case Key.Backspace when _caretPosition > 0:
                var at = _caretPosition - 1;
                SetText(_text.Remove(at, 1), notify: true);
                CaretPosition = at;
                break;
            case Key.Delete when _caretPosition < _text.Length:
                SetText(_text.Remove(_caretPosition, 1), notify: true);
                break;
            case Key.Left:
                CaretPosition = _caretPosition - 1;
                break;
            case Key.Right:
                CaretPosition = _caretPosition + 1;
                break;
        }
    }

    private void Insert(char c)
    {
        if ((_characterLimit > 0 && _text.Length >= _characterLimit) || !Accepts(_contentType, _text, _caretPosition, c))
        {
            return;
        }

        var at = _caretPosition;
        SetText(_text.Insert(at, c.ToString()), notify: true);
        CaretPosition = at + 1;
    }

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? string.Empty);
        if (filtered == _text)
        {
            Refresh();
            return;
        }

        _text = filtered;
        _caretPosition = Math.Min(_caretPosition, _text.Length);
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    // Text set from code goes through the same rules as typed text.
    private string Filter(string value)
    {
        var builder = new System.Text.StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (_characterLimit > 0 && builder.Length >= _characterLimit)
            {
                break;
            }

            var sofar = builder.ToString();
            if (Accepts(_contentType, sofar, builder.Length, c))
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    private void Refresh()
    {
        if (_textComponent != null && EngineObject.IsAlive(_textComponent))
        {
            _textComponent.Text = _contentType is ContentType.Password or ContentType.Pin ? new string(MaskCharacter, _text.Length) : _text;
        }

        if (_placeholder != null && EngineObject.IsAlive(_placeholder))
        {
            _placeholder.Enabled = _text.Length == 0;
        }
    }

    private void Blink() => BlinkStart = EngineObject.IsAlive(this) ? Clock.UnscaledTime : 0;

    private int NearestCaret(Vector2 screenPoint)
    {
        var label = _textComponent!;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(label.RectTransform, screenPoint, out var local))
        {
            return _text.Length;
        }

        var x = local.X - label.RectTransform.Rect.X;
        var layout = label.Layout;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= _text.Length; i++)
        {
            var distance = MathF.Abs(layout.CaretAt(i).X - x);
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }

        return best;
    }
}
