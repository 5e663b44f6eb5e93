using System.Numerics;
using Flickfield.Engine.Input;
using Flickfield.Engine.Rendering;

namespace Flickfield.Engine.UI;

/// <summary>
/// A one-line text field. A tap (or Enter on it) gives it the keyboard focus; while focused it takes the
/// typed characters, Backspace and Delete, Left / Right / Home / End (with Shift they select), Ctrl+A
/// (select all), Ctrl+V (paste the clipboard's first line), Enter (<see cref="OnSubmit"/>) and Escape
/// (leave the field; a second Escape is the screen's back). Tab and Up / Down still move the focus. Drawn
/// by its children (<see cref="Ui.TextField"/> makes them): a frame that turns gold while focused, the
/// face, the selection, the text and a blinking caret.
/// </summary>
public sealed class UiTextField : UiControl
{
    private string text = "";
    private int caret, anchor;
    // The first character shown: a text longer than the field scrolls so the caret stays in view.
    private int scroll;
    private bool shownFocus;
    private int shownVersion = -1, version;
    private UiImage? frame, selection, caretImage;
    private UiLayout? selectionLayout, caretLayout;
    private UiText? label;

    public static readonly Color FrameColor = new(96, 112, 124), FocusFrameColor = UiStyles.Gold;
    public static readonly Color TextColor = new(236, 239, 241), PlaceholderColor = new(120, 134, 144);
    public static readonly Color SelectionColor = new(255, 193, 7, 110);
    public const float Inset = 14f;

    public UiTextField() => Focusable = true;

    /// <summary>The text; setting it puts the caret at its end.</summary>
    public string Text
    {
        get => text;
        set
        {
            string v = Clean(value ?? "");
            if (v == text) return;
            text = v;
            caret = anchor = text.Length;
            version++;
        }
    }

    /// <summary>The longest text it takes.</summary>
    public int MaxLength { get; set; } = 64;

    /// <summary>Which characters it takes (null: every printable one).</summary>
    public Func<char, bool>? Accepts { get; set; }

    /// <summary>Shown dimmed while the field is empty.</summary>
    public string Placeholder { get; set; } = "";

    public float FontSize { get; set; } = UiStyles.BodyText;

    /// <summary>The field's width: the text shown is clipped to it, less the insets (0: not clipped).</summary>
    public float Width { get; set; }

    /// <summary>The part of the text shown now (all of it when it fits).</summary>
    public string VisibleText => label != null && text.Length > 0 ? label.Text : text;

    /// <summary>Enter while focused.</summary>
    public Action<string>? OnSubmit { get; set; }

    /// <summary>Each change of the text.</summary>
    public Action<string>? OnChanged { get; set; }

    public int Caret => caret;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionLength => Math.Abs(caret - anchor);
    public string SelectedText => text.Substring(SelectionStart, SelectionLength);

    /// <summary>The parts drawn (made by <see cref="Ui.TextField"/>).</summary>
    internal void SetParts(UiImage? frame, UiImage? selection, UiText? label, UiImage? caret)
    {
        this.frame = frame;
        this.selection = selection;
        this.label = label;
        caretImage = caret;
        selectionLayout = selection?.Object.GetComponent<UiLayout>();
        caretLayout = caret?.Object.GetComponent<UiLayout>();
    }

    /// <summary>A tap takes the focus (and the caret goes to the end).</summary>
    protected override void OnActivated()
    {
        var ui = GameRuntime.Current?.Ui;
        if (ui == null) return;
        if (ui.Focused != this) ui.Focus(this, showRing: false);
        caret = anchor = text.Length;
        version++;
    }

    /// <summary>Selects all of the text.</summary>
    public void SelectAll()
    {
        anchor = 0;
        caret = text.Length;
        version++;
    }

    /// <summary>The keys and characters of a frame while the field has the focus (called by the layer's routing).</summary>
    internal void Edit(InputState input)
    {
        bool shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        bool ctrl = input.ControlHeld;
        if (ctrl && input.KeyDown(Key.A)) SelectAll();
        else if (ctrl && input.KeyDown(Key.V)) Paste(input.Clipboard?.Invoke());
        else if (!ctrl && input.TypedText.Length > 0) Insert(input.TypedText);

        if (input.KeyDown(Key.Backspace)) Erase(backward: true);
        if (input.KeyDown(Key.Delete)) Erase(backward: false);
        if (input.KeyDown(Key.Left)) MoveCaret(SelectionLength > 0 && !shift ? SelectionStart : caret - 1, shift);
        if (input.KeyDown(Key.Right)) MoveCaret(SelectionLength > 0 && !shift ? SelectionStart + SelectionLength : caret + 1, shift);
        if (input.KeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.KeyDown(Key.End)) MoveCaret(text.Length, shift);
    }

