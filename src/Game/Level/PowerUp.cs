namespace Cubeshot.Game;

/// <summary>
/// The held power-ups, read by damage and movement code: bullet (+25 % damage dealt), bulletRIP
/// (+50 %), armor (damage taken x 0.67) and speed (faster movement, free sprint). Held flags
/// are 1 or 0 and persist in the preference store until <see cref="Reset"/>.
/// </summary>
public static partial class PowerUp
{
    public enum Type { bullet = 0, bulletRIP = 1, armor = 2, speed = 3, none = 4 }

    private sealed class State
    {
        public int bullet, bulletRIP, armor, speed;
        public float speedIncreasePercentage = 0.25f;
        public bool playerDied, noPowerUp, waitedForPlay;
    }

    private static State S => PerWorld<State>.Current;

    public static int bullet { get => S.bullet; set => S.bullet = value; }
    public static int bulletRIP { get => S.bulletRIP; set => S.bulletRIP = value; }
    public static int armor { get => S.armor; set => S.armor = value; }
    public static int speed { get => S.speed; set => S.speed = value; }
    public static float speedIncreasePercentage { get => S.speedIncreasePercentage; set => S.speedIncreasePercentage = value; }
    public static bool m_PlayerDied { get => S.playerDied; set => S.playerDied = value; }
    public static bool m_NoPowerUp { get => S.noPowerUp; set => S.noPowerUp = value; }
    public static bool m_WaitedForPlay { get => S.waitedForPlay; set => S.waitedForPlay = value; }

    public static void Load()
    {
        var s = S;
        s.bullet = LoadFlag("bulletBonus");
        s.bulletRIP = LoadFlag("bulletRIPBonus");
        s.armor = LoadFlag("armorBonus");
        s.speed = LoadFlag("speedBonus");
        PlayerPrefs.Save();
    }

    /// <summary>
    /// A held flag is 0 or 1; the damage and speed rules scale by it, so any other stored value
    /// (a corrupt save: armour 4 would turn hits into heals) is logged and read as not held.
    /// </summary>
    private static int LoadFlag(string key)
    {
        int value = PlayerPrefs.GetInt(key, 0);
        if (value is 0 or 1) return value;
        Debug.LogError(string.Format("Power-up preference \"{0}\" holds {1}, not 0 or 1; reading it as not held.", key, value));
        return 0;
    }

    public static void Save()
    {
        var s = S;
        PlayerPrefs.SetInt("bulletBonus", s.bullet);
        PlayerPrefs.SetInt("bulletRIPBonus", s.bulletRIP);
        PlayerPrefs.SetInt("armorBonus", s.armor);
        PlayerPrefs.SetInt("speedBonus", s.speed);
        PlayerPrefs.Save();
    }

    public static void Reset()
    {
        var s = S;
        s.bullet = s.bulletRIP = s.armor = s.speed = 0;
        Save();
    }

    public static void NoPowerUp()
    {
        var s = S;
        s.noPowerUp = s.bullet + s.bulletRIP + s.armor + s.speed <= 0;
    }

    public static bool GetNoPowerUp() => S.noPowerUp;
    public static void PlayerDied() => S.playerDied = true;
    public static void WaitedForPlay() => S.waitedForPlay = true;

    /// <summary>Multiplier on damage that health components take: 1 + 0.25 bullet + 0.5 bulletRIP.</summary>
    public static float DamageDealtFactor => 1f + 0.25f * S.bullet + 0.5f * S.bulletRIP;

    /// <summary>Multiplier on damage that the player takes: 1 - 0.33 armor.</summary>
    public static float DamageTakenFactor => 1f - 0.33f * S.armor;
}
