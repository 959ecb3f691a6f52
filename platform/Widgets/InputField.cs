using System.Numerics;
using System.Text;

namespace Tapfall.Platform;

/// <summary>
/// A one-line text entry: click to focus, type (keyboard text, Backspace, Delete, arrows, Home, End), Enter or a
/// click elsewhere ends the edit. Characters are checked against <see cref="contentType"/> and
/// <see cref="characterLimit"/>; refused ones are dropped.
/// </summary>
public class InputField : Selectable, IPointerClickHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>What may be typed.</summary>
    public enum ContentType
    {
        /// <summary>Any printable character.</summary>
        Standard = 0,
        /// <summary>Digits, with a minus sign first.</summary>
        IntegerNumber = 2,
        /// <summary>Digits, one decimal point, a minus sign first.</summary>
        DecimalNumber = 3,
        /// <summary>Latin letters and digits.</summary>
        Alphanumeric = 4,
        /// <summary>What an e-mail address may hold: letters, digits, one '@', single dots and the address punctuation.</summary>
        EmailAddress = 6,
    }

    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";
    private string _text = "";
    private int _caret;
    private float _blinkStart;
    private Image? _caretImage;

    /// <summary>The text that shows the value.</summary>
    public Text? textComponent { get; set; }
    /// <summary>Shown while the value is empty.</summary>
    public Graphic? placeholder { get; set; }
    /// <summary>Most characters allowed (0: no limit).</summary>
    public int characterLimit { get; set; }
    /// <summary>What may be typed.</summary>
    public ContentType contentType { get; set; }
    /// <summary>Refuses every edit.</summary>
    public bool readOnly { get; set; }
    /// <summary>Caret blinks per second.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;
    /// <summary>Caret width in canvas units.</summary>
    public float caretWidth { get; set; } = 3f;
    /// <summary>Caret colour.</summary>
    public Color caretColor { get; set; } = new(0.2f, 0.2f, 0.25f, 1f);
    /// <summary>True while the field takes typing.</summary>
    public bool isFocused { get; private set; }
    /// <summary>Called after each change of the value.</summary>
    [field: NonCloned] public UIEvent<string> onValueChanged { get; } = new();
    /// <summary>Called with the value when editing ends.</summary>
    [field: NonCloned] public UIEvent<string> onEndEdit { get; } = new();

    /// <summary>The value; setting it keeps only the characters the content type and limit allow.</summary>
    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>Sets the value without calling <see cref="onValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>The caret's index in the value.</summary>
    public int caretPosition { get => _caret; set { _caret = Math.Clamp(value, 0, _text.Length); _blinkStart = Now; } }

    private static float Now => Engine.Current.Time.unscaledTime;

    private void SetText(string? value, bool notify)
    {
        var sb = new StringBuilder();
        foreach (var ch in value ?? "")
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            var s = sb.ToString();
            if (Validate(s, sb.Length, ch) != '\0') sb.Append(ch);
        }
        var filtered = sb.ToString();
        if (filtered == _text) { Refresh(); return; }
        _text = filtered;
        _caret = Math.Min(_caret, _text.Length);
        Refresh();
        if (notify) onValueChanged.Invoke(_text);
    }

    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="text"/>, or '\0' to refuse it.</summary>
    protected virtual char Validate(string text, int pos, char ch)
    {
        if (char.IsControl(ch)) return '\0';
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                if (ch is >= '0' and <= '9') return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                if (ch == '-' && pos == 0 && !text.StartsWith('-')) return ch;
                return '\0';
            case ContentType.DecimalNumber:
                if (ch is >= '0' and <= '9') return pos == 0 && text.StartsWith('-') ? '\0' : ch;
                if (ch == '-' && pos == 0 && !text.StartsWith('-')) return ch;
                if (ch == '.' && !text.Contains('.') && !(pos == 0 && text.StartsWith('-'))) return ch;
                return '\0';
            case ContentType.Alphanumeric:
                return ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9' ? ch : '\0';
            case ContentType.EmailAddress:
                if (ch is >= 'A' and <= 'Z' or >= 'a' and <= 'z' or >= '0' and <= '9') return ch;
                if (ch == '@') return text.Contains('@') ? '\0' : ch;
                if (EmailSpecials.Contains(ch)) return ch;
                if (ch == '.')
                {
                    char last = pos > 0 && pos <= text.Length ? text[pos - 1] : ' ';
                    char next = pos < text.Length ? text[pos] : '\n';
                    return last != '.' && next != '.' && pos > 0 ? ch : '\0';
                }
                return '\0';
            default:
                return ch;
        }
    }

    /// <summary>Focuses the field for typing.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.current.currentSelectedGameObject != gameObject) { EventSystem.current.SetSelectedGameObject(gameObject); return; }
        Focus();
    }

    /// <summary>Ends editing (calls <see cref="onEndEdit"/> when it was focused).</summary>
    public void DeactivateInputField()
    {
        if (!isFocused) return;
        isFocused = false;
        Refresh();
        onEndEdit.Invoke(_text);
        if (EventSystem.current.currentSelectedGameObject == gameObject) EventSystem.current.SetSelectedGameObject(null);
    }

    private void Focus()
    {
        if (isFocused) return;
        isFocused = true;
        _caret = _text.Length;
        _blinkStart = Now;
        Refresh();
    }

    /// <inheritdoc/>
    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();
    /// <inheritdoc/>
    public virtual void OnSelect(BaseEventData eventData) { if (IsInteractable()) Focus(); }
    /// <inheritdoc/>
    public virtual void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    /// <inheritdoc/>
    protected internal override void Update()
    {
        if (!isFocused) return;
        var input = Engine.Current.Service<InputState>();
        if (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter) || input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }
        bool changed = false;
        if (!readOnly)
        {
            foreach (var ch in input.inputString) changed |= Insert(ch);
            if (input.GetKeyDown(KeyCode.Backspace) && _caret > 0) { _text = _text.Remove(_caret - 1, 1); _caret--; changed = true; }
            if (input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length) { _text = _text.Remove(_caret, 1); changed = true; }
        }
        if (input.GetKeyDown(KeyCode.LeftArrow)) caretPosition = _caret - 1;
        if (input.GetKeyDown(KeyCode.RightArrow)) caretPosition = _caret + 1;
        if (input.GetKeyDown(KeyCode.Home)) caretPosition = 0;
        if (input.GetKeyDown(KeyCode.End)) caretPosition = _text.Length;
        if (changed)
        {
            _blinkStart = Now;
            Refresh();
            onValueChanged.Invoke(_text);
        }
    }

    private bool Insert(char ch)
    {
        if (characterLimit > 0 && _text.Length >= characterLimit) return false;
        var v = Validate(_text, _caret, ch);
        if (v == '\0') return false;
        _text = _text.Insert(_caret, v.ToString());
        _caret++;
        return true;
    }

    /// <inheritdoc/>
    protected internal override void LateUpdate() => PlaceCaret();

    /// <summary>Frames only while focused: the caret blinks.</summary>
    protected internal override bool WantsFrames => isFocused;

    private void Refresh()
    {
        if (textComponent is { } t && t) t.text = _text;
        if (placeholder is { } p && p) p.enabled = _text.Length == 0;
        PlaceCaret();
    }

    private void PlaceCaret()
    {
        if (textComponent is not { } t || !t) return;
        if (_caretImage is null || _caretImage.IsDestroyed)
        {
            var go = new GameObject("Caret", true);
            go.transform.SetParent(t.transform, false);
            _caretImage = go.AddComponent<Image>();
            _caretImage.raycastTarget = false;
        }
        bool blinkOn = caretBlinkRate <= 0 || ((Now - _blinkStart) * caretBlinkRate * 2 % 2) < 1;
        bool show = isFocused && blinkOn;
        if (_caretImage.gameObject.activeSelf != show) _caretImage.gameObject.SetActive(show);
        if (!show) return;
        var (top, height) = t.CaretLocal(Math.Min(_caret, t.displayText.Length));
        var crt = _caretImage.rectTransform;
        var tr = t.rectTransform.rect;
        crt.pivot = new Vector2(0, 1);
        crt.sizeDelta = new Vector2(caretWidth, height);
        crt.anchoredPosition = top - tr.center;
        _caretImage.color = caretColor;
    }
}
