namespace Cubeshot.Game;

/// <summary>
/// The chosen difficulty band and the nine-step ladder of multipliers for enemy health and
/// weapon damage. Band easy covers indices 0-2, medium 3-5, hard 6-8; the index is always
/// the band's sub-step + 3 x band. Lives on the start-up object for the whole run; nothing is saved.
/// </summary>
public sealed partial class DynamicDifficultyManager : Behaviour
{
    public enum DifficultyRange { easy = 0, medium = 1, hard = 2 }

    private sealed class Slot { public DynamicDifficultyManager? instance; }

    // Values set in the scene. 4 x m_Increment must stay below 1: receivers divide by ladder values.
    public float m_Increment = 0.1f;
    public int m_TimesToDieToLower = 3;

    public float[] m_DifficultyLevels = new float[9];
    public DifficultyRange m_DifficultySetting;
    public DifficultyRange m_EasySetting, m_MediumSetting, m_HardSetting;
    public int m_EasyDeaths, m_MediumDeaths, m_HardDeaths;
    public int m_DifficultyIndex;

    public static DynamicDifficultyManager? Instance => PerWorld<Slot>.Current.instance;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance is null || !slot.instance.IsAlive())
        {
            slot.instance = this;
            Locator.Add(this, false);
        }
        m_EasySetting = m_MediumSetting = m_HardSetting = DifficultyRange.medium;
        AssignIncrements();
        m_DifficultySetting = DifficultyRange.medium;
        m_DifficultyIndex = (int)m_MediumSetting + 3;
    }

    public void DifficultySelected(int Difficulty)
    {
        switch (Difficulty)
        {
            case 0: m_DifficultySetting = DifficultyRange.easy; m_DifficultyIndex = (int)m_EasySetting; break;
            case 1: m_DifficultySetting = DifficultyRange.medium; m_DifficultyIndex = (int)m_MediumSetting + 3; break;
            case 2: m_DifficultySetting = DifficultyRange.hard; m_DifficultyIndex = (int)m_HardSetting + 6; break;
        }
    }

    public int GetDifficultyHighlight() => (int)m_DifficultySetting;

    public float GetDifficulty() => m_DifficultyLevels[m_DifficultyIndex];

    /// <summary>The multiplier in force before a one-step drop; the top entry when already at the top.</summary>
    public float GetPreviousDifficulty() => m_DifficultyLevels[Math.Min(m_DifficultyIndex + 1, m_DifficultyLevels.Length - 1)];

    public void IncrementDifficulty()
    {
        ref var sub = ref SubStep(m_DifficultySetting);
        if (sub < DifficultyRange.hard) sub++;
        m_DifficultyIndex = (int)sub + 3 * (int)m_DifficultySetting;
    }

    public void IncrementDeath()
    {
        ref var deaths = ref Deaths(m_DifficultySetting);
        ref var sub = ref SubStep(m_DifficultySetting);
        deaths++;
        if (deaths < m_TimesToDieToLower) return;
        if (sub == DifficultyRange.easy) return;
        deaths = 0;
        sub--;
        m_DifficultyIndex = (int)sub + 3 * (int)m_DifficultySetting;
        RecalculateEnemies();
    }

    public void StartDifficulties() => m_EasySetting = m_MediumSetting = m_HardSetting = DifficultyRange.medium;

    /// <summary>Entry 4 is 1; each entry below is the one above minus the increment, each above the one below plus it.</summary>
    public void AssignIncrements()
    {
        if (m_DifficultyLevels.Length != 9) m_DifficultyLevels = new float[9];
        m_DifficultyLevels[4] = 1f;
        for (int i = 3; i >= 0; i--) m_DifficultyLevels[i] = m_DifficultyLevels[i + 1] - m_Increment;
        for (int i = 5; i <= 8; i++) m_DifficultyLevels[i] = m_DifficultyLevels[i - 1] + m_Increment;
    }

    /// <summary>Sends "RecalculateDifficulty" to the live enemies of the level; implemented beside the enemy manager.</summary>
    static partial void RecalculateEnemies();

    private ref DifficultyRange SubStep(DifficultyRange band)
    {
        switch (band)
        {
            case DifficultyRange.easy: return ref m_EasySetting;
            case DifficultyRange.hard: return ref m_HardSetting;
            default: return ref m_MediumSetting;
        }
    }

    private ref int Deaths(DifficultyRange band)
    {
        switch (band)
        {
            case DifficultyRange.easy: return ref m_EasyDeaths;
            case DifficultyRange.hard: return ref m_HardDeaths;
            default: return ref m_MediumDeaths;
        }
    }
}
