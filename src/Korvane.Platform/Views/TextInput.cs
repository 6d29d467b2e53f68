/*
 * Holds the text and caret of a one-line input field, edits them from typed characters and keys,
 * and draws them. OnFocus switches editing on and OnBlur switches it off; in between, OnText
 * inserts single characters while OnKey moves the caret, deletes, pastes or submits. Typing, paste
 * and assignment to Text all go through Accepts and the character limit. Draw only reads this
 * state. Caret is used directly as an index into the buffer, so code that changes the buffer must
 * keep it between 0 and the text length.
 */
using System.Numerics;
using System.Text;
using Korvane.Platform.Engine;
using Korvane.Platform.Input;
using Korvane.Platform.Os;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Views;

public enum ContentType { Standard, Integer, Decimal, Email, Phone, Password, Name }

/// <summary>
/// A one-line text field: takes the focus when pressed, shows a caret, accepts typing, backspace,
/// delete, caret keys and paste, and keeps to its character limit and content type.
/// </summary>
public sealed class TextInput : Component, IFocusable, IDrawable, IPointerTarget, IPointerClickHandler
{
    private readonly StringBuilder _text = new();

    /// <summary>
    /// Assignment replaces the text, puts the caret at the end and raises no OnValueChanged. Set
    /// ContentType and CharacterLimit first: changing them later does not filter text already held.
    /// </summary>
    public string Text
    {
        get => _text.ToString();
        set
        {
            _text.Clear();
            // Accepts looks at the buffer while it is being refilled, so for Decimal "1.2.3"
            // becomes "1.23": the second point is refused because the first is already in.
            foreach (var c in value ?? "") if (Accepts(c) && (CharacterLimit <= 0 || _text.Length < CharacterLimit)) _text.Append(c);
            Caret = _text.Length;
        }
    }

    public string Placeholder { get; set; } = "";
    /// <summary>0 means no limit.</summary>
    public int CharacterLimit { get; set; }
    public bool ReadOnly { get; set; }
    public bool Interactable { get; set; } = true;
    public ContentType ContentType { get; set; }
    public float FontSize { get; set; } = 18;
    public Rgba TextColor { get; set; } = Palette.Text;
    public Rgba PlaceholderColor { get; set; } = Palette.Muted;
    public float PaddingX { get; set; } = 16;
    /// <summary>
    /// Counted in UTF-16 units, not visible characters: after one emoji it is 2.
    /// </summary>
    public int Caret { get; private set; }
    public bool IsFocused { get; private set; }
    public bool RaycastTarget => true;

    /// <summary>
    /// Raised once per user edit: a typed character, a deletion, or a whole paste.
    /// </summary>
    public event Action<string>? OnValueChanged;
    public event Action<string>? OnEndEdit;
    public event Action<string>? OnSubmit;

    public void OnPointerClick(PointerEventData e) { }

    public void OnFocus()
    {
        // Refuses the focus by handing it back. IsFocused stays false, so OnBlur would return
        // early and raise no OnEndEdit.
        if (!Interactable || ReadOnly) { Engine.Input.SetFocus(null); return; }
        IsFocused = true;
        Caret = _text.Length;
    }

