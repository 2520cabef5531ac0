namespace Huntfall.Engine.Scenes;

/// <summary>Builds a scene's objects in code; it runs with the new scene as the creation target.</summary>
public interface ISceneBuilder
{
    void Build(Scene scene);
}
