namespace Cubeshot.Game;

/// <summary>
/// One weapon of the shop's carousel: its blocky model (with its upgrade parts), its lock
/// pictures, its price and upgrade steps, and its attachment flags.
/// </summary>
public class UIWeapon : Behaviour
{
    public WeaponID id;
    public bool unlocked;
    public SpriteRenderer? locked;
    public SpriteRenderer? lockedIcon;
    public WeaponStats? stats;
    public WeaponAttachmentManager attachmentManager = new();
    public Renderer[] renderer = [];

    /// <summary>Owned from the start (the pistol and the machete), whatever the stored flag says.</summary>
    public bool ownedFromStart;

    public WeaponAttachmentManager AttachmentManager => attachmentManager;
    public WeaponAttachment[] attachment => attachmentManager.attachment;
    public bool Unlocked => unlocked;

    public Vector3 localPosition
    {
        get => transform.localPosition;
        set => transform.localPosition = value;
    }

    protected override void Awake()
    {
        Load();
        attachmentManager.id = id;
        attachmentManager.Initialize();
    }

    public void Load() => unlocked = ownedFromStart || Data.WeaponUnlocked(id);

    /// <summary>Stores ownership and refreshes the lock pictures.</summary>
    public void Set(bool value)
    {
        Data.WeaponUnlocked(id, value);
        ActiveLock();
    }

    public void ActiveLock()
    {
        Load();
        if (locked != null) locked.gameObject.SetActive(!unlocked);
        if (lockedIcon != null) lockedIcon.gameObject.SetActive(!unlocked);
    }

    public virtual void SetAttachment(WeaponUpgrade.ID upgradeID, bool isUnlocked, bool on) =>
        attachmentManager.SetAttachment(upgradeID, isUnlocked, on);

    /// <summary>Collects its renderers; the first two picture renderers are the lock pictures.</summary>
    public void Set()
    {
        renderer = GetComponentsInChildren<Renderer>(true);
        var sprites = GetComponentsInChildren<SpriteRenderer>(true);
        if (sprites.Length > 0) locked = sprites[0];
        if (sprites.Length > 1) lockedIcon = sprites[1];
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    /// <summary>The middle weapon is drawn solid, its neighbours see-through.</summary>
    public void SetMaterial(Material material)
    {
        bool transparent = material.name.Contains("Transparent");
        foreach (var r in renderer)
        {
            if (r == null) continue;
            if (r is SpriteRenderer sprite) sprite.color = new Color(1f, 1f, 1f, transparent ? 0.5f : 1f);
            else r.sharedMaterial = material;
        }
    }
}
