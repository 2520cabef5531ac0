using System.Numerics;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI;

namespace Huntfall.Engine.Tests.UI;

/// <summary>A headless host with a canvas, the game's fonts, and helpers that move the mouse and touch points.</summary>
public abstract class UiTest : HostTest
{
    protected UiTest()
    {
        UiText.FontFolder = Path.Combine(AppContext.BaseDirectory, "Fonts");
        Canvas = UiFactory.Canvas();
        // Keep the mouse out of the way unless a test moves it.
        Raw.MousePresent = false;
    }

    protected Canvas Canvas { get; }

    protected SceneObject Root => Canvas.SceneObject;

    protected RawInput Raw => Host.Input.Raw;

    protected UiSystem Ui => UiSystem.For(Host);

    /// <summary>An image pinned by its lower-left corner at a screen point (the canvas is the screen).</summary>
    protected UiImage Box(string name, float x, float y, float width, float height, SceneObject? parent = null)
    {
        var image = UiFactory.Image(name, parent ?? Root, Color.White);
        image.Rect.Place(Vector2.Zero, new Vector2(width, height), new Vector2(x, y));
        return image;
    }

    /// <summary>Holds a key for a frame, then lets it go for one.</summary>
    protected void Press(Key key)
    {
        Raw[key] = true;
        Host.Step();
        Raw[key] = false;
        Host.Step();
    }

    protected void Touch(int id, float x, float y)
    {
        Raw.Touches[id] = new Vector2(x, y);
        Host.Step();
    }

    protected void Lift(int id)
    {
        Raw.Touches.Remove(id);
        Host.Step();
    }

    protected void Mouse(float x, float y, bool down)
    {
        Raw.MousePresent = true;
        Raw.MousePosition = new Vector2(x, y);
        Raw[MouseButton.Left] = down;
        Host.Step();
    }
}
