namespace Cubeshot.Game;

/// <summary>
/// One part of a weapon's model that an upgrade step unlocks: a clip, scope, muzzle or other
/// part. <c>unlocked</c> means bought, <c>on</c> means switched on by the player.
/// </summary>
[Serializable]
public sealed class WeaponAttachment
{
    public WeaponUpgrade.ID _upgradeID;
    public WeaponAttachType _type;
    public bool unlocked;
    public bool on;
    /// <summary>The part's object on the weapon model (may be empty).</summary>
    public GameObject? attachment;
    /// <summary>
    /// Path of the part below the weapon object; lets a copied weapon find its own part again.
    /// </summary>
    public string partPath = "";

    public WeaponAttachment() { }

    public WeaponAttachment(WeaponUpgrade.ID upgradeID, WeaponAttachType type, string partPath = "")
    {
        _upgradeID = upgradeID;
        _type = type;
        this.partPath = partPath;
    }

    public WeaponUpgrade.ID upgradeID => _upgradeID;
    public int upgradeIDToInt => (int)_upgradeID;
    public WeaponAttachType type => _type;
    public GameObject? Attachment => attachment;
    public bool activeSelf => attachment != null && attachment.activeSelf;

    public void Set(bool on) => this.on = on;

    public void Set(bool unlocked, bool on)
    {
        this.unlocked = unlocked;
        this.on = on;
    }

    /// <summary>Writes both flags; a step of <c>None</c> never reaches the preference store.</summary>
    public void Save(WeaponID id)
    {
        if (_upgradeID == WeaponUpgrade.ID.None) return;
        var key = Data.AttachmentKey(id, _upgradeID, _type);
        Data.SaveAttachment(key, "unlocked", unlocked);
        Data.SaveAttachment(key, "on", on);
    }

    /// <summary>Reads both flags (missing keys read false); a step of <c>None</c> is not read.</summary>
    public void Load(WeaponID id)
    {
        if (_upgradeID == WeaponUpgrade.ID.None) return;
        var key = Data.AttachmentKey(id, _upgradeID, _type);
        unlocked = Data.LoadAttachment(key, "unlocked");
        on = Data.LoadAttachment(key, "on");
    }

    /// <summary>Shows or hides the part when there is one.</summary>
    public void SetActive(bool value)
    {
        if (attachment != null) attachment.SetActive(value);
    }

    internal WeaponAttachment CopyFor(Transform? weaponRoot)
    {
        var copy = (WeaponAttachment)MemberwiseClone();
        if (weaponRoot != null && partPath.Length > 0)
        {
            var part = weaponRoot.Find(partPath);
            copy.attachment = part != null ? part.gameObject : null;
        }
        return copy;
    }
}
