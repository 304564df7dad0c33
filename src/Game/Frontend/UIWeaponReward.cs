namespace Cubeshot.Game;

/// <summary>A level's reward weapon as a picture: the unlocked look once won, the locked look until then.</summary>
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
    public Element[] element = Array.Empty<Element>();

    private static readonly Element Empty = new();

    /// <summary>The reward of level <paramref name="level"/> (counted from 0); an empty element for a level without one.</summary>
    public Element GetElement(int level)
    {
        var ids = settings?.unlockables ?? WeaponCatalog.LevelRewards;
        if (level < 0 || level >= ids.Length) return Empty;
        var id = ids[level];
        foreach (var e in element)
            if (e != null && e.id == id) return e;
        return Empty;
    }

    public Sprite? GetSprite(int level)
    {
        var e = GetElement(level);
        var sprite = e.GetSprite();
        Debug.Log(string.Format("Element for Mission reward: {0},{1}", e.id, sprite != null ? sprite.name : "null"));
        return sprite;
    }

    /// <summary>Copies the ids into the elements in order, up to the shorter length.</summary>
    public void SetWeaponsID(WeaponID[] ids)
    {
        int n = Math.Min(ids.Length, element.Length);
        for (int i = 0; i < n; i++)
            if (element[i] != null) element[i].id = ids[i];
    }
}
