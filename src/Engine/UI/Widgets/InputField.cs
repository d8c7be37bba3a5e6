using System.Text;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.UI.Widgets;

/// <summary>
/// A one-line text field (a phone number, an address).
/// <para>
/// Focus: a press on the field selects it in the <see cref="EventSystem"/>, which focuses it
/// (<see cref="IsFocused"/>, caret at the end); it loses focus when something else is selected, on
/// Enter or Escape, on <see cref="DeactivateInputField"/> and when disabled. Every loss of focus
/// raises <see cref="OnEndEdit"/> once with the text; Enter raises <see cref="OnSubmit"/> just before.
/// While focused the field uses every key, so none reaches the game's key handling.
/// </para>
/// <para>
/// Editing: typed and pasted text is filtered character by character by <see cref="ContentType"/>
/// and cut at <see cref="CharacterLimit"/> (a surrogate pair is never split); text set from code
/// goes through the same filter. Backspace/Delete remove one character before/after the caret;
/// Left/Right/Home/End move it. <see cref="OnValueChanged"/> is raised after each change that
/// alters the text. <see cref="ReadOnly"/> keeps focus and caret but refuses edits.
/// </para>
/// <para>
/// Display: the text goes to <see cref="TextComponent"/> (default: the descendant "Text", rich
/// text turned off so typed tags show as typed); <see cref="Placeholder"/> ("Placeholder") is enabled
/// while the text is empty. The renderer draws the caret at <see cref="CaretPosition"/> while
/// <see cref="CaretVisible"/>, which blinks on unscaled world time and restarts visible on every edit.
/// </para>
/// </summary>
public class InputField : Selectable, IKeyDownHandler, ITextInputHandler
{
    private string _text = string.Empty;
    private int _caret;
    private int _characterLimit;
    private InputContentType _contentType;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private double _blinkStart;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text whenever the field loses focus.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter is pressed in the focused field (before <see cref="OnEndEdit"/>).</summary>
    public UiEvent<string> OnSubmit { get; } = new();

