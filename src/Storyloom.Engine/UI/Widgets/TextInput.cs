using System.Numerics;
using System.Text;

namespace Storyloom.Engine;

/// <summary>
/// An editable text. A click selects it (<see cref="EventSystem.SetSelected"/>) and places the caret; while
/// selected it reads this frame's keyboard events in order: typed text, Backspace, Delete, Left/Right (with
/// Shift to select), Home/End, Enter (a line break when <see cref="MultiLine"/>, else the end of the edit),
/// Escape (ends the edit), Ctrl+A/C/X/V through <see cref="Clipboard"/>. Losing the selection (a click
/// elsewhere, Enter, the object going inactive) ends the edit: <see cref="OnEndEdit"/> is raised with the text.
/// <see cref="OnValueChanged"/> is raised whenever the text changes, by typing or by code.
///
/// The text is shown by <see cref="TextComponent"/>; <see cref="Placeholder"/> is shown while the text is empty.
/// This graphic itself takes the pointer (its rectangle) and draws the selection and the caret, which blinks
/// on unscaled time.
/// </summary>
public class TextInput : Graphic, ISelectHandler, IPointerClickHandler
{
    string text = "";
    int caret;
    int anchor;
    bool focused;
    float blinkStart;

    /// <summary>Where copy and paste go in the current engine; the host sets the system clipboard here.</summary>
    public static TextClipboard Clipboard { get => Engine.Current.Clipboard; set => Engine.Current.Clipboard = value; }

    public TextInput() { Color = Color.Clear; }

    public UIEvent<string> OnValueChanged { get; private set; } = new();
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    public Label? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool MultiLine { get; set; }
    public TextContentType ContentType { get; set; } = TextContentType.Standard;

    public Color CaretColor { get; set; } = Color.FromHex("#F4F0FF");
    public float CaretWidth { get; set; } = 4f;
    /// <summary>Seconds of one on-and-off cycle of the caret.</summary>
    public float CaretBlinkPeriod { get; set; } = 1.06f;
    public Color SelectionColor { get; set; } = Color.FromHex("#B9A8E6").WithAlpha(0.45f);

    /// <summary>The text; setting it keeps only what the content type and limit allow and raises <see cref="OnValueChanged"/> on a change.</summary>
    public string Text { get => text; set => SetText(value, notify: true); }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool IsFocused => focused;
    public int CaretPosition { get => caret; set { caret = anchor = Math.Clamp(value, 0, text.Length); Blink(); } }
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public string SelectedText => text[SelectionStart..SelectionEnd];

    bool CanInteract => Interactable && IsActiveAndEnabled && Owner.GetComponentInParent<FadeGroup>() is not { Interactable: false };

    /// <summary>Gives this input the keyboard, as a click does.</summary>
    public void Select()
    {
        if (CanInteract) EventSystem.Current.SetSelected(Owner);
    }

