using System.Globalization;
using System.Numerics;
using System.Text;
using Huntfall.Engine.Core;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI.Events;
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.UI;

/// <summary>
/// A one-line text box. A press (or "Submit" while it has the focus) starts editing: the characters typed
/// (as the keyboard layout makes them, in any script) go in at the caret, up to <see cref="CharacterLimit"/>
/// text elements; Backspace and Delete remove the element before or after it; Left and Right move it (in
/// the direction they point, so Left goes forward through Arabic), Home and End to either end; held keys
/// repeat. "Submit" ends editing and raises <see cref="OnSubmit"/>; "Cancel" puts back the text editing began
/// with and raises <see cref="OnCancel"/>; Tab, Up, Down or a press elsewhere end editing and keep the text.
/// A right-to-left text is aligned right and scrolls from there; the text scrolls to keep the caret in sight.
/// </summary>
public sealed class UiTextField : UiSelectable
{
    /// <summary>Width of a space the layout trimmed from the end of the text, in ems (the fonts' space).</summary>
    private const float SpaceEm = 0.26f;

    private readonly KeyRepeat[] repeats = new KeyRepeat[4];
    private string text = "";
    private string textAtStart = "";
    private int caret;
    private int characterLimit;
    private float shift;
    private double caretMoved;
    private bool refusedLetter;

    /// <summary>Raised with the text after every change (typing, deleting, cancelling, code).</summary>
    public Notification<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when "Submit" ends editing.</summary>
    public Notification<string> OnSubmit { get; } = new();

    /// <summary>Raised with the restored text when "Cancel" ends editing.</summary>
    public Notification<string> OnCancel { get; } = new();

    /// <summary>Raised with the text whenever editing ends, however it ends.</summary>
    public Notification<string> OnEndEdit { get; } = new();

    /// <summary>The label that shows the text: inside <see cref="TextArea"/>, placed by the field.</summary>
    public TextLabel? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public TextLabel? Placeholder { get; set; }

    /// <summary>The caret, a thin image inside <see cref="TextArea"/>.</summary>
    public UiImage? CaretImage { get; set; }

    /// <summary>The clipping rectangle the text scrolls in.</summary>
    public UiRect? TextArea { get; set; }

    /// <summary>Seconds the caret shows, then hides, while editing; 0 keeps it on.</summary>
    public float CaretBlinkRate { get; set; } = 0.53f;