    /// <summary>The text; setting it filters it as if it were typed into an empty field.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Most characters (UTF-16 units) the text may hold; 0 means no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    /// <summary>What the field accepts; changing it filters the current text.</summary>
    public InputContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            SetText(_text, notify: true);
        }
    }

    public bool ReadOnly { get; set; }

    public bool IsFocused { get; private set; }

    /// <summary>Caret index into <see cref="Text"/>, 0..length; never inside a surrogate pair.</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = SnapCaret(Math.Clamp(value, 0, _text.Length));
            RestartBlink();
        }
    }

    /// <summary>Caret blinks per second; 0 keeps it steadily on while focused.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Whether the caret shows now: focused, and in the visible half of its blink.</summary>
    public bool CaretVisible
    {
        get
        {
            if (!IsFocused) return false;
            if (CaretBlinkRate <= 0) return true;
            var phase = (World.Time.UnscaledTime - _blinkStart) * CaretBlinkRate;
            return phase - Math.Floor(phase) < 0.5;
        }
    }

    public Text? TextComponent
    {
        get
        {
            if (!_textComponent.Exists() && WidgetParts.IsReady(this))
            {
                _textComponent = WidgetParts.FindPart<Text>(Transform, "Text");
                if (_textComponent is not null) Prepare(_textComponent);
            }

            return _textComponent;
        }
        set
        {
            _textComponent = value;
            if (value is not null) Prepare(value);
            UpdateDisplay();
        }
    }

    public Graphic? Placeholder
    {
        get
        {
            if (!_placeholder.Exists() && WidgetParts.IsReady(this)) _placeholder = WidgetParts.FindPart<Graphic>(Transform, "Placeholder");
            return _placeholder;
        }
        set
        {
            _placeholder = value;
            UpdateDisplay();
        }
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Focuses the field (selecting it in the event system); nothing when it is not interactable.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable) return;
        var events = EventSystem.Install(World);
        if (events.Selected != GameObject) events.SetSelected(GameObject);
        else Focus();
    }

    /// <summary>Ends editing: focus goes, the field is deselected, <see cref="OnEndEdit"/> is raised.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        var events = EventSystem.Of(World);
        if (events is not null && events.Selected == GameObject) events.SetSelected(null);
        OnEndEdit.Invoke(_text);
    }

    // ---- Events ------------------------------------------------------------------------------

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        if (IsInteractable) Focus();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public virtual void OnKeyDown(KeyEventData eventData)
    {
        if (!IsFocused) return;
        eventData.Use();
        switch (eventData.Key)
        {
            case Key.Backspace when !ReadOnly && _caret > 0:
                var before = StepBack(_caret);
                Replace(before, _caret - before, string.Empty, before);
                break;
            case Key.Delete when !ReadOnly && _caret < _text.Length:
                Replace(_caret, StepForward(_caret) - _caret, string.Empty, _caret);
                break;
            case Key.Left:
                CaretPosition = StepBack(_caret);
                break;
            case Key.Right:
                CaretPosition = StepForward(_caret);
                break;
            case Key.Home:
                CaretPosition = 0;
                break;
            case Key.End:
                CaretPosition = _text.Length;
                break;
            case Key.Enter:
                OnSubmit.Invoke(_text);
                DeactivateInputField();
                break;
            case Key.Escape:
                DeactivateInputField();
                break;
        }
    }

    public virtual void OnTextInput(TextEventData eventData)
    {
        if (!IsFocused) return;
        eventData.Use();
        if (ReadOnly) return;
        var accepted = Filter(eventData.Text, _text, _caret, _text.Length);
        if (accepted.Length > 0) Replace(_caret, 0, accepted, _caret + accepted.Length);
    }

    // ---- Life cycle --------------------------------------------------------------------------

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateDisplay();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    // ---- Editing -----------------------------------------------------------------------------

    private void Focus()
    {
        if (IsFocused) return;
        IsFocused = true;
        CaretPosition = _text.Length;
    }

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? string.Empty, string.Empty, 0, 0);
        if (string.Equals(filtered, _text, StringComparison.Ordinal))
        {
            UpdateDisplay();
            return;
        }

        _text = filtered;
        _caret = SnapCaret(Math.Min(_caret, _text.Length));
        UpdateDisplay();
        if (notify) OnValueChanged.Invoke(_text);
    }

    private void Replace(int start, int length, string insert, int caretAfter)
    {
        var next = string.Concat(_text.AsSpan(0, start), insert, _text.AsSpan(start + length));
        _caret = caretAfter;
        RestartBlink();
        if (string.Equals(next, _text, StringComparison.Ordinal)) return;
        _text = next;
        UpdateDisplay();
        OnValueChanged.Invoke(_text);
    }

    /// <summary>
    /// The part of <paramref name="input"/> that may go into <paramref name="text"/> at
    /// <paramref name="caret"/>: characters the content type refuses are dropped, and it stops at the limit.
    /// </summary>
    private string Filter(string input, string text, int caret, int currentLength)
    {
        var accepted = new StringBuilder(input.Length);
        var context = new StringBuilder(text);
        var at = caret;
        for (var i = 0; i < input.Length; i++)
        {
            var c = input[i];
            var unit = 1;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= input.Length || !char.IsLowSurrogate(input[i + 1])) continue;
                unit = 2;
            }
            else if (char.IsLowSurrogate(c))
            {
                continue;
            }

            if (unit == 1)
            {
                c = Normalize(c);
                if (!Accepts(c, context, at)) continue;
            }
            else if (_contentType != InputContentType.Standard)
            {
                i++;
                continue;
            }

            if (_characterLimit > 0 && currentLength + accepted.Length + unit > _characterLimit) break;
            if (unit == 1)
            {
                accepted.Append(c);
                context.Insert(at, c);
            }
            else
            {
                accepted.Append(input, i, 2);
                context.Insert(at, input.AsSpan(i, 2));
                i++;
            }

            at += unit;
        }

        return accepted.ToString();
    }

    private char Normalize(char c)
    {
        if (_contentType is InputContentType.Standard) return c;

        // Phone keyboards of some input methods send full-width digits.
        if (c is >= '\uFF10' and <= '\uFF19') return (char)('0' + (c - '\uFF10'));
        if (_contentType == InputContentType.DecimalNumber && c == ',') return '.';
        return c;
    }

    private bool Accepts(char c, StringBuilder text, int caret)
    {
        if (char.IsControl(c) || c is '\u2028' or '\u2029') return false;
        var minusAhead = text.Length > 0 && text[0] == '-' && caret == 0;
        switch (_contentType)
        {
            case InputContentType.Standard:
                return true;
            case InputContentType.DigitsOnly:
                return char.IsAsciiDigit(c);
            case InputContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c);
            case InputContentType.IntegerNumber:
            case InputContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return !minusAhead;
                if (c == '-') return caret == 0 && !minusAhead;
                if (c == '.' && _contentType == InputContentType.DecimalNumber)
                    return !minusAhead && text.ToString().IndexOf('.') < 0;
                return false;
            default:
                return false;
        }
    }

    private int StepBack(int index) =>
        index >= 2 && char.IsLowSurrogate(_text[index - 1]) && char.IsHighSurrogate(_text[index - 2]) ? index - 2 : Math.Max(0, index - 1);

    private int StepForward(int index) =>
        index + 1 < _text.Length && char.IsHighSurrogate(_text[index]) && char.IsLowSurrogate(_text[index + 1]) ? index + 2 : Math.Min(_text.Length, index + 1);

    private int SnapCaret(int index) =>
        index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]) ? index - 1 : index;

    private void RestartBlink() => _blinkStart = WidgetParts.IsReady(this) ? World.Time.UnscaledTime : 0;

    private static void Prepare(Text text) => text.RichText = false;

    private void UpdateDisplay()
    {
        if (!WidgetParts.IsReady(this)) return;
        if (TextComponent is { } text) text.Content = _text;
        if (Placeholder is { } placeholder) placeholder.Enabled = _text.Length == 0;
    }
}
