/*
 * Checks that interface frames allocate no managed memory once caches and buffers are warm. Each
 * test builds its widgets, runs frames until everything it is about to do has happened before,
 * then reads the thread's allocation counter around 60 more frames and expects no difference. The
 * warm-up must cover the same glyphs, rows and text lengths as the measured part, or the first use
 * of one would count as an allocation. Closing checks confirm that the frames did real work.
 */
using System.Numerics;
using Huntfall.Engine.UI;

namespace Huntfall.Engine.Tests.UI;

public class UiAllocationTests : UiTest
{
    [Fact]
    public void AWarmFrameOfAMenuUnderADraggingPointerAllocatesNothing()
    {
        var panel = UiFactory.Panel("panel", Root, new Vector2(900, 600));
        for (int i = 0; i < 20; i++)
        {
            // The numbers differ, so each label has its own text and its own colour span.
            var label = UiFactory.Label($"label{i}", panel.SceneObject, $"<color=#aaffaaff>{i * 1000}</color> points");
            label.Rect.AnchoredPosition = new Vector2(0, i * 20 - 200);
        }
        UiFactory.Button("button", panel.SceneObject, "Play").Rect.AnchoredPosition = new Vector2(0, 250);
        // Labels in a language of their own, and a stretch in yet another.
        var own = UiFactory.Label("own", panel.SceneObject, "繁體中文");
        own.Language = "zht";
        own.Rect.AnchoredPosition = new Vector2(200, 0);
        UiFactory.Label("mixed", panel.SceneObject, "<lang=ja>日本語</lang> 简体中文").Rect.AnchoredPosition = new Vector2(200, 40);
        var slider = UiFactory.Slider("slider", panel.SceneObject, 0, 1, 0.5f);
        slider.Rect.Place(Vector2.Zero, new Vector2(326, 32), new Vector2(100, 100));
        UiFactory.Toggle("toggle", panel.SceneObject, "Invert", true).Rect.AnchoredPosition = new Vector2(0, -250);

        // The slider starts at (100, 100) and is 32 high, so y 116 runs along its middle and the
        // touch drags it.
        Touch(0, 150, 116);
        for (int i = 0; i < 60; i++) Touch(0, 150 + i % 30, 116);
        Raw.MousePresent = true;
        Raw.MousePosition = new Vector2(640, 360);
        Host.RunFrames(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // The x runs from 150 to 179 and jumps back, the same positions as in the warm-up, so
            // the pointer moves on every frame.
            Raw.Touches[0] = new Vector2(150 + i % 30, 116);
            Host.Step();
        }
        // Taken before the asserts, whose own allocations must not count.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // An empty frame would allocate nothing either, so the list has to hold a full menu.
        Assert.True(Ui.DrawList.Count > 100);
    }

    [Fact]
    public void AWarmFrameOfAScrolledListUnderAFadingGroupWithTheFocusRingAllocatesNothing()
    {
        var panel = UiFactory.Panel("panel", Root, new Vector2(500, 600));
        var group = panel.SceneObject.AddComponent<UiGroup>();
        var view = UiFactory.ScrollView("list", panel.SceneObject, new Vector2(300, 400), spacing: 4);
        for (int i = 0; i < 29; i++)
            UiFactory.Button($"row {i}", view.Content!.SceneObject, $"Row {i}", new Vector2(100, 40));
        var field = UiFactory.TextField("name", panel.SceneObject, "Name");
        field.Rect.AnchoredPosition = new Vector2(0, 250);
        // Selects a row so that the focus ring is part of the measured frames; the last assert
        // checks that it is still visible.
        UiNavigation.For(Host).Select(view.Content!.SceneObject.Transform.Children[3].SceneObject.GetComponent<UiButton>());
        Raw.MousePresent = true;
        Raw.MousePosition = new Vector2(640, 360);
        // The fade is long enough to keep the group's alpha changing through warm-up and
        // measurement.
        group.FadeTo(0.2f, 100f, ignoreTimeScale: true);
        // Warm: every row once under the mouse (a widget's first hover makes its bookkeeping).
        for (int i = 0; i < 60; i++)
        {
            // Two units one way and one back, so the list reverses on every frame yet moves on by
            // one unit every two frames.
            Raw.ScrollDelta = i % 2 == 0 ? -2 : 1;
            Host.Step();
        }
        // Starting again from the top makes the measured frames pass over rows that are already
        // warm.
        view.Offset = Vector2.Zero;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            Raw.ScrollDelta = i % 2 == 0 ? -2 : 1;
            Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Raw.ScrollDelta = 0;
        Assert.Equal(0, allocated);
        Assert.True(view.Offset.Y > 0f);
        Assert.True(UiNavigation.For(Host).FocusVisible);
    }

    [Fact]
    public void ALabelRewrittenFromCharactersEveryFrameAllocatesNothingAndReadsBackItsText()
    {
        var label = UiFactory.Label("score", Root, "");
        // Twelve characters hold any int, since the longest has eleven with its sign. The array is
        // reused, so only the first count characters belong to the current value.
        var digits = new char[12];
        void Show(int value)
        {
            value.TryFormat(digits, out int count);
            label.SetText(digits.AsSpan(0, count));
        }
        // Warm: every value once, so every glyph is in the atlas and the buffer is long enough.
        for (int i = 990; i < 1010; i++)
        {
            Show(i);
            Host.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Runs through 990 to 1009 three times, so the text keeps switching between three and
            // four digits.
            Show(990 + i % 20);
            Host.Step();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The last step is i = 59, and 990 + 59 % 20 is 1009. Text is read only after the
        // measurement, because making a string would allocate.
        Assert.Equal("1009", label.Text);
        Assert.Equal(4, label.Layout!.Quads.Length);
        label.Text = "7";
        Assert.Equal("7", label.Chars.ToString());
        // No frame is stepped after the assignment, so the layout must be brought up to date when
        // it is read.
        Assert.Equal(1, label.Layout!.Quads.Length);
    }
}
