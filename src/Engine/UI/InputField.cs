using System.Numerics;

namespace Inkbrawl.Engine;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// A one-line text box. A press focuses it; typed characters go in at the caret, Backspace and
/// Delete remove, the arrow keys move the caret, Enter or a press elsewhere ends the edit
/// (<see cref="onEndEdit"/>), Escape ends it and restores the text it started with.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    private string _text = "";
    [NonSerialized] private int _caret;
    [NonSerialized] private bool _focused;
    [NonSerialized] private string _textBeforeEdit = "";
    [NonSerialized] private float _focusTime;

    /// <summary>Shows the text (the field copies its text into it every frame).</summary>
    public Text? textComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Most characters the text may hold (0 for no limit).</summary>
    public int characterLimit;

    public InputContentType contentType = InputContentType.Standard;
    public bool readOnly;
    public float caretBlinkRate = 0.85f;
    public float caretWidth = 4f;
    public Color caretColor = new(0.1f, 0.1f, 0.1f);

    public UIEvent<string> onValueChanged = new();
    public UIEvent<string> onEndEdit = new();

    /// <summary>Raised when the edit ends with Enter.</summary>
    public UIEvent<string> onSubmit = new();

    public string text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool isFocused => _focused;

    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public void ActivateInputField()
    {
        if (_focused || !IsInteractable()) return;
        var host = EngineHost.Current;
        if (host is null) return;
        UISystem.Of(host).Focus(this);
        _focused = true;
        _textBeforeEdit = _text;
        _caret = _text.Length;
        _focusTime = host.Clock.UnscaledTime;
    }

    public void DeactivateInputField() => EndEdit(submit: false, revert: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        ActivateInputField();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_focused) EndEdit(submit: false, revert: false);
    }

    /// <summary>Typed characters and editing keys of this frame; the interface calls it while focused.</summary>
    internal void ProcessKeys(InputState input)
    {
        if (!_focused) return;
        if (input.GetKeyDown(KeyCode.Escape)) { EndEdit(submit: false, revert: true); return; }
        if (input.GetKeyDown(KeyCode.LeftArrow)) { _caret = Math.Max(0, _caret - 1); Blink(); }
        if (input.GetKeyDown(KeyCode.RightArrow)) { _caret = Math.Min(_text.Length, _caret + 1); Blink(); }
        if (!readOnly && input.GetKeyDown(KeyCode.Delete) && _caret < _text.Length)
        {
            SetText(_text.Remove(_caret, 1), notify: true, keepCaret: true);
            Blink();
        }
        // Backspace may arrive as a typed '\b' (with key repeat) or only as a key press.
        if (!readOnly && input.GetKeyDown(KeyCode.Backspace) && !input.TypedChars.Contains('\b') && _caret > 0)
        {
            _caret--;
            SetText(_text.Remove(_caret, 1), notify: true, keepCaret: true);
            Blink();
        }
        foreach (var c in input.TypedChars)
        {
            if (!_focused) return;
            if (c is '\n' or '\r') { EndEdit(submit: true, revert: false); return; }
            if (readOnly) continue;
            if (c == '\b')
            {
                if (_caret > 0)
                {
                    _caret--;
                    SetText(_text.Remove(_caret, 1), notify: true, keepCaret: true);
                }
                Blink();
                continue;
            }
            if (char.IsControl(c) || !Accepts(c)) continue;
            if (characterLimit > 0 && _text.Length >= characterLimit) continue;
            var next = _text.Insert(_caret, c.ToString());
            _caret++;
            SetText(next, notify: true, keepCaret: true);
            Blink();
        }
        if (input.GetKeyDown(KeyCode.Return)) EndEdit(submit: true, revert: false);
    }

    /// <summary>Whether the caret is drawn at real time <paramref name="now"/>.</summary>
    public bool CaretVisible(float now) =>
        _focused && (caretBlinkRate <= 0f || ((now - _focusTime) * caretBlinkRate * 2f % 2f) < 1f);

    internal override void UpdateVisuals()
    {
        base.UpdateVisuals();
        if (textComponent is not null && textComponent) textComponent.text = _text;
        if (placeholder is not null && placeholder) placeholder.hiddenByOwner = _text.Length > 0 || _focused;
    }

    /// <summary>The caret's rectangle in screen pixels, from the text's layout.</summary>
    internal Rect? CaretRect()
    {
        if (textComponent is null || !textComponent) return null;
        var rt = textComponent.rectTransform;
        var l = textComponent.layout;
        var (x, top, h) = TextLayout.CaretAt(l, Math.Min(_caret, l.plainText.Length));
        var r = rt.LocalRect;
        var s = MathF.Abs(rt.transform.lossyScale.X);
        var tl = rt.transform.TransformPoint(new Vector3(r.xMin, r.yMax, 0f));
        var height = h * s * 0.8f;
        var y = tl.Y - top * s - h * s * 0.1f - height;
        return new Rect(tl.X + x * s - caretWidth * s * 0.5f, y, MathF.Max(1f, caretWidth * s), height);
    }

    internal void EndEdit(bool submit, bool revert)
    {
        if (!_focused) return;
        _focused = false;
        if (EngineHost.Current is { } host) UISystem.Of(host).Unfocus(this);
        if (revert) SetText(_textBeforeEdit, notify: true);
        onEndEdit.Invoke(_text);
        if (submit) onSubmit.Invoke(_text);
    }

    private void Blink()
    {
        if (EngineHost.Current is { } host) _focusTime = host.Clock.UnscaledTime;
    }

    private bool Accepts(char c) => contentType switch
    {
        InputContentType.IntegerNumber => char.IsDigit(c) || (c == '-' && _caret == 0 && !_text.Contains('-')),
        InputContentType.DecimalNumber => char.IsDigit(c) || (c == '-' && _caret == 0 && !_text.Contains('-')) || (c == '.' && !_text.Contains('.')),
        InputContentType.Alphanumeric => char.IsLetterOrDigit(c),
        _ => true,
    };

    private void SetText(string? value, bool notify, bool keepCaret = false)
    {
        value ??= "";
        // Line breaks and control characters never enter a one-line field.
        if (value.Any(char.IsControl)) value = new string(value.Where(ch => !char.IsControl(ch)).ToArray());
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == _text) return;
        _text = value;
        _caret = keepCaret ? Math.Min(_caret, _text.Length) : _text.Length;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(_text);
    }
}
