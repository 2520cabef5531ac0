/*
 * Checks the values, events and visible parts of the slider, toggle and button. Sliders and
 * toggles are worked by touches at known pixels as well as set from code, and the button is
 * clicked from code. Handlers that record what they are told let the tests compare the number and
 * order of notifications with the changes made.
 */
using System.Numerics;
using Huntfall.Engine.UI;

namespace Huntfall.Engine.Tests.UI;

public class UiWidgetTests : UiTest
{
    private UiSlider Slider(float min, float max, float value, bool whole = false)
    {
        var slider = UiFactory.Slider("slider", Root, min, max, value, whole, new Vector2(326, 32));
        // Travel 300 px: from x = 113 to 413 (the handle's half width, 13, in from each end).
        slider.Rect.Place(Vector2.Zero, new Vector2(326, 32), new Vector2(100, 100));
        return slider;
    }

    [Fact]
    public void ASliderFollowsAPressAndADragAndNotifiesEachChange()
    {
        var slider = Slider(-80, 20, -80);
        var values = new List<float>();
        slider.OnValueChanged += values.Add;

        // The press lands halfway along the travel, (263 - 113) / 300 = 0.5, so the value is -80 +
        // 0.5 * 100 = -30. It falls away from the handle, which jumps there.
        Touch(0, 263, 116);
        Assert.Equal(-30f, slider.Value, 3);
        // Y is now above the slider's top at 132, yet the drag still counts because the press
        // began on it.
        Touch(0, 338, 140);
        Assert.Equal(-5f, slider.Value, 3);
        Touch(0, 2000, 700);
        Assert.Equal(20f, slider.Value);
        Lift(0);
        Assert.Equal([-30f, -5f, 20f], values.Select(v => MathF.Round(v, 3)));

        // The fill reaches the handle's centre.
        var handle = slider.HandleRect!.WorldRect;
        Assert.Equal(413f, handle.Center.X, 3);
        Assert.Equal(413f, slider.FillRect!.WorldRect.XMax, 3);
        Assert.Equal(100f, slider.FillRect.WorldRect.X, 3);
    }

    [Fact]
    public void APressOnTheHandleKeepsItsGripAndWholeNumbersRound()
    {
        var slider = Slider(0, 10, 5, whole: true);
        Host.Step();
        // The handle's centre is at 263; press 4 px right of it: nothing moves yet.
        Touch(0, 267, 116);
        Assert.Equal(5f, slider.Value);
        // The 4 px grip is subtracted: the handle's centre goes to 307, which is 6.47 and rounds
        // to 6. Without the grip, 311 would give 6.6 and round to 7. At 50 px the centre is at
        // 313, or 6.67, hence 7.
        Touch(0, 267 + 44, 116);
        Assert.Equal(6f, slider.Value);
        Touch(0, 267 + 50, 116);
        Assert.Equal(7f, slider.Value);
        Lift(0);
    }

    [Fact]
    public void SliderValuesStayInRangeAndQuietSetsDoNotNotify()
    {
        var slider = Slider(0, 1, 0.5f);
        int changes = 0;
        slider.OnValueChanged += _ => changes++;
        slider.Value = 4f;
        Assert.Equal(1f, slider.Value);
        // NaN falls to the minimum, so it cannot stay in the value.
        slider.Value = float.NaN;
        Assert.Equal(0f, slider.Value);
        slider.SetValueWithoutNotify(0.25f);
        // Lowering the maximum below the current 0.25 pulls the value down and does notify. With
        // the two assignments above that makes three changes, the quiet set not being counted.
        slider.MaxValue = 0.2f;
        Assert.Equal(0.2f, slider.Value);
        Assert.Equal(3, changes);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    [Fact]
    public void AToggleFlipsOnEachClickShowsItsMarkAndNotifies()
    {
        var toggle = UiFactory.Toggle("invert", Root, "Invert look", isOn: false);
        toggle.Rect.Place(Vector2.Zero, new Vector2(300, 34), new Vector2(100, 100));
        var states = new List<bool>();
        toggle.OnValueChanged += states.Add;

        Touch(0, 110, 110);
        Lift(0);
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark!.Enabled);
        // Far to the right of the first click but still inside the 300 px row, so the whole row
        // must respond.
        Touch(0, 300, 120);
        Lift(0);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Checkmark.Enabled);

        toggle.Interactable = false;
        Touch(0, 110, 110);
        Lift(0);
        Assert.False(toggle.IsOn);
        // Setting from code works even while the toggle is not interactable, and the recorded
        // states show no third entry.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], states);
    }

    [Fact]
    public void AButtonOnlyClicksWhilePressableAndActive()
    {
        var button = UiFactory.Button("b", Root, "Exit");
        int clicks = 0;
        button.OnClick += () => clicks++;
        button.Click();
        button.Interactable = false;
        button.Click();
        // Made interactable again so that being inactive is the sole reason the last click is
        // refused.
        button.Interactable = true;
        button.SceneObject.SetActive(false);
        button.Click();
        Assert.Equal(1, clicks);
    }
}
