using Huntfall.Engine.Core;
using Huntfall.Engine.Timing;
using Huntfall.Game.Enemies;
using Huntfall.Game.Game;

namespace Huntfall.Game.Level;

/// <summary>
/// A level's bookkeeping: the number of keys to find, the hunter handed to the game manager, which
/// single coin and which gun (if any) lie out (re-rolled every 10 s), the safe zones shown exactly
/// while the hunt phase runs, and the locker opened once every key is found.
/// </summary>
public sealed class ItemsSwitcher : Behaviour
{
    private const float REROLL_SECONDS = 10f;
    /// <summary>One draw in this many per gun shows a gun; the rest show none.</summary>
    private const int GUN_ODDS = 6;

    public SceneObject?[] m_Keys = [];
    public SceneObject?[] m_Coins = [];
    public SceneObject?[] m_Guns = [];
    public SceneObject?[] m_Safes = [];
    public SceneObject? m_AllKeyCollect;
    public SceneObject? m_LockerOpen;
    public SceneObject? m_LockerClose;
    public AIHunter? m_Hunter;
    public float lastCoinSpawn;
    public bool lastSafeMode;

    protected override void OnActivate()
    {
        GameManager.TotalKeys = m_Keys.Length;
        GameManager.Keys = 0;
    }

    protected override void OnFirstFrame() => GameManager.SetHunter(m_Hunter!);

    protected override void OnPhysicsTick()
    {
        float now = Time.GameTime;
        if (now - lastCoinSpawn > REROLL_SECONDS)
        {
            // The upper bound leaves the list's last coin out whenever there are two or more.
            ShowOnly(m_Coins, RandomNumbers.Range(0, m_Coins.Length - 1));
            ShowOnly(m_Guns, RandomNumbers.Range(0, GUN_ODDS * m_Guns.Length));
            GameManager.Instance!.UpdateRecords();
            lastCoinSpawn = now;
        }

        bool safeMode = GameManager.SafeMode;
        if (lastSafeMode != safeMode)
            foreach (var safe in m_Safes) safe!.SetActive(safeMode);

        if (!m_AllKeyCollect!.ActiveSelf && GameManager.Keys >= GameManager.TotalKeys)
        {
            m_AllKeyCollect.SetActive(true);
            m_LockerOpen!.SetActive(true);
            m_LockerClose!.SetActive(false);
        }

        lastSafeMode = safeMode;
    }

    /// <summary>Shows element shown (when it is in the list) and hides all the others.</summary>
    private static void ShowOnly(SceneObject?[] items, int shown)
    {
        for (int i = 0; i < items.Length; i++) items[i]!.SetActive(i == shown);
    }
}