    /// <summary>The most text elements the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && new StringInfo(text).LengthInTextElements > characterLimit)
                Text = new StringInfo(text).SubstringByTextElements(0, characterLimit);
        }
    }

    public string Text
    {
        get => text;
        set => SetText(Limit(value ?? ""), Math.Clamp(caret, 0, (value ?? "").Length));
    }

    /// <summary>The caret's place in <see cref="Text"/> (UTF-16 units), always between text elements.</summary>
    public int CaretIndex
    {
        get => caret;
        set => MoveCaret(CaretPositions.Snap(text, value));
    }

    public bool IsEditing { get; private set; }

    /// <summary>Whether the caret is drawn this frame.</summary>
    public bool CaretVisible => CaretImage is { } c && c.Enabled;

    /// <summary>Starts editing with the caret at the end.</summary>
    public void BeginEdit()
    {
        if (!IsInteractable) return;
        if (!IsSelected) UiNavigation.For(SceneObject.Host).Select(this, showFocus: false);
        if (IsEditing) return;
        IsEditing = true;
        textAtStart = text;
        MoveCaret(text.Length);
    }

    /// <summary>Ends editing, keeping the text.</summary>
    public void EndEdit()
    {
        if (!IsEditing) return;
        IsEditing = false;
        Show();
        OnEndEdit.Raise(text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable) return;
        BeginEdit();
        if (TextComponent is { } label && label.Layout is { } layout)
        {
            float x = eventData.Position.X - label.Rect.WorldRect.X;
            MoveCaret(CaretPositions.Nearest(layout, text, x, SpaceEm * label.FontSize));
        }
    }

    protected internal override void Submit() => BeginEdit();

    protected internal override void OnSelectionChanged(bool selected)
    {
        if (!selected) EndEdit();
    }

    protected override void OnDeactivate()
    {
        EndEdit();
        base.OnDeactivate();
    }

    protected override void OnLateFrame() => Show();

    /// <summary>
    /// One frame of editing, from the navigation: the typed text and the editing keys. False when a key ended
    /// editing to move the focus (Tab, Up, Down), so that the navigation carries it out.
    /// </summary>
    internal bool Edit(InputSystem input)
    {
        double now = SceneObject.Host.Clock.RealTime;
        foreach (var r in input.TypedText.EnumerateRunes())
        {
            if (Rune.IsControl(r)) continue;
            // Marks typed after a letter the cap refused would land on the letter before it.
            bool mark = Rune.GetUnicodeCategory(r) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark;
            if (mark && refusedLetter) continue;
            refusedLetter = !Insert(r.ToString()) && !mark;
        }

        if (repeats[0].Fires(input.GetKey(Key.Backspace), now) && caret > 0)
        {
            int from = CaretPositions.Previous(text, caret);
            SetText(text.Remove(from, caret - from), from);
        }
        if (repeats[1].Fires(input.GetKey(Key.Delete), now) && caret < text.Length)
            SetText(text.Remove(caret, CaretPositions.Next(text, caret) - caret), caret);
        if (repeats[2].Fires(input.GetKey(Key.Left), now)) Step(-1);
        if (repeats[3].Fires(input.GetKey(Key.Right), now)) Step(1);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0);
        if (input.GetKeyDown(Key.End)) MoveCaret(text.Length);

        if (input.GetButtonDown("Submit"))
        {
            EndEdit();
            OnSubmit.Raise(text);
            return true;
        }
        if (input.GetButtonDown("Cancel"))
        {
            SetText(textAtStart, textAtStart.Length);
            EndEdit();
            OnCancel.Raise(text);
            return true;
        }
        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down))
        {
            EndEdit();
            return false;
        }
        return true;
    }

    /// <summary>Inserts the text at the caret, unless that would pass the limit; whether it went in.</summary>
    public bool Insert(string value)
    {
        if (string.IsNullOrEmpty(value)) return true;
        var candidate = text.Insert(caret, value);
        if (characterLimit > 0 && new StringInfo(candidate).LengthInTextElements > characterLimit) return false;
        SetText(candidate, caret + value.Length);
        return true;
    }

    /// <summary>Left (-1) or right (+1) on the screen: backwards or forwards in the text by its direction.</summary>
    private void Step(int screenDirection)
    {
        bool rightToLeft = TextComponent?.Layout is { } layout && layout.Lines.Length > 0 && layout.Lines[0].RightToLeft;
        int logical = rightToLeft ? -screenDirection : screenDirection;
        MoveCaret(logical > 0 ? CaretPositions.Next(text, caret) : CaretPositions.Previous(text, caret));
    }

    private string Limit(string value) =>
        characterLimit > 0 && new StringInfo(value).LengthInTextElements > characterLimit
            ? new StringInfo(value).SubstringByTextElements(0, characterLimit)
            : value;

    private void SetText(string value, int caretAt)
    {
        bool changed = !string.Equals(value, text, StringComparison.Ordinal);
        text = value;
        MoveCaret(CaretPositions.Snap(text, caretAt));
        if (changed) OnValueChanged.Raise(text);
    }

    private void MoveCaret(int index)
    {
        refusedLetter = false;
        caret = Math.Clamp(index, 0, text.Length);
        caretMoved = SceneObject.Host.Clock.RealTime;
        Show();
    }

    /// <summary>Puts the text, the placeholder and the caret where they belong for the text and the caret now.</summary>
    private void Show()
    {
        var label = TextComponent;
        if (label is null || !label.IsAlive) return;
        label.Text = text;
        label.Wrap = false;
        label.RichText = false;
        if (Placeholder is { } placeholder && placeholder.IsAlive)
        {
            placeholder.Enabled = text.Length == 0;
            placeholder.Alignment = Reads(placeholder.Layout) ? UiTextAnchor.MiddleRight : UiTextAnchor.MiddleLeft;
        }
        var area = TextArea ?? label.Rect.ParentRect;
        if (area is null) return;

        bool rightToLeft = Reads(label.Layout);
        float areaWidth = area.Width;
        float caretWidth = UiTheme.Current.CaretWidth;
        float width = Math.Max(areaWidth, label.MeasureIn(float.PositiveInfinity).X + 2f * caretWidth);
        float side = rightToLeft ? 1f : 0f;
        label.Alignment = rightToLeft ? UiTextAnchor.MiddleRight : UiTextAnchor.MiddleLeft;
        label.Rect.AnchorMin = new Vector2(side, 0f);
        label.Rect.AnchorMax = new Vector2(side, 1f);
        label.Rect.Pivot = new Vector2(side, 0.5f);
        label.Rect.SizeDelta = new Vector2(width, 0f);
        if (label.Layout is not { } layout) return;

        // Keep the caret in the window, and the text no further from its home edge than the caret needs.
        float home = rightToLeft ? areaWidth - width : 0f;
        float caretX = CaretPositions.X(layout, caret, SpaceEm * label.FontSize);
        float at = home + shift + caretX;
        if (at < 0f) shift -= at;
        else if (at > areaWidth - caretWidth) shift -= at - (areaWidth - caretWidth);
        shift = rightToLeft ? Math.Clamp(shift, 0f, Math.Max(0f, width - areaWidth)) : Math.Clamp(shift, Math.Min(0f, areaWidth - width), 0f);
        label.Rect.AnchoredPosition = new Vector2(shift, 0f);

        if (CaretImage is not { } caretImage || !caretImage.IsAlive) return;
        float x = home + shift + caretX;
        caretImage.Rect.AnchorMin = caretImage.Rect.AnchorMax = new Vector2(0f, 0.5f);
        caretImage.Rect.Pivot = new Vector2(0f, 0.5f);
        caretImage.Rect.SizeDelta = new Vector2(caretWidth, label.FontSize * 1.3f);
        caretImage.Rect.AnchoredPosition = new Vector2(Math.Clamp(x, 0f, Math.Max(0f, areaWidth - caretWidth)), 0f);
        double since = SceneObject.Host.Clock.RealTime - caretMoved;
        caretImage.Enabled = IsEditing && (CaretBlinkRate <= 0f || (long)(since / CaretBlinkRate) % 2 == 0);
    }

    private static bool Reads(TextLayout? layout) => layout is { } l && l.Lines.Length > 0 && l.Lines[0].RightToLeft && l.PlainText.Length > 0;
}
