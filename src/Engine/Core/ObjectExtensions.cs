namespace Huntfall.Engine.Core;

/// <summary>Presence checks that treat a destroyed object or component as absent, null included.</summary>
public static class ObjectExtensions
{
    public static bool Exists(this Component? component) => component is not null && component.IsAlive;

    public static bool Exists(this SceneObject? sceneObject) => sceneObject is not null && sceneObject.IsAlive;
}