    public void OnBlur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        OnEndEdit?.Invoke(Text);
    }

    public void OnText(char c)
    {
        if (!CanEdit || char.IsControl(c) || !Accepts(c)) return;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        _text.Insert(Caret++, c);
        OnValueChanged?.Invoke(Text);
    }

    public void OnKey(Key key)
    {
        if (!IsFocused) return;
        switch (key)
        {
            case Key.Backspace when CanEdit && Caret > 0:
                // Step may go back two units: with "a" and an emoji the caret is at 3, Step gives
                // 1, and both halves are removed together.
                var before = Step(Caret, -1);
                _text.Remove(before, Caret - before);
                Caret = before;
                OnValueChanged?.Invoke(Text);
                break;
            case Key.Delete when CanEdit && Caret < _text.Length:
                _text.Remove(Caret, Step(Caret, 1) - Caret); OnValueChanged?.Invoke(Text); break;
            case Key.Left: Caret = Step(Caret, -1); break;
            case Key.Right: Caret = Step(Caret, 1); break;
            case Key.Home: Caret = 0; break;
            case Key.End: Caret = _text.Length; break;
            case Key.Paste: Paste(); break;
            case Key.Enter:
                // Handlers run before the focus is given up, so they still see a focused field.
                OnSubmit?.Invoke(Text);
                Engine.Input.SetFocus(null);
                break;
        }
    }

    /// <summary>
    /// Checked at each edit, because ReadOnly or Interactable can change while the field has the
    /// focus. Caret keys and Enter work without it.
    /// </summary>
    private bool CanEdit => IsFocused && !ReadOnly && Interactable;

    /// <summary>The caret one character on, where a character outside the basic plane (an emoji) is its two halves together.</summary>
    private int Step(int at, int direction)
    {
        var next = Math.Clamp(at + direction, 0, _text.Length);
        // The caret has landed between the two halves of a pair, so it goes one further in the
        // same direction.
        if (next > 0 && next < _text.Length && char.IsHighSurrogate(_text[next - 1]) && char.IsLowSurrogate(_text[next]))
            next = Math.Clamp(next + direction, 0, _text.Length);
        return next;
    }

    private void Paste()
    {
        if (!CanEdit) return;
        var clip = Engine.Services.Get<IClipboard>().GetText();
        var changed = false;
        foreach (var c in clip)
        {
            // Unsuitable characters are skipped, but a full field ends the paste. An Integer field
            // holding "12" with limit 5 turns a pasted "3-4 567" into "12345".
            if (char.IsControl(c) || !Accepts(c)) continue;
            if (CharacterLimit > 0 && _text.Length >= CharacterLimit) break;
            _text.Insert(Caret++, c);
            changed = true;
        }
        if (changed) OnValueChanged?.Invoke(Text);
    }

    /// <summary>
    /// For Decimal the answer depends on the text already held, so check each character just before
    /// it is added, not a whole string in advance.
    /// </summary>
    private bool Accepts(char c) => ContentType switch
    {
        ContentType.Integer or ContentType.Phone => char.IsDigit(c),
        ContentType.Decimal => char.IsDigit(c) || (c == '.' && !_text.ToString().Contains('.')),
        // A name keeps every character typed: the field's owner says which are not allowed, so nothing vanishes unseen.
        ContentType.Name => true,
        ContentType.Email => !char.IsWhiteSpace(c),
        _ => true,
    };

    protected override void OnHide()
    {
        if (IsFocused) Engine.Input.SetFocus(null);
    }

    public void Draw(ICanvas canvas, in Matrix3x2 world, float alpha)
    {
        var rect = Node.LocalRect;
        var inner = new Rect(rect.X + PaddingX, rect.Y, Math.Max(0, rect.Width - 2 * PaddingX), rect.Height);
        // One dot per UTF-16 unit keeps the masked text as long as the real one, so Caret can
        // index either.
        var shown = ContentType == ContentType.Password ? new string('•', _text.Length) : Text;
        var style = new TextStyle(FontSize, false, HAlign.Left, VAlign.Middle, false);
        if (shown.Length == 0 && !IsFocused)
            canvas.DrawText(Placeholder, world, inner, style, PlaceholderColor.MultiplyAlpha(alpha));
        else
            canvas.DrawText(shown, world, inner, style, TextColor.MultiplyAlpha(alpha));
        // Blinks on the whole part of twice the clock: at 3.2 it is 6 and the caret shows, at 3.6
        // it is 7 and the caret is hidden.
        if (!IsFocused || ((long)(Engine.Time.Now * 2) % 2) == 1) return;
        var measurer = Engine.Services.Get<ITextMeasurer>();
        var before = measurer.Measure(shown[..Math.Min(Caret, shown.Length)], FontSize, false).X;
        // The caret stops at the right edge of the inner area when the text before it is wider.
        var caret = new Rect(inner.X + Math.Min(before, inner.Width), rect.Center.Y - FontSize * 0.6f, 2, FontSize * 1.2f);
        canvas.DrawPicture(Pictures.Rect, world, caret, Palette.Gold.MultiplyAlpha(alpha), FillMethod.None, 1, false);
    }
}
