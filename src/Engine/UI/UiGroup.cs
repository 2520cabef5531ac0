using Huntfall.Engine.Animation;
using Huntfall.Engine.Core;

namespace Huntfall.Engine.UI;

/// <summary>
/// Fades and locks a whole panel: its <see cref="Alpha"/> multiplies the opacity of every graphic on its
/// object and below (nested groups multiply), it can let pointers pass through all of them, and it can
/// make every widget below it unresponsive. Animation alpha curves drive its alpha.
/// </summary>
public sealed class UiGroup : Behaviour, IAlphaTarget
{
    private OpacityFade fade = new(1f);
    private bool interactable = true;
    private readonly List<UiSelectable> widgets = [];

    /// <summary>0 (invisible) to 1; setting it ends a fade in progress.</summary>
    public float Alpha
    {
        get => fade.Value(SceneObject.Host.Clock);
        set => fade.Set(value);
    }

    /// <summary>Whether the graphics below take pointers as they are set to; when false, pointers pass through them all.</summary>
    public bool BlocksPointers { get; set; } = true;

    /// <summary>Whether the widgets below respond to pointers, keys and the pad; when false they show their disabled look.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            RefreshWidgets();
        }
    }

    /// <summary>Whether a fade is still under way.</summary>
    public bool IsFading => fade.IsFading(SceneObject.Host.Clock);

    /// <summary>
    /// Fades <see cref="Alpha"/> to the value over the seconds, of real time when <paramref name="ignoreTimeScale"/>
    /// (menus over a paused game), else of the game clock. A new fade replaces the last.
    /// </summary>
    public void FadeTo(float alpha, float duration, bool ignoreTimeScale) =>
        fade.Start(SceneObject.Host.Clock, alpha, duration, ignoreTimeScale);

    protected override void OnActivate() => RefreshWidgets();

    protected override void OnDeactivate() => RefreshWidgets();

    /// <summary>Whether every active group on the object and above it lets its widgets respond.</summary>
    public static bool AllowsInteraction(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at.GetComponent<UiGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>Whether every active group on the object and above it lets pointers hit.</summary>
    public static bool AllowsPointers(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at.GetComponent<UiGroup>() is { IsActiveAndEnabled: true, BlocksPointers: false }) return false;
        return true;
    }

    private void RefreshWidgets()
    {
        // A list of its own: groups come and go with panels and captions all through play.
        SceneObject.GetComponentsInChildren(widgets, includeInactive: true);
        foreach (var widget in widgets) widget.RefreshLook();
        widgets.Clear();
    }
}
