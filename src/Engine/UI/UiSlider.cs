using System.Numerics;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Events;

namespace Huntfall.Engine.UI;

/// <summary>
/// A horizontal slider from <see cref="MinValue"/> (left) to <see cref="MaxValue"/> (right). A press sets
/// the value under the pointer (a press on the handle keeps its grip) and dragging follows the pointer
/// at once. The fill rectangle stretches to the value and the handle sits at it.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler, IInitializePotentialDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private float grip;
    private UiRect? fillRect;
    private UiRect? handleRect;

    /// <summary>Raised with the new value whenever it changes (by the pointer or by code).</summary>
    public Notification<float> OnValueChanged
    {
        get => onValueChanged;
        set => onValueChanged = value ?? throw new ArgumentNullException(nameof(value));
    }

    private Notification<float> onValueChanged = new();

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>Whether the value keeps to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            Value = this.value;
        }
    }

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-12f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the left of its parent to the value.</summary>
    public UiRect? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            ShowValue();
        }
    }

    /// <summary>Placed at the value across its parent, which is the slider's travel.</summary>
    public UiRect? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            ShowValue();
        }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    private void SetValue(float newValue, bool notify)
    {
        float low = Math.Min(minValue, maxValue), high = Math.Max(minValue, maxValue);
        if (float.IsNaN(newValue)) newValue = low;
        newValue = Math.Clamp(newValue, low, high);
        if (wholeNumbers) newValue = MathF.Round(newValue);
        if (newValue == value) return;
        value = newValue;
        ShowValue();
        if (notify) OnValueChanged.Raise(newValue);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable) return;
        var handle = handleRect.Exists() ? handleRect!.WorldRect : (ScreenRect?)null;
        grip = handle is { } h && h.Contains(eventData.Position) ? eventData.Position.X - h.Center.X : 0f;
        if (grip == 0f) Follow(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable) Follow(eventData.Position);
    }

    /// <summary>Left and right move the value by a tenth of the range (at least one step of whole numbers); up and down move the focus.</summary>
    protected internal override bool OnNavigate(Vector2 direction)
    {
        if (direction.X == 0f || !IsInteractable) return false;
        float step = (maxValue - minValue) * 0.1f;
        if (wholeNumbers) step = MathF.Sign(step) * Math.Max(1f, MathF.Round(MathF.Abs(step)));
        Value = value + MathF.Sign(direction.X) * step;
        return true;
    }

    private void Follow(Vector2 pointer)
    {
        var travel = Travel();
        if (travel.Width <= 0f) return;
        NormalizedValue = (pointer.X - grip - travel.X) / travel.Width;
    }

    /// <summary>Where the handle moves: its parent's rectangle, else the fill's parent's, else the slider's own.</summary>
    private ScreenRect Travel()
    {
        var area = (handleRect.Exists() ? handleRect!.ParentRect : null)
            ?? (fillRect.Exists() ? fillRect!.ParentRect : null)
            ?? GetComponent<UiRect>();
        return area?.WorldRect ?? default;
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        if (fillRect.Exists())
        {
            fillRect!.AnchorMin = Vector2.Zero;
            fillRect.AnchorMax = new Vector2(n, 1f);
        }
        if (handleRect.Exists())
        {
            handleRect!.AnchorMin = new Vector2(n, 0f);
            handleRect.AnchorMax = new Vector2(n, 1f);
        }
    }
}
