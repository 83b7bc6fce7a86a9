using System.Text;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI.Input;
using Engine.UI.Text;

namespace Engine.UI.Widgets;

/// <summary>
/// A text field: click to select it, then typed text goes into it, filtered by
/// <see cref="validation"/> and cut at <see cref="characterLimit"/>. The label shows the
/// placeholder (<see cref="defaultText"/>) while the field is empty and not selected, stars in
/// password mode, and the typed text literally (markup in typed text is not interpreted). While
/// selected, the <see cref="caret"/> (when the field has one) blinks where typed text goes: after
/// the text, the only place this field inserts.
/// </summary>
public class UIInput : Component, ISelectHandler, IInputTextHandler, IKeyHandler
{
    public enum InputType
    {
        Standard,
        AutoCorrect,
        Password,
    }

    public enum Validation
    {
        None,
        Integer,
        Float,
        Alphanumeric,
        Username,
        Name,
    }

    public enum OnReturnKey
    {
        /// <summary>Enter submits a single-line field and starts a new line in a multi-line one.</summary>
        Default,
        Submit,
        NewLine,
    }

    /// <summary>Returns the character to insert at <paramref name="charIndex"/>, or '\0' to refuse it.</summary>
    public delegate char OnValidate(string text, int charIndex, char addedChar);

    public UILabel? label;
    public InputType inputType = InputType.Standard;
    public Validation validation = Validation.None;
    public OnReturnKey onReturnKey = OnReturnKey.Default;

    /// <summary>Most characters; 0 for no limit.</summary>
    public int characterLimit;

    public OnValidate? onValidate;
    public List<EventDelegate> onSubmit = new();
    public List<EventDelegate> onChange = new();

    private string _value = string.Empty;
    private string? _defaultText;
    private Color4 _defaultColor = Color4.White;
    private bool _labelSeen;

    public Color4 activeTextColor = Color4.White;

    /// <summary>Shown blinking after the text while the field is selected; a child of <see cref="label"/>.</summary>
    public UIWidget? caret;

    /// <summary>Seconds the caret shows, then as long hidden.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private float _caretSince;

    /// <summary>The field whose submit or change handlers are running.</summary>
    public static UIInput? current
    {
        get => UIContext.current.currentInput;
        private set => UIContext.current.currentInput = value;
    }

    /// <summary>The selected field, or null.</summary>
    public static UIInput? selection
    {
        get
        {
            var selected = UICamera.selectedObject;
            return selected ? selected!.GetComponent<UIInput>() : null;
        }
    }

    public string value
    {
        get => _value;
        set => Set(value);
    }

    /// <summary>Shown while the field is empty and not selected; the label's own text when unset.</summary>
    public string defaultText
    {
        get
        {
            SeeLabel();
            return _defaultText ?? string.Empty;
        }
        set
        {
            SeeLabel();
            _defaultText = value;
            UpdateLabel();
        }
    }

    public bool isSelected
    {
        get => UICamera.selectedObject == gameObject;
        set
        {
            if (value)
            {
                UICamera.selectedObject = gameObject;
            }
            else if (isSelected)
            {
                UICamera.selectedObject = null;
            }
        }
    }

    private void SeeLabel()
    {
        if (_labelSeen || label == null)
        {
            return;
        }
        _labelSeen = true;
        _defaultText ??= label.text;
        _defaultColor = label.color;
    }

    protected override void Start()
    {
        SeeLabel();
        UpdateLabel();
    }

    /// <summary>Sets the text (validated and cut to the limit); the change handlers run when it changed.</summary>
    public void Set(string? text, bool notify = true)
    {
        var validated = Validate(text ?? string.Empty);
        if (validated == _value)
        {
            UpdateLabel();
            return;
        }
        _value = validated;
        // Typing shows the caret at once where the text now ends.
        _caretSince = Time.unscaledTime;
        UpdateLabel();
        if (notify)
        {
            Run(onChange);
        }
    }

