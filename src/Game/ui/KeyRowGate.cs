using Huntfall.Engine.Core;
using Huntfall.Engine.UI;

namespace Huntfall.Game.UI;

/// <summary>
/// Holds the shop's key row shut until the run's level is chosen: the second level's pickups count
/// their keys from nought when it starts, so a key bought before would be lost with its price. While
/// shut, a hint takes the place of the row's description.
/// </summary>
public sealed class KeyRowGate : Behaviour
{
    public UiGroup? m_Row;
    public SceneObject? m_Description;
    public SceneObject? m_Hint;

    public bool IsOpen => m_Row is not { Interactable: false };

    public void Allow(bool levelChosen)
    {
        if (m_Row.Exists()) m_Row!.Interactable = levelChosen;
        m_Description?.SetActive(levelChosen);
        m_Hint?.SetActive(!levelChosen);
    }
}
