using Huntfall.Engine.Core;
using Huntfall.Engine.UI;
using Huntfall.Game.Startup;
using Huntfall.Game.UI;

namespace Huntfall.Game.Scenes;

/// <summary>The object every game scene carries and the first keeps for good: the services' overlay canvas, with the frame-rate overlay when asked for.</summary>
internal static class CommonObjects
{
    public const int SortOrder = 15_000;

    public static void Build()
    {
        var canvas = UiFactory.Canvas("Services Canvas", SortOrder);
        canvas.SceneObject.AddComponent<CommonStaticClass>();
        if (GameScenes.ShowFps) canvas.SceneObject.AddComponent<FPScount>();
    }
}
