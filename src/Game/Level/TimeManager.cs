namespace Cubeshot.Game;

/// <summary>
/// Per-level rules of the level clock: the time to beat, the enemies announced in the briefing,
/// the reward weapon of each level and which rewards were won; and the in-time test.
/// </summary>
public sealed class TimeManager : Behaviour
{
    private sealed class Slot { public TimeManager? instance; }

    public static TimeManager? Instance => PerWorld<Slot>.Current.instance;

    public WeaponID[] unlockableWeapon = new WeaponID[18];
    public int[] m_WeaponsWon = new int[18];

    // Values set in the scene, per level index (level number minus one).
    public int[] m_MinutesToBeat = new int[15];
    public int[] m_SecondsToBeat = new int[15];
    public int[] m_EnemiesInLevel = new int[15];

    // The clock value under test, written by the level-completion watcher.
    public int m_MinutesToTest;
    public int m_SecondsToTest;
    public int m_LevelIndex;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance is null || !slot.instance.IsAlive()) slot.instance = this;
        unlockableWeapon = new WeaponID[18];
        m_WeaponsWon = new int[18];
        SetWeaponsWon();
    }

    public void SetMinutes(int index, int value) => m_MinutesToBeat[index] = value;
    public void SetSeconds(int index, int value) => m_SecondsToBeat[index] = value;
    public void SetEnemies(int index, int value) => m_EnemiesInLevel[index] = value;
    public void SetWeaponWonID(int index, WeaponID id) => unlockableWeapon[index] = id;

    public void SetWeaponsWon()
    {
        for (int i = 0; i <= 5; i++)
        {
            var key = "WeaponWon" + i;
            m_WeaponsWon[i] = PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key, 0) : 0;
        }
    }

    /// <summary>Finished strictly before the time to beat; never in the tutorial or for an unknown level index.</summary>
    public bool CompletedInTime()
    {
        if (SceneManagement.IsTutorial) return false;
        int l = m_LevelIndex;
        if (l < 0 || l >= m_MinutesToBeat.Length || l >= m_SecondsToBeat.Length) return false;
        if (m_MinutesToTest < m_MinutesToBeat[l]) return true;
        return m_MinutesToTest == m_MinutesToBeat[l] && m_SecondsToTest < m_SecondsToBeat[l];
    }

    /// <summary>The time to beat of a level index as "m:ss"; "0:00" without a manager or for an unknown index.</summary>
    public static string FormatTimeRequire(int level)
    {
        var tm = Instance;
        if (tm == null || level < 0 || level >= tm.m_MinutesToBeat.Length || level >= tm.m_SecondsToBeat.Length) return "0:00";
        int seconds = tm.m_SecondsToBeat[level];
        return string.Format("{0}:{1}", tm.m_MinutesToBeat[level], seconds <= 9 ? string.Format("0{0}", seconds) : string.Format("{0}", seconds));
    }

    public static int Enemies(int level)
    {
        var tm = Instance;
        if (tm == null || level < 0 || level >= tm.m_EnemiesInLevel.Length) return 0;
        return tm.m_EnemiesInLevel[level];
    }
}
