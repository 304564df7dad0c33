namespace Cubeshot.Game;

/// <summary>
/// The attachments of one weapon: loads and saves their flags under the weapon's id, shows at
/// most one switched-on part per kind (the highest step wins), and answers the value lookups of
/// <see cref="WeaponStats.GetValues"/>.
/// </summary>
[Serializable]
public sealed class WeaponAttachmentManager
{
    public WeaponID id;
    public WeaponAttachment[] attachment = [];

    public WeaponAttachment[] Attachment => attachment;

    public void Set(WeaponID weaponId) => id = weaponId;

    public void Save()
    {
        foreach (var a in attachment) a?.Save(id);
    }

    public void Load()
    {
        foreach (var a in attachment) a?.Load(id);
    }

    /// <summary>Loads the flags, then applies the visibility rule kind by kind.</summary>
    public void Initialize()
    {
        Load();
        foreach (WeaponAttachType kind in Enum.GetValues<WeaponAttachType>())
            foreach (var a in attachment)
                if (a != null && a.type == kind && a.unlocked) ApplyVisibility(a);
    }

    /// <summary>The shop's buy and toggle: sets, saves and shows every attachment of that step.</summary>
    public void SetAttachment(WeaponUpgrade.ID upgradeID, bool unlocked, bool on)
    {
        foreach (var a in attachment)
        {
            if (a == null || a.upgradeID != upgradeID) continue;
            a.Set(unlocked, on);
            a.Save(id);
            if (unlocked) ApplyVisibility(a);
        }
    }

    public WeaponAttachment[] Get(WeaponAttachType type)
    {
        var list = new List<WeaponAttachment>();
        foreach (var a in attachment) if (a != null && a.type == type) list.Add(a);
        return list.ToArray();
    }

    public WeaponAttachment[] Get(WeaponUpgrade.ID upgradeID)
    {
        var list = new List<WeaponAttachment>();
        foreach (var a in attachment) if (a != null && a.upgradeID == upgradeID) list.Add(a);
        return list.ToArray();
    }

    public WeaponAttachment? Get(int index) =>
        index >= 0 && index < attachment.Length ? attachment[index] : null;

    public WeaponAttachment? GetFirst(WeaponUpgrade.ID upgradeID)
    {
        foreach (var a in attachment) if (a != null && a.upgradeID == upgradeID) return a;
        return null;
    }

    public WeaponAttachment? GetFirst(WeaponAttachType type)
    {
        foreach (var a in attachment) if (a != null && a.type == type) return a;
        return null;
    }

    /// <summary>The first attachment of that step that is bought and switched on, or null.</summary>
    public WeaponAttachment? GetFirstEnable(WeaponUpgrade.ID upgradeID)
    {
        foreach (var a in attachment)
            if (a != null && a.upgradeID == upgradeID && a.unlocked && a.on) return a;
        return null;
    }

    public WeaponAttachment? GetFirstEnable(WeaponAttachType type)
    {
        foreach (var a in attachment)
            if (a != null && a.type == type && a.unlocked && a.on) return a;
        return null;
    }

    /// <summary>True when an attachment of that kind with a higher step is on and visible.</summary>
    public bool GreaterActiveOfType(int upgradeId, WeaponAttachType type)
    {
        foreach (var a in attachment)
            if (a != null && a.type == type && a.upgradeIDToInt > upgradeId && a.on && a.activeSelf) return true;
        return false;
    }

    /// <summary>
    /// Every attachment of that kind below the given step is shown exactly when it is on and no
    /// higher one of its kind is on and visible. <paramref name="active"/> is not read.
    /// </summary>
    public void ActivePreviousOfType(int upgradeId, bool active, WeaponAttachType type)
    {
        foreach (var a in attachment)
        {
            if (a == null || a.type != type || a.upgradeIDToInt >= upgradeId) continue;
            a.SetActive(a.on && !GreaterActiveOfType(a.upgradeIDToInt, type));
        }
    }

    private void ApplyVisibility(WeaponAttachment a)
    {
        a.SetActive(a.on && !GreaterActiveOfType(a.upgradeIDToInt, a.type));
        ActivePreviousOfType(a.upgradeIDToInt, a.on, a.type);
    }

    /// <summary>A deep copy whose parts are looked up again below <paramref name="weaponRoot"/>.</summary>
    internal WeaponAttachmentManager CopyFor(Transform? weaponRoot)
    {
        var copy = new WeaponAttachmentManager { id = id, attachment = new WeaponAttachment[attachment.Length] };
        for (int i = 0; i < attachment.Length; i++) copy.attachment[i] = attachment[i]?.CopyFor(weaponRoot)!;
        return copy;
    }
}
