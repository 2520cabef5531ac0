using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Layout;

namespace Huntfall.Engine.UI;

/// <summary>
/// Builds the standard widgets in the look of the current theme, for scene builders. Each is made
/// centred in its parent at the theme's size; place it afterwards through its <see cref="UiRect"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>A root object with a canvas over the whole screen.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle, to group and place others.</summary>
    public static UiRect Rect(string name, SceneObject parent, Vector2? size = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<UiRect>();
        rect.SizeDelta = size ?? new Vector2(100f, 100f);
        return rect;
    }

    /// <summary>A plain image of one colour; it takes pointers.</summary>
    public static UiImage Image(string name, SceneObject parent, Color color, Vector2? size = null)
    {
        var image = Rect(name, parent, size).SceneObject.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    /// <summary>A panel: the theme's dark background with its border and rounded corners.</summary>
    public static UiImage Panel(string name, SceneObject parent, Vector2 size) =>
        Image(name, parent, Color.White, size).AsPanel();

    /// <summary>A full-screen dimming layer that also keeps pointers from what lies behind it.</summary>
    public static UiImage Backdrop(string name, SceneObject parent)
    {
        var image = Image(name, parent, UiTheme.Current.Backdrop);
        image.Rect.Stretch();
        return image;
    }

    public static TextLabel Label(string name, SceneObject parent, string text, float? fontSize = null,
        UiTextAnchor alignment = UiTextAnchor.MiddleCenter, Vector2? size = null)
    {
        var label = Rect(name, parent, size ?? new Vector2(400f, 60f)).SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        if (fontSize is { } f) label.FontSize = f;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label for the game's heads-up display: larger, with a shadow that keeps it readable over the scene.</summary>
    public static TextLabel HudLabel(string name, SceneObject parent, string text, UiTextAnchor alignment, Vector2? size = null)
    {
        var label = Label(name, parent, text, UiTheme.Current.HudSize, alignment, size);
        label.ShadowColor = UiTheme.Current.TextShadow;
        label.Wrap = false;
        return label;
    }

    /// <summary>A button with a centred caption (the child "Text").</summary>
    public static UiButton Button(string name, SceneObject parent, string caption, Vector2? size = null)
    {
        var theme = UiTheme.Current;
        var face = Image(name, parent, theme.ButtonFace, size ?? new Vector2(theme.ButtonWidth, theme.ButtonHeight));
        face.CornerRadius = theme.ButtonCornerRadius;
        face.BorderWidth = theme.ButtonBorderWidth;
        face.BorderColor = theme.ButtonBorder;
        var button = face.SceneObject.AddComponent<UiButton>();
        var label = Label("Text", face.SceneObject, caption, theme.ButtonTextSize);
        label.Rect.Stretch(theme.SpacingSmall);
        label.Wrap = false;
        return button;
    }

    /// <summary>
    /// A slider: an invisible hit area the height of the handle, a thin track, a fill in the accent colour
    /// ("Fill Area/Fill") and a handle ("Handle Slide Area/Handle").
    /// </summary>
    public static UiSlider Slider(string name, SceneObject parent, float min, float max, float value, bool wholeNumbers = false, Vector2? size = null)
    {
        var theme = UiTheme.Current;
        var hit = Image(name, parent, Color.Clear, size ?? new Vector2(theme.SliderWidth, theme.SliderHeight));
        float half = theme.SliderHandleSize * 0.5f;

        var track = Image("Background", hit.SceneObject, theme.SliderTrack);
        Band(track.Rect, 0f, theme.SliderTrackHeight);
        track.CornerRadius = theme.SliderTrackHeight * 0.5f;
        track.RaycastTarget = false;

        // Fill and handle travel between the handle's half-widths in from either end, so the handle never
        // leaves the track and the fill always ends under its centre.
        var fillArea = Rect("Fill Area", hit.SceneObject);
        Band(fillArea, half, theme.SliderTrackHeight);
        var fill = Image("Fill", fillArea.SceneObject, theme.Accent);
        fill.CornerRadius = theme.SliderTrackHeight * 0.5f;
        fill.RaycastTarget = false;

        var handleArea = Rect("Handle Slide Area", hit.SceneObject);
        Band(handleArea, half, theme.SliderHandleSize);
        var handle = Image("Handle", handleArea.SceneObject, theme.SliderHandle);
        handle.CornerRadius = half;
        handle.RaycastTarget = false;

        var slider = hit.SceneObject.AddComponent<UiSlider>(s =>
        {
            s.TargetGraphic = handle;
            s.FillRect = fill.Rect;
            s.HandleRect = handle.Rect;
        });
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        fill.Rect.OffsetMin = new Vector2(-half, 0f);
        fill.Rect.OffsetMax = Vector2.Zero;
        handle.Rect.SizeDelta = new Vector2(theme.SliderHandleSize, 0f);
        handle.Rect.AnchoredPosition = Vector2.Zero;
        return slider;
    }

    /// <summary>A horizontal band across the middle of its parent, inset at both ends.</summary>
    private static void Band(UiRect rect, float inset, float height)
    {
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.SizeDelta = new Vector2(-2f * inset, height);
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>A toggle: a box ("Box") with a check mark ("Box/Checkmark") and a caption to its right ("Label").</summary>
    public static UiToggle Toggle(string name, SceneObject parent, string caption, bool isOn, Vector2? size = null)
    {
        var theme = UiTheme.Current;
        var hit = Image(name, parent, Color.Clear, size ?? new Vector2(theme.SliderWidth, theme.ToggleSize));

        var box = Image("Box", hit.SceneObject, theme.ButtonFace);
        box.Rect.Place(new Vector2(0f, 0.5f), new Vector2(theme.ToggleSize, theme.ToggleSize));
        box.CornerRadius = theme.ButtonCornerRadius;
        box.BorderWidth = theme.ButtonBorderWidth;
        box.BorderColor = theme.ButtonBorder;
        box.RaycastTarget = false;

        var check = Image("Checkmark", box.SceneObject, theme.AccentBright);
        check.Rect.Stretch(theme.ToggleSize * 0.24f);
        check.CornerRadius = theme.ButtonCornerRadius * 0.5f;
        check.RaycastTarget = false;

        var label = Label("Label", hit.SceneObject, caption, theme.BodySize, UiTextAnchor.MiddleLeft);
        label.Rect.Stretch();
        label.Rect.OffsetMin = new Vector2(theme.ToggleSize + theme.Spacing, 0f);
        label.Wrap = false;

        var toggle = hit.SceneObject.AddComponent<UiToggle>(t =>
        {
            t.TargetGraphic = box;
            t.Checkmark = check;
        });
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }
    /// <summary>
    /// A one-line text field: a dark box with a border, a clipping "Text Area" holding the "Placeholder"
    /// (muted, shown while empty), the "Text" and the "Caret".
    /// </summary>
    public static UiTextField TextField(string name, SceneObject parent, string placeholder = "", Vector2? size = null)
    {
        var theme = UiTheme.Current;
        var box = Image(name, parent, theme.FieldBackground, size ?? new Vector2(theme.SliderWidth, theme.FieldHeight));
        box.CornerRadius = theme.ButtonCornerRadius;
        box.BorderWidth = theme.ButtonBorderWidth;
        box.BorderColor = theme.ButtonBorder;

        var area = Rect("Text Area", box.SceneObject);
        area.Stretch();
        area.OffsetMin = new Vector2(theme.SpacingSmall + 4f, 4f);
        area.OffsetMax = new Vector2(-theme.SpacingSmall - 4f, -4f);
        area.ClipChildren = true;

        var hint = Label("Placeholder", area.SceneObject, placeholder, theme.BodySize, UiTextAnchor.MiddleLeft);
        hint.Rect.Stretch();
        hint.Color = theme.TextMuted;
        hint.Wrap = false;

        var text = Label("Text", area.SceneObject, "", theme.BodySize, UiTextAnchor.MiddleLeft);
        var caret = Image("Caret", area.SceneObject, theme.Caret);
        caret.RaycastTarget = false;
        caret.Enabled = false;

        return box.SceneObject.AddComponent<UiTextField>(f =>
        {
            f.TextComponent = text;
            f.Placeholder = hint;
            f.CaretImage = caret;
            f.TextArea = area;
        });
    }

    /// <summary>
    /// A scroll view: a "Viewport" that clips, its "Content" (a vertical layout that fits its height to its
    /// children, the width of the viewport; add the items to it) and a vertical "Scrollbar" at the right.
    /// </summary>
    public static UiScrollView ScrollView(string name, SceneObject parent, Vector2 size, float spacing = 0f)
    {
        var theme = UiTheme.Current;
        var frame = Image(name, parent, theme.FieldBackground, size);
        frame.CornerRadius = theme.ButtonCornerRadius;

        float bar = theme.ScrollBarWidth;
        var viewport = Rect("Viewport", frame.SceneObject);
        viewport.Stretch();
        viewport.OffsetMin = new Vector2(4f, 4f);
        viewport.OffsetMax = new Vector2(-bar - 8f, -4f);
        viewport.ClipChildren = true;

        var content = Rect("Content", viewport.SceneObject);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        content.SceneObject.AddComponent<UiVerticalLayout>(l =>
        {
            l.Spacing = spacing;
            l.FitHeight = true;
        });

        var scrollBar = ScrollBar("Scrollbar", frame.SceneObject, vertical: true);
        scrollBar.Rect.AnchorMin = new Vector2(1f, 0f);
        scrollBar.Rect.AnchorMax = Vector2.One;
        scrollBar.Rect.Pivot = new Vector2(1f, 0.5f);
        scrollBar.Rect.SizeDelta = new Vector2(bar, -8f);
        scrollBar.Rect.AnchoredPosition = new Vector2(-4f, 0f);

        return frame.SceneObject.AddComponent<UiScrollView>(v =>
        {
            v.Viewport = viewport;
            v.Content = content;
            v.VerticalBar = scrollBar;
        });
    }

    /// <summary>A scroll bar: a rounded track with a "Handle" in it.</summary>
    public static UiScrollBar ScrollBar(string name, SceneObject parent, bool vertical, Vector2? size = null)
    {
        var theme = UiTheme.Current;
        float w = theme.ScrollBarWidth;
        var track = Image(name, parent, theme.ScrollTrack, size ?? (vertical ? new Vector2(w, 200f) : new Vector2(200f, w)));
        track.CornerRadius = w * 0.5f;
        var handle = Image("Handle", track.SceneObject, theme.ScrollHandle);
        handle.CornerRadius = w * 0.5f;
        handle.RaycastTarget = false;
        handle.Rect.SizeDelta = Vector2.Zero;
        handle.Rect.AnchoredPosition = Vector2.Zero;
        return track.SceneObject.AddComponent<UiScrollBar>(b =>
        {
            b.Vertical = vertical;
            b.TargetGraphic = handle;
            b.HandleRect = handle.Rect;
        });
    }
}
