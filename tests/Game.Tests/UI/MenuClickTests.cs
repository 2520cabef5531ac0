using System.Numerics;
using Huntfall.Engine.Input;
using Huntfall.Engine.UI;

namespace Huntfall.Game.Tests.UI;

/// <summary>The menus answer a real mouse: a press and release on a button, one panel after another.</summary>
public sealed class MenuClickTests : MenuTest
{
    private void Click(UiButton button)
    {
        var at = button.Rect.WorldRect.Center;
        Raw.MousePosition = at;
        Frames(3);
        Raw[MouseButton.Left] = true;
        Frames(3);
        Raw[MouseButton.Left] = false;
        Frames(3);
    }

    private static UiButton Find(Engine.Core.SceneObject panel, string name) =>
        Assert.Single(panel.GetComponentsInChildren<UiButton>(), b => b.SceneObject.Name == name);

    [Fact]
    public void PlayThenTheFirstLevelThenStartByMouse()
    {
        Click(Find(Menus.Main, "menu_play"));
        Assert.True(Menus.Level.ActiveSelf);
        Click(Find(Menus.Level, "level_1"));
        Assert.True(Menus.Start.ActiveSelf, $"level panel still up: {Menus.Level.ActiveSelf}");
        Click(Find(Menus.Start, "level_start"));
        // The card fades out before it goes.
        Frames(30);
        Assert.False(Menus.Start.ActiveSelf);
        Assert.Equal(1f, Engine.Timing.Time.TimeScale);
    }
}
