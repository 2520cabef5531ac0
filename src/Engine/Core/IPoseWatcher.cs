namespace Huntfall.Engine.Core;

/// <summary>Told when the world pose of a watched transform changes (its own or an ancestor's), as it happens.</summary>
internal interface IPoseWatcher
{
    void PoseChanged(Transform transform);
}
