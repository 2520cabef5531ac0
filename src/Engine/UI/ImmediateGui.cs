using Huntfall.Engine.Backend;

namespace Huntfall.Engine.UI;

/// <summary>
/// Immediate-mode drawing: what is asked for here (normally from OnImmediateGui) is drawn over every
/// canvas for the current frame only.
/// </summary>
public static class ImmediateGui
{
    /// <summary>
    /// Draws a label this frame in a rectangle given in pixels from the top-left corner of the screen,
    /// y down (unlike interface rectangles, which are bottom-left and y up).
    /// </summary>
    public static void Label(ScreenRect topLeftRect, string text, UiLabelStyle? style = null) =>
        UiSystem.For(EngineHost.Require()).QueueLabel(topLeftRect, text ?? "", style ?? DefaultStyle());

    private static UiTheme? defaultFor;
    private static UiLabelStyle? defaultStyle;

    /// <summary>The current theme's body style, made once per theme.</summary>
    private static UiLabelStyle DefaultStyle()
    {
        if (defaultStyle is null || !ReferenceEquals(defaultFor, UiTheme.Current))
        {
            defaultFor = UiTheme.Current;
            defaultStyle = new UiLabelStyle();
        }
        return defaultStyle;
    }
}
