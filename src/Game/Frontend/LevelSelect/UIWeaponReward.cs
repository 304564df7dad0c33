namespace Cubeshot.Game;

/// <summary>
/// A level's reward-weapon picture, unlocked or locked, for the level select, the difficulty
/// popup and the pause panel. Levels are counted from 0 here.
/// </summary>
[Serializable]
public sealed class UIWeaponReward
{
    [Serializable]
    public sealed class Element
    {
        public WeaponID id;
        public Sprite? sprUnlock;
        public Sprite? sprLock;

        public Sprite? GetSprite() => Data.WeaponUnlocked(id) ? sprUnlock : sprLock;
    }

    public PlayerWeaponSettings? settings;
    public Element[] element = [];

    private static readonly Element Empty = new();

    /// <summary>
    /// The element of the level's reward weapon (the catalogue's level rewards when no settings
    /// are given); an empty one when none matches.
    /// </summary>
    public Element GetElement(int level)
    {
        WeaponID[] ids = settings?.unlockables ?? WeaponCatalog.LevelRewards;
        if (level < 0 || level >= ids.Length) return Empty;
        WeaponID id = ids[level];
        foreach (var e in element)
            if (e != null && e.id == id) return e;
        return Empty;
    }

    public Sprite? GetSprite(int level)
    {
        Element e = GetElement(level);
        Sprite? sprite = Data.WeaponUnlocked(e.id) ? e.sprUnlock : e.sprLock;
        Debug.Log(string.Format("Element for Mission reward: {0},{1}", e.id, sprite != null ? sprite.name : "none"));
        return sprite;
    }

    public void SetWeaponsID(WeaponID[] ids)
    {
        for (int i = 0; i < ids.Length && i < element.Length; i++)
            if (element[i] != null) element[i].id = ids[i];
    }

    /// <summary>
    /// The reward pictures of the story levels: each reward weapon's blocky silhouette in its own
    /// colour when unlocked, grey when not.
    /// </summary>
    public static UIWeaponReward ForLevels()
    {
        var ids = WeaponCatalog.LevelRewards;
        var reward = new UIWeaponReward
        {
            settings = new PlayerWeaponSettings { unlockables = (WeaponID[])ids.Clone() },
            element = new Element[ids.Length],
        };
        for (int i = 0; i < ids.Length; i++)
        {
            reward.element[i] = new Element
            {
                id = ids[i],
                sprUnlock = UiKit.Solid(ids[i] + " Unlocked", RewardColour(i)),
                sprLock = UiKit.Solid(ids[i] + " Locked", new Color(0.35f, 0.35f, 0.38f, 1f)),
            };
        }
        return reward;
    }

    private static Color RewardColour(int i) => i switch
    {
        0 => new Color(0.85f, 0.55f, 0.2f, 1f),
        1 => new Color(0.75f, 0.3f, 0.2f, 1f),
        2 => new Color(0.55f, 0.75f, 0.3f, 1f),
        3 => new Color(0.3f, 0.55f, 0.85f, 1f),
        4 => new Color(0.95f, 0.35f, 0.1f, 1f),
        _ => new Color(0.6f, 0.6f, 0.2f, 1f),
    };
}