    /// <summary>Ends the edit (when this input has the keyboard).</summary>
    public void Deselect()
    {
        if (EventSystem.Current.Selected == Owner) EventSystem.Current.SetSelected(null);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !CanInteract) return;
        Select();
        if (TextComponent == null) return;
        var h = Display.CanvasSize.Y;
        var r = TextComponent.Transform.WorldRect;
        var screen = new Rect(r.X, h - r.YMax, r.Width, r.Height);
        CaretPosition = TextGeometry.IndexAt(TextComponent, screen, new Vector2(e.Position.X, h - e.Position.Y));
    }

    public void OnSelect()
    {
        if (focused) return;
        focused = true;
        caret = anchor = text.Length;
        Blink();
    }

    public void OnDeselect()
    {
        if (!focused) return;
        focused = false;
        anchor = caret;
        OnEndEdit.Invoke(text);
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Deselect();

    void SetText(string? value, bool notify)
    {
        var clean = Filter(value ?? "", 0, "");
        if (CharacterLimit > 0 && clean.Length > CharacterLimit) clean = clean[..CharacterLimit];
        if (clean == text) { Refresh(); return; }
        text = clean;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    void Refresh()
    {
        if (TextComponent != null) TextComponent.Text = text;
        if (Placeholder != null) Placeholder.Enabled = text.Length == 0;
    }

    void Blink() => blinkStart = Time.UnscaledTime;

    // ---- keyboard ---------------------------------------------------------------------------------

    protected override void Update()
    {
        if (!focused) return;
        if (!CanInteract) { Deselect(); return; }
        // Modifiers are followed through the frame's events, so Ctrl+A pressed and released between two frames still counts.
        var control = HeldAtFrameStart(Key.LeftControl, Key.RightControl, Input.Control);
        var shift = HeldAtFrameStart(Key.LeftShift, Key.RightShift, Input.Shift);
        var frameEvents = Input.FrameEvents;
        for (var ei = 0; ei < frameEvents.Count; ei++)
        {
            var e = frameEvents[ei];
            if (!focused) break;
            switch (e.Kind)
            {
                case InputEventKind.KeyDown or InputEventKind.KeyUp when e.Key is Key.LeftControl or Key.RightControl:
                    control = e.Kind == InputEventKind.KeyDown;
                    break;
                case InputEventKind.KeyDown or InputEventKind.KeyUp when e.Key is Key.LeftShift or Key.RightShift:
                    shift = e.Kind == InputEventKind.KeyDown;
                    break;
                case InputEventKind.KeyDown: OnKey(e.Key, control, shift); break;
                case InputEventKind.Text when !control && e.Text != null: Insert(e.Text); break;
            }
        }
    }

    static bool HeldAtFrameStart(Key left, Key right, bool heldNow)
    {
        var frameEvents = Input.FrameEvents;
        for (var i = 0; i < frameEvents.Count; i++)
            if (frameEvents[i].Key == left || frameEvents[i].Key == right)
                return frameEvents[i].Kind == InputEventKind.KeyUp; // the first change tells the state before it
        return heldNow;
    }

    void OnKey(Key key, bool control, bool shift)
    {
        switch (key)
        {
            case Key.A when control: anchor = 0; caret = text.Length; Blink(); break;
            case Key.C when control: if (caret != anchor) Clipboard.Set(SelectedText); break;
            case Key.X when control:
                if (caret != anchor) { Clipboard.Set(SelectedText); Replace(""); }
                break;
            case Key.V when control: Insert(Clipboard.Get() ?? ""); break;
            case Key.Backspace:
                if (caret != anchor) Replace("");
                else if (caret > 0) { anchor = caret - 1; Replace(""); }
                break;
            case Key.Delete:
                if (caret != anchor) Replace("");
                else if (caret < text.Length) { anchor = caret + 1; Replace(""); }
                break;
            case Key.Left: MoveCaret(caret != anchor && !shift ? SelectionStart : caret - 1, shift); break;
            case Key.Right: MoveCaret(caret != anchor && !shift ? SelectionEnd : caret + 1, shift); break;
            case Key.Home: MoveCaret(MultiLine ? text.LastIndexOf('\n', Math.Max(caret - 1, 0)) + 1 : 0, shift); break;
            case Key.End:
                var end = MultiLine ? text.IndexOf('\n', caret) : -1;
                MoveCaret(end < 0 ? text.Length : end, shift);
                break;
            case Key.Enter:
                if (MultiLine) Insert("\n");
                else Deselect();
                break;
            case Key.Escape: Deselect(); break;
        }
    }

    void MoveCaret(int to, bool extend)
    {
        caret = Math.Clamp(to, 0, text.Length);
        if (!extend) anchor = caret;
        Blink();
    }

    /// <summary>Puts <paramref name="typed"/> in place of the selection, keeping only allowed characters within the limit.</summary>
    void Insert(string typed)
    {
        var before = text[..SelectionStart];
        var after = text[SelectionEnd..];
        var allowed = Filter(typed, before.Length, before + after);
        if (CharacterLimit > 0)
        {
            var room = Math.Max(0, CharacterLimit - before.Length - after.Length);
            if (allowed.Length > room) allowed = allowed[..room];
        }
        if (allowed.Length == 0 && caret == anchor) return;
        Replace(allowed);
    }

    void Replace(string with)
    {
        var start = SelectionStart;
        var changed = text[..start] + with + text[SelectionEnd..];
        caret = anchor = start + with.Length;
        Blink();
        if (changed == text) return;
        text = changed;
        Refresh();
        OnValueChanged.Invoke(text);
    }

    /// <summary>The characters of <paramref name="input"/> this input accepts when placed at <paramref name="at"/> in <paramref name="rest"/>.</summary>
    string Filter(string input, int at, string rest)
    {
        // Nothing goes in front of a leading minus sign.
        if (ContentType == TextContentType.IntegerNumber && at == 0 && rest.StartsWith('-')) return "";
        var sb = new StringBuilder(input.Length);
        foreach (var ch in input)
        {
            if (ch == '\r') continue;
            if (ch == '\n') { if (MultiLine && ContentType == TextContentType.Standard) sb.Append(ch); continue; }
            if (char.IsControl(ch)) continue;
            if (ContentType == TextContentType.IntegerNumber)
            {
                var position = at + sb.Length;
                var isMinus = ch == '-' && position == 0 && !rest.StartsWith('-') && sb.Length == 0;
                if (!char.IsAsciiDigit(ch) && !isMinus) continue;
            }
            sb.Append(ch);
        }
        return sb.ToString();
    }

    // ---- drawing ----------------------------------------------------------------------------------

    public override void Draw(DrawList list, Rect screenRect)
    {
        if (Color.A > 0.001f) list.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = screenRect, Color = Color, ColorBottom = Color, Source = Owner });
        if (!focused || TextComponent == null) return;
        var label = TextComponent;
        var textRect = list.ToScreen(label.Transform.WorldRect);
        var lineHeight = label.LineCount == 0 ? label.FontSize * TextGeometry.Scale(label) : label.EffectiveFontSize * TextGeometry.Scale(label);
        if (caret != anchor) DrawSelection(list, label, textRect, lineHeight, screenRect);
        var period = MathF.Max(CaretBlinkPeriod, 0.01f);
        var phase = (Time.UnscaledTime - blinkStart) % period;
        if (phase >= period / 2) return;
        var at = TextGeometry.CaretPosition(label, textRect, caret);
        AddClipped(list, new Rect(at.X - CaretWidth / 2, at.Y, CaretWidth, lineHeight), CaretColor, screenRect);
    }

    // The input's own rectangle bounds its selection and caret: a text longer than the box scrolls out of it
    // (its label is clipped as the box's child), and what marks the text must not stand outside the box either.
    void AddClipped(DrawList list, Rect rect, Color color, Rect bounds)
    {
        var shown = rect.Intersect(bounds);
        if (shown.Width <= 0 || shown.Height <= 0) return;
        list.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = shown, Color = color, ColorBottom = color, Source = Owner });
    }

    void DrawSelection(DrawList list, Label label, Rect textRect, float lineHeight, Rect bounds)
    {
        var lines = label.Lines;
        var starts = label.LineStarts;
        for (var i = 0; i < lines.Count; i++)
        {
            var from = Math.Max(SelectionStart, starts[i]);
            var to = Math.Min(SelectionEnd, starts[i] + lines[i].Length);
            if (to <= from) continue;
            var a = TextGeometry.CaretPosition(label, textRect, from);
            var b = TextGeometry.CaretPosition(label, textRect, to);
            if (TextGeometry.LineOf(label, to) != i) b = a with { X = a.X + TextGeometry.Width(label, lines[i][(from - starts[i])..], label.EffectiveFontSize, label.Font) };
            AddClipped(list, new Rect(a.X, a.Y, b.X - a.X, lineHeight), SelectionColor, bounds);
        }
    }
}
