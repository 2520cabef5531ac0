using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI;

/// <summary>
/// The root of a screen-space interface: put on a root object, it covers the whole screen in unscaled
/// pixels and draws its hierarchy over the scene. Canvases draw by <see cref="SortOrder"/> (higher on
/// top), then in the order of their objects in the scene; inside one, parents draw before children and
/// earlier siblings before later ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Higher draws on top and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The canvas's rectangle: the screen.</summary>
    public UiRect Rect => GetComponent<UiRect>() ?? AddScreenRect();

    /// <summary>The order of activation, to break ties between canvases outside the scene's root list.</summary>
    internal long ActivationSerial { get; set; }

    protected override void OnCreate()
    {
        if (SceneObject.Parent is not null)
            Log.Warning($"{this}: a canvas belongs on a root object; under \"{SceneObject.Parent.Name}\" it is drawn as part of its parent's canvas, if any");
        Rect.Stretch();
    }

    protected override void OnActivate()
    {
        if (SceneObject.Parent is null) UiSystem.For(SceneObject.Host).Register(this);
    }

    protected override void OnDeactivate() => UiSystem.For(SceneObject.Host).Unregister(this);

    private UiRect AddScreenRect()
    {
        var rect = SceneObject.AddComponent<UiRect>();
        rect.Stretch();
        return rect;
    }
}
