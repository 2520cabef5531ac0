using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;

namespace Huntfall.Game.Level;

/// <summary>Shows the next of its objects each time it is shown once the game has started; after the last, nothing.</summary>
public sealed class CounterEnable : Behaviour
{
    public SceneObject?[] m_Objects = [];
    public int m_Counter;

    protected override void OnActivate()
    {
        if (Time.GameTime <= 0f || m_Counter >= m_Objects.Length) return;
        m_Objects[m_Counter]?.SetActive(true);
        m_Counter++;
    }
}