    /// <summary>The text as this field would keep it.</summary>
    public string Validate(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit)
            {
                break;
            }
            var c = Validate(sb.ToString(), sb.Length, ch);
            if (c != '\0')
            {
                sb.Append(c);
            }
        }
        return sb.ToString();
    }

    /// <summary>The character to insert at <paramref name="pos"/>, or '\0' when the field's rule refuses it.</summary>
    protected virtual char Validate(string text, int pos, char ch)
    {
        if (onValidate != null)
        {
            return onValidate(text, pos, ch);
        }
        if (ch == '\n' && !(label?.multiLine ?? false))
        {
            return '\0';
        }
        switch (validation)
        {
            case Validation.Integer:
                return char.IsAsciiDigit(ch) || (ch == '-' && pos == 0 && !text.Contains('-')) ? ch : '\0';
            case Validation.Float:
                if (char.IsAsciiDigit(ch) || (ch == '-' && pos == 0 && !text.Contains('-')))
                {
                    return ch;
                }
                return ch == '.' && !text.Contains('.') ? ch : '\0';
            case Validation.Alphanumeric:
                return char.IsAsciiLetterOrDigit(ch) ? ch : '\0';
            case Validation.Username:
                if (char.IsAsciiLetter(ch))
                {
                    return char.ToLowerInvariant(ch);
                }
                return char.IsAsciiDigit(ch) || ch == '_' ? ch : '\0';
            case Validation.Name:
                {
                    var last = pos > 0 ? text[pos - 1] : ' ';
                    if (char.IsLetter(ch))
                    {
                        return last == ' ' ? char.ToUpperInvariant(ch) : char.ToLowerInvariant(ch);
                    }
                    return ch == ' ' && last != ' ' && pos > 0 ? ch : ch == '\'' && last != ' ' && last != '\'' ? ch : '\0';
                }
            default:
                return ch < ' ' && ch != '\n' ? '\0' : ch;
        }
    }

    public void OnSelect(bool selected)
    {
        _caretSince = Time.unscaledTime;
        UpdateLabel();
        UpdateCaret();
    }

    protected override void Update() => UpdateCaret();

    /// <summary>Puts the caret after the printed text and shows it in the visible half of its blink; hidden while not selected.</summary>
    private void UpdateCaret()
    {
        if (caret == null || label == null)
        {
            return;
        }
        var shown = isSelected && enabled && (Time.unscaledTime - _caretSince) % (2f * CaretBlinkSeconds) < CaretBlinkSeconds;
        caret.alpha = shown ? 1f : 0f;
        if (!shown)
        {
            return;
        }
        var corners = label.localCorners;
        var width = _value.Length == 0 ? 0f : MathF.Min(label.printedSize.X, corners[2].X - corners[0].X);
        var x = label.effectiveAlignment switch
        {
            KuiText.Alignment.Left or KuiText.Alignment.Justified => corners[0].X + width,
            KuiText.Alignment.Right => corners[2].X,
            _ => (corners[0].X + corners[2].X + width) / 2f,
        };
        caret.transform.localPosition = new System.Numerics.Vector3(x + caret.width / 2f + 1f, (corners[0].Y + corners[2].Y) / 2f, 0f);
    }

    public void OnInput(string text)
    {
        if (!enabled)
        {
            return;
        }
        Set(_value + text);
    }

    public void OnKey(Key key)
    {
        if (!enabled)
        {
            return;
        }
        switch (key)
        {
            case Key.Backspace:
                if (_value.Length > 0)
                {
                    var cut = char.IsLowSurrogate(_value[^1]) && _value.Length > 1 ? 2 : 1;
                    Set(_value[..^cut]);
                }
                break;
            case Key.Enter:
                var newLine = onReturnKey == OnReturnKey.NewLine ||
                    (onReturnKey == OnReturnKey.Default && (label?.multiLine ?? false) && label.maxLineCount != 1);
                if (newLine)
                {
                    Set(_value + "\n");
                }
                else
                {
                    Submit();
                }
                break;
            case Key.Escape:
                isSelected = false;
                break;
        }
    }

    /// <summary>Runs the submit handlers.</summary>
    public void Submit() => Run(onSubmit);

    private void Run(List<EventDelegate> handlers)
    {
        if (current != null)
        {
            return;
        }
        current = this;
        try
        {
            EventDelegate.Execute(handlers);
        }
        finally
        {
            current = null;
        }
    }

    /// <summary>Shows the placeholder, the stars or the text on the label.</summary>
    public void UpdateLabel()
    {
        if (label == null)
        {
            return;
        }
        SeeLabel();
        if (_value.Length == 0 && !isSelected)
        {
            label.supportEncoding = true;
            label.text = _defaultText ?? string.Empty;
            label.color = _defaultColor;
            return;
        }
        label.supportEncoding = false;
        label.color = activeTextColor;
        label.text = inputType == InputType.Password ? new string('*', CountCharacters(_value)) : _value;
    }

    private static int CountCharacters(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes())
        {
            n++;
        }
        return n;
    }
}