    internal void Submit() => OnSubmit?.Invoke(text);

    private void MoveCaret(int to, bool select)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!select) anchor = caret;
        version++;
    }

    /// <summary>Pastes the clipboard's first line, cleaned of anything the field does not take.</summary>
    public void Paste(string? pasted)
    {
        if (string.IsNullOrEmpty(pasted)) return;
        int end = pasted.IndexOfAny(['\r', '\n']);
        Insert((end >= 0 ? pasted[..end] : pasted).Trim());
    }

    private void Insert(ReadOnlySpan<char> typed)
    {
        string add = Clean(typed);
        if (add.Length == 0) return;
        int start = SelectionStart;
        string kept = text.Remove(start, SelectionLength);
        int room = MaxLength - kept.Length;
        if (room <= 0) return;
        if (add.Length > room) add = add[..room];
        text = kept.Insert(start, add);
        caret = anchor = start + add.Length;
        Changed();
    }

    private void Erase(bool backward)
    {
        if (SelectionLength > 0)
        {
            int start = SelectionStart;
            text = text.Remove(start, SelectionLength);
            caret = anchor = start;
        }
        else if (backward && caret > 0)
        {
            text = text.Remove(caret - 1, 1);
            caret = anchor = caret - 1;
        }
        else if (!backward && caret < text.Length) text = text.Remove(caret, 1);
        else return;
        Changed();
    }

    private void Changed()
    {
        version++;
        OnChanged?.Invoke(text);
    }

    private string Clean(ReadOnlySpan<char> s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        foreach (char c in s)
        {
            if (char.IsControl(c) || char.IsSurrogate(c)) continue;
            if (Accepts != null && !Accepts(c)) continue;
            b.Append(c);
        }
        return b.Length > MaxLength ? b.ToString(0, MaxLength) : b.ToString();
    }

    protected internal override void OnLateFrame()
    {
        bool focused = Focused && CanBeUsed;
        if (focused != shownFocus || version != shownVersion) ShowParts(focused);
        // The caret blinks on real time while the field has the focus.
        if (caretImage != null)
        {
            bool on = focused && ((int)(GameClock.UnscaledTimeSinceStart * 2.0) & 1) == 0;
            byte a = on ? (byte)255 : (byte)0;
            if (caretImage.Color.A != a) caretImage.Color = caretImage.Color.WithAlpha(a);
        }
    }

    private void ShowParts(bool focused)
    {
        shownFocus = focused;
        shownVersion = version;
        if (frame != null) frame.Color = focused ? FocusFrameColor : FrameColor;
        var metrics = GameRuntime.Current?.Ui.TextMetrics ?? FixedTextMetrics.Instance;
        int end = ScrollToCaret(metrics);
        if (label != null)
        {
            bool empty = text.Length == 0;
            label.Text = empty ? Placeholder : scroll == 0 && end == text.Length ? text : text[scroll..end];
            label.Color = empty ? PlaceholderColor : TextColor;
        }
        float x = Inset + Measure(metrics, scroll, caret);
        if (caretLayout != null) caretLayout.Offset = new Vector2(x, 0);
        if (selectionLayout != null && selection != null)
        {
            int from0 = Math.Clamp(SelectionStart, scroll, end), to0 = Math.Clamp(SelectionStart + SelectionLength, scroll, end);
            int n = to0 - from0;
            float from = Inset + Measure(metrics, scroll, from0);
            float width = Measure(metrics, from0, to0);
            selectionLayout.Offset = new Vector2(from, 0);
            selectionLayout.Size = new Vector2(MathF.Max(1, width), FontSize * 1.2f);
            selection.Color = focused && n > 0 ? SelectionColor : SelectionColor.WithAlpha(0);
        }
    }

    private float Measure(ITextMetrics metrics, int from, int to) =>
        to > from ? metrics.Measure(text[from..to], FontSize, false).X : 0;

    /// <summary>
    /// Moves the first shown character so the caret is in view and the field is as full as it can be;
    /// returns the end of the part shown.
    /// </summary>
    private int ScrollToCaret(ITextMetrics metrics)
    {
        float room = Width - 2 * Inset;
        if (room <= 0)
        {
            scroll = 0;
            return text.Length;
        }
        scroll = Math.Clamp(scroll, 0, caret);
        while (scroll < caret && Measure(metrics, scroll, caret) > room) scroll++;
        // Room left at the end (after an erase) is filled from before the first shown character.
        while (scroll > 0 && Measure(metrics, scroll - 1, text.Length) <= room) scroll--;
        int end = caret;
        while (end < text.Length && Measure(metrics, scroll, end + 1) <= room) end++;
        return end;
    }
}
