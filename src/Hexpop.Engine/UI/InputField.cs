/*
 * Keeps an editable string with a caret and selection, and mirrors it into a Text component and a
 * placeholder. Pressing the field activates it; while focused, Update turns keys and typed
 * characters into caret moves or calls to Replace. Replace and SetText both filter through
 * Accepts, refresh the display with Show and then raise onValueChanged. Submit, escape,
 * deselection and disabling end the edit through DeactivateInputField. EmitCaret draws the
 * selection or caret using the same text measurements that CaretAt uses to find a pressed
 * position.
 */
using System;
using System.Text;

namespace Hexpop.Engine;

/// <summary>
/// Editable text: focus by pressing it, type, move the caret, select (shift with arrows, ctrl+A),
/// paste, copy and cut through the host's clipboard, a character limit and a content type.
/// Enter submits a single-line field; leaving the field ends the edit.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum ContentType { Standard = 0, Autocorrected = 1, IntegerNumber = 2, DecimalNumber = 3, Alphanumeric = 4, Name = 5, EmailAddress = 6, Password = 7, Pin = 8 }
    public enum LineType { SingleLine = 0, MultiLineSubmit = 1, MultiLineNewline = 2 }

    [Serialized] public Text? textComponent;
    [Serialized] public Graphic? placeholder;
    [Serialized] private string _text = "";
    /// <summary>
    /// Zero or less means no limit.
    /// </summary>
    [Serialized] public int characterLimit;
    [Serialized] public ContentType contentType = ContentType.Standard;
    [Serialized] public LineType lineType = LineType.SingleLine;
    [Serialized] public char asteriskChar = '*';
    [Serialized] public float caretBlinkRate = 0.85f;
    [Serialized] public int caretWidth = 2;
    [Serialized] public Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);
    [Serialized] public Color selectionColor = new(0.66f, 0.8f, 1f, 0.75f);
    [Serialized] public bool readOnly;
    [Serialized] public EngineEvent<string> onValueChanged = new();
    [Serialized] public EngineEvent<string> onEndEdit = new();
    [Serialized] public EngineEvent<string> onSubmit = new();

    private bool focused;
    /// <summary>
    /// Indexes into _text from 0 to its length. The selection lies between them in either order,
    /// and equal values mean there is none; caret is the end that moves.
    /// </summary>
    private int caret, anchor;
    /// <summary>
    /// Unscaled time of the latest caret action; restarting it shows the caret solid right after a
    /// move or an edit.
    /// </summary>
    private float blinkStart;

    public bool isFocused => focused;
    public bool multiLine => lineType != LineType.SingleLine;

    public string text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public int caretPosition
    {
        get => caret;
        set { caret = anchor = Math.Clamp(value, 0, _text.Length); blinkStart = Time.unscaledTime; }
    }

    public int selectionAnchorPosition { get => anchor; set => anchor = Math.Clamp(value, 0, _text.Length); }
    public int selectionFocusPosition { get => caret; set => caret = Math.Clamp(value, 0, _text.Length); }

    /// <summary>
    /// Filters the value character by character against what has been kept so far, so "1.2.3" in a
    /// DecimalNumber field becomes "1.23". Null counts as empty, and the limit cuts what remains
    /// after filtering.
    /// </summary>
    private void SetText(string? value, bool notify)
    {
        string v = value ?? "";
        var sb = new StringBuilder();
        foreach (char ch in v)
            if (Accepts(ch, sb.ToString(), sb.Length)) sb.Append(ch);
        v = sb.ToString();
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        // Nothing changed, so no event is raised, but the display is still refreshed.
        if (v == _text) { Show(); return; }
        _text = v;
        // A shorter text must pull both indexes in before listeners run, or later slices would go
        // out of range.
        caret = Math.Min(caret, v.Length);
        anchor = Math.Min(anchor, v.Length);
        Show();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>
    /// Judges one character, given the text around it and the position it would take. In an
    /// IntegerNumber field "-" passes at position 0 if no other is present, so "5-3" becomes "53".
    /// </summary>
    private bool Accepts(char ch, string current, int pos)
    {
        // Tested before the control characters, since a newline is one of them.
        if (ch == '\n') return lineType == LineType.MultiLineNewline;
        if (ch < ' ') return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber: return char.IsDigit(ch) || (ch == '-' && pos == 0 && !current.Contains('-'));
            case ContentType.DecimalNumber: return char.IsDigit(ch) || (ch == '-' && pos == 0 && !current.Contains('-')) || (ch == '.' && !current.Contains('.'));
            case ContentType.Pin: return char.IsDigit(ch);
            case ContentType.Alphanumeric: return char.IsLetterOrDigit(ch);
            case ContentType.Name: return char.IsLetter(ch) || ch == ' ' || ch == '\'' || ch == '-';
            case ContentType.EmailAddress: return char.IsLetterOrDigit(ch) || "@.!#$%&'*+-/=?^_`{|}~".Contains(ch);
            default: return true;
        }
    }

    /// <summary>
    /// The mask has the same length as the text, so caret indexes fit both.
    /// </summary>
    private string DisplayText => contentType == ContentType.Password ? new string(asteriskChar, _text.Length) : _text;

    private void Show()
    {
        if (textComponent is not null && textComponent) textComponent.text = DisplayText;
        if (placeholder is not null && placeholder) placeholder.enabled = _text.Length == 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        // Ends the edit before the base class disables, so onEndEdit still reports the text.
        if (focused) DeactivateInputField();
        base.OnDisable();
    }

    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        // The caret jumps to the end just when focus is gained; activating a focused field leaves
        // the selection alone.
        if (!focused)
        {
            focused = true;
            caret = anchor = _text.Length;
        }
        blinkStart = Time.unscaledTime;
        if (EventSystem.current is { } es && !ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(gameObject);
    }

    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event, so a nested call, or the deselection that follows a submit,
        // returns at the guard and onEndEdit fires once per edit.
        focused = false;
        anchor = caret;
        onEndEdit.Invoke(_text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        ActivateInputField();
        // Set after activation, which would otherwise leave the caret at the end of the text.
        caret = anchor = CaretAt(eventData.position);
    }

    public void OnPointerClick(PointerEventData eventData) { }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <summary>The caret index nearest a screen point on the first line.</summary>
    private int CaretAt(Vector2 screen)
    {
        if (textComponent is null || !UISpace.ScreenPointToLocalPointInRectangle(textComponent.rectTransform, screen, out Vector2 local)) return _text.Length;
        string shown = DisplayText;
        float x0 = LineStartX(shown);
        ITextMeasurer m = TextMetrics.Measurer;
        for (int i = 0; i < shown.Length; i++)
        {
            // Compares with the middle of the character: one spanning 10 to 18 has its middle at
            // 14, so a press at 13 puts the caret before it and a press at 15 moves on.
            float mid = x0 + m.MeasureWidth(textComponent.font, shown[..i], textComponent.fontSize) + m.MeasureWidth(textComponent.font, shown[i].ToString(), textComponent.fontSize) / 2f;
            if (local.x < mid) return i;
        }
        return shown.Length;
    }

    private float LineStartX(string shown)
    {
        Text t = textComponent!;
        Rect r = t.rectTransform.rect;
        float w = TextMetrics.Measurer.MeasureWidth(t.font, shown, t.fontSize);
        // The alignment's remainder by 3 is the column: 0 left, 1 centre, 2 right.
        return ((int)t.alignment % 3) switch { 0 => r.xMin, 1 => r.center.x - w / 2f, _ => r.xMax - w };
    }

    protected internal override void Update()
    {
        if (!focused) return;
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);

        if (ctrl && Input.GetKeyDown(KeyCode.A)) { anchor = 0; caret = _text.Length; }
        if (ctrl && Input.GetKeyDown(KeyCode.C)) Copy();
        if (ctrl && Input.GetKeyDown(KeyCode.X) && !readOnly) { Copy(); Replace(""); }
        if (ctrl && Input.GetKeyDown(KeyCode.V) && !readOnly) Replace(Host.Services.Clipboard ?? "");

        if (Input.GetKeyDown(KeyCode.LeftArrow)) MoveCaret(caret - 1, shift);
        if (Input.GetKeyDown(KeyCode.RightArrow)) MoveCaret(caret + 1, shift);
        if (Input.GetKeyDown(KeyCode.Home)) MoveCaret(0, shift);
        if (Input.GetKeyDown(KeyCode.End)) MoveCaret(_text.Length, shift);
        if (!readOnly && Input.GetKeyDown(KeyCode.Backspace))
        {
            // With no selection, the character before the caret is selected and then replaced by
            // nothing, so deletion shares Replace's path.
            if (caret != anchor) Replace("");
            else if (caret > 0) { anchor = caret - 1; Replace(""); }
        }
        if (!readOnly && Input.GetKeyDown(KeyCode.Delete))
        {
            if (caret != anchor) Replace("");
            else if (caret < _text.Length) { anchor = caret + 1; Replace(""); }
        }

        // Typed characters; control characters come as keys above.
        string typed = Input.inputString;
        // Ctrl is excluded so that the letter of a shortcut is not typed as well.
        if (!readOnly && !ctrl && typed.Length > 0)
        {
            var sb = new StringBuilder();
            foreach (char ch in typed) if (ch >= ' ') sb.Append(ch);
            if (sb.Length > 0) Replace(sb.ToString());
        }

        if (Input.GetKeyDown(KeyCode.Return))
        {
            // A read-only multi-line field takes the other branch, so Enter submits it.
            if (lineType == LineType.MultiLineNewline && !readOnly) Replace("\n");
            else
            {
                onSubmit.Invoke(_text);
                DeactivateInputField();
                if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
            }
        }
        else if (Input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            if (EventSystem.current is { } es && ReferenceEquals(es.currentSelectedGameObject, gameObject)) es.SetSelectedGameObject(null);
        }
    }

    private void MoveCaret(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, _text.Length);
        // Without shift the anchor follows the caret, which drops the selection.
        if (!extend) anchor = caret;
        blinkStart = Time.unscaledTime;
    }

    private void Copy()
    {
        // A password is never put on the clipboard; cutting one still removes the selection.
        if (caret == anchor || contentType == ContentType.Password) return;
        int a = Math.Min(caret, anchor), b = Math.Max(caret, anchor);
        Host.Services.Clipboard = _text[a..b];
    }

    /// <summary>Replaces the selection with <paramref name="insert"/>, keeping only what the content type and limit allow.</summary>
    private void Replace(string insert)
    {
        int a = Math.Min(caret, anchor), b = Math.Max(caret, anchor);
        string head = _text[..a], tail = _text[b..];
        var sb = new StringBuilder(head);
        foreach (char ch in insert)
        {
            // Counts the text after the selection too: with a limit of 5, head "ab" and tail "cd",
            // one more character fits.
            if (characterLimit > 0 && sb.Length + tail.Length >= characterLimit) break;
            if (!multiLine && (ch == '\n' || ch == '\r')) continue;
            // Checked against head and tail together, so a "." after the caret also blocks a
            // second one.
            if (Accepts(ch, sb.ToString() + tail, sb.Length)) sb.Append(ch);
        }
        // Taken before the tail is appended, so the caret lands right after the inserted text.
        int newCaret = sb.Length;
        string result = sb.Append(tail).ToString();
        caret = anchor = newCaret;
        blinkStart = Time.unscaledTime;
        if (result == _text) return;
        _text = result;
        Show();
        onValueChanged.Invoke(_text);
    }

    /// <summary>The selection highlight and the blinking caret, over the text.</summary>
    internal void EmitCaret(UIDraw draw)
    {
        if (textComponent is null || !textComponent || !textComponent.isActiveAndEnabled) return;
        Text t = textComponent;
        Rect r = t.rectTransform.rect;
        string shown = DisplayText;
        ITextMeasurer m = TextMetrics.Measurer;
        float x0 = LineStartX(shown);
        float lh = m.LineHeight(t.font, t.fontSize);
        int v = (int)t.alignment / 3;
        // The alignment divided by 3 is the row (0 top, 1 middle, otherwise bottom); this is the
        // upper edge of a single line placed there.
        float top = v switch { 0 => r.yMax, 1 => r.center.y + lh / 2f, _ => r.yMin + lh };
        draw.Begin(t.transform);
        if (caret != anchor)
        {
            int a = Math.Min(caret, anchor), b = Math.Max(caret, anchor);
            float xa = x0 + m.MeasureWidth(t.font, shown[..a], t.fontSize), xb = x0 + m.MeasureWidth(t.font, shown[..b], t.fontSize);
            draw.Quad(null, Rect.MinMaxRect(xa, top - lh, xb, top), new Rect(0, 0, 1, 1), selectionColor * new Color(1, 1, 1, draw.alpha));
            // A selection is shown instead of the caret, not together with it.
            return;
        }
        // Seconds per blink: a rate of 0.85 gives about 1.18, with the caret shown for the first
        // half. A rate of zero or less keeps it lit.
        float period = caretBlinkRate > 0 ? 1f / caretBlinkRate : 0f;
        if (period > 0 && ((Time.unscaledTime - blinkStart) % period) > period / 2f) return;
        float x = x0 + m.MeasureWidth(t.font, shown[..Math.Min(caret, shown.Length)], t.fontSize);
        draw.Quad(null, new Rect(x, top - lh, caretWidth, lh), new Rect(0, 0, 1, 1), caretColor * new Color(1, 1, 1, draw.alpha));
    }
}
