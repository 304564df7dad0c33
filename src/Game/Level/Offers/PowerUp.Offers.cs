namespace Cubeshot.Game;

/// <summary>
/// The power-up offers' rules: at most two offers a day (the first, and after a decline a "last
/// chance"), the weighted draw of what to offer among the power-ups not held, and the older
/// start offer drawn in the immediate-mode GUI for the legacy level-end screen. Days are whole
/// calendar dates from <see cref="Clock"/>: the same day of another year is another day.
/// </summary>
public static partial class PowerUp
{
    public const string LastPowerUpDayKey = "LastPowerUpDay";
    public const string LastChanceDayKey = "LastChanceDay";
    public const string NoStartPowerUpKey = "NoStartPowerUp";
    /// <summary>Seconds the start offer waits before it grants, time since the level loaded.</summary>
    public const float StartOfferWait = 10f;

    /// <summary>Weights of the draw.</summary>
    public static class Probability
    {
        public const float bullet = 20f;
        public const float bulletRIP = 10f;
        public const float armor = 20f;
        public const float speed = 20f;
        public const float none = 30f;
    }

    private sealed class OfferState
    {
        public bool buttonPressed;
        public bool powerUpChosen;
        public float congratsStartTime;
        public Type powerUpOffered = Type.bullet;
        public IDayClock clock = LocalDayClock.Shared;
    }

    private static OfferState O => PerWorld<OfferState>.Current;

    public static bool buttonPressed { get => O.buttonPressed; set => O.buttonPressed = value; }
    public static bool powerUpChosen { get => O.powerUpChosen; set => O.powerUpChosen = value; }
    public static float congratsStartTime { get => O.congratsStartTime; set => O.congratsStartTime = value; }
    public static Type powerUpOffered { get => O.powerUpOffered; set => O.powerUpOffered = value; }

    /// <summary>Where the offers read today's date; tests hand in their own.</summary>
    public static IDayClock Clock { get => O.clock; set => O.clock = value ?? LocalDayClock.Shared; }

    /// <summary>Today as stored under the day keys.</summary>
    public static int Today => Clock.Today().DateCode;

    /// <summary>True when <paramref name="key"/> holds today's date.</summary>
    public static bool IsToday(string key) => PlayerPrefs.GetInt(key, 0) == Today;

    public static void MarkToday(string key) => PlayerPrefs.SetInt(key, Today);

    public static bool Held(Type type) => type switch
    {
        Type.bullet => bullet == 1,
        Type.bulletRIP => bulletRIP == 1,
        Type.armor => armor == 1,
        Type.speed => speed == 1,
        _ => false,
    };

    /// <summary>Sets the flag of <paramref name="type"/> (nothing for none); the caller saves.</summary>
    public static void Grant(Type type)
    {
        switch (type)
        {
            case Type.bullet: bullet = 1; break;
            case Type.bulletRIP: bulletRIP = 1; break;
            case Type.armor: armor = 1; break;
            case Type.speed: speed = 1; break;
        }
    }

    private static float Weight(Type type) => type switch
    {
        Type.bullet => Probability.bullet,
        Type.bulletRIP => Probability.bulletRIP,
        Type.armor => Probability.armor,
        Type.speed => Probability.speed,
        _ => Probability.none,
    };

    private static readonly Type[] Offered = [Type.bullet, Type.bulletRIP, Type.armor, Type.speed];

    /// <summary>
    /// What to offer: none when all four are held or both offers of today were used; else a
    /// weighted draw among those not held (a draw past the last weight, within the extra 0.01,
    /// gives none). With <paramref name="noneIsOption"/> none gets its weight in proportion.
    /// </summary>
    public static Type ChoosePowerUp(bool noneIsOption)
    {
        if (bullet + bulletRIP + armor + speed == 4) return Type.none;
        if (IsToday(LastPowerUpDayKey) && IsToday(LastChanceDayKey)) return Type.none;

        float total = 0.01f;
        foreach (var t in Offered)
            if (!Held(t)) total += Weight(t);
        if (noneIsOption)
            total += Probability.none * (total / (Probability.bullet + Probability.bulletRIP + Probability.armor + Probability.speed + 0.001f));

        float r = Random.Range(0f, total);
        float sum = 0f;
        foreach (var t in Offered)
        {
            if (Held(t)) continue;
            sum += Weight(t);
            if (r < sum) return t;
        }
        return Type.none;
    }

    /// <summary>
    /// The start offer, drawn on every GUI pass while it returns false; true when finished or
    /// when there is nothing to offer. Accepting counts a power-up video and grants after the
    /// wait; "No Thanks" ends today's offer.
    /// </summary>
    public static bool OfferStartPowerUp()
    {
        Load();
        if (bullet + bulletRIP + armor + speed > 3) return true;
        if (PlayerPrefs.GetInt(NoStartPowerUpKey, 0) == 1) return true;
        if (IsToday(LastPowerUpDayKey)) return true;
        if (!m_WaitedForPlay) return true;

        var o = O;
        if (!o.powerUpChosen)
        {
            o.powerUpOffered = ChoosePowerUp(false);
            o.powerUpChosen = true;
        }
        if (o.powerUpOffered == Type.none) o.buttonPressed = true;

        if (!o.buttonPressed)
        {
            float w = Screen.width, h = Screen.height;
            float width = 0.72f * w - 0.45f * h;
            if (GUI.Button(new Rect(0.14f * w + 0.45f * h, 0.55f * h, width, width * 0.25f), AcceptLabel))
            {
                var analytics = EventAnalytics.Instance;
                if (analytics != null)
                {
                    analytics.IncrementPowerUpWatches();
                    analytics.SendOffPowerUpVideos();
                }
                o.buttonPressed = true;
                return false;
            }
            if (GUI.Button(new Rect(0.4f * w + 0.225f * h, 0.775f * h, 0.2f * w, 0.1f * h), "No Thanks"))
            {
                MarkToday(LastPowerUpDayKey);
                return true;
            }
            return false;
        }

        if (o.congratsStartTime == 0f) o.congratsStartTime = Time.timeSinceLevelLoad;
        if (!(Time.timeSinceLevelLoad > o.congratsStartTime + StartOfferWait)) return false;

        o.buttonPressed = false;
        o.powerUpChosen = false;
        Grant(o.powerUpOffered);
        MarkToday(LastPowerUpDayKey);
        Save();
        return true;
    }

    /// <summary>The start offer's accept button: what taking the offer gives.</summary>
    public static string AcceptLabel => "Get " + DisplayName(O.powerUpOffered);

    /// <summary>How the offer names a power-up.</summary>
    public static string DisplayName(Type type) => type switch
    {
        Type.bullet => "special bullets",
        Type.bulletRIP => "double damage",
        Type.armor => "body armour",
        Type.speed => "sprint",
        _ => "nothing",
    };
}
