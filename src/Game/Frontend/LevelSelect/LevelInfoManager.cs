namespace Cubeshot.Game;

/// <summary>
/// The mission briefing on the level map: the level's name (with " - Locked" when it is shut),
/// "Defeat n enemies", the time to beat with the permanent weapon it wins and that weapon's
/// picture, and for an open level the difficulty buttons and the start button. While the panel
/// is shown, back closes it.
/// </summary>
public class LevelInfoManager : Behaviour
{
    public PlayerWeaponSettings? playerWeaponSettings;
    public Text? levelNameTxt;
    public Text? missionDescriptionTxt;
    public Text? permanentWeaponTxt;
    public string[] levelsNameList = [];
    public Image? permanentWeaponImg;
    public Sprite?[] lockedWeaponsSprites = [];
    public Sprite?[] unlockedWeaponsSprites = [];
    public GameObject? difficulty;
    public GameObject? nextBtn;
    public NewLevelSelectManager? newLevelSelectManager;
    public int level;

    // The close action belongs to the map, which also pushed one when it was made: hiding the
    // panel (at the map's first frame, and whenever the briefing closes) takes the map's newest
    // one off again, so with the briefing closed back leaves the map.
    protected override void OnEnable()
    {
        if (BackButton.StackSize() == 0 && newLevelSelectManager != null)
            BackButton.AddPopUpFunctionality(newLevelSelectManager.CloseInfoCanvas, newLevelSelectManager);
    }

    protected override void OnDisable()
    {
        if (newLevelSelectManager != null) BackButton.CloseCurrentPopUp(newLevelSelectManager);
        else BackButton.CloseCurrentPopUp();
    }

    /// <summary>Writes the briefing of <paramref name="lvl"/>; without a level clock it only logs.</summary>
    public void SetInfo(int lvl, bool isLocked)
    {
        if (TimeManager.Instance == null)
        {
            Debug.Log("<Color=blue>You need to run from menu level</Color>", this);
            return;
        }
        level = lvl;
        int i = lvl - 1;
        if (levelNameTxt != null) levelNameTxt.text = i >= 0 && i < levelsNameList.Length ? levelsNameList[i] : "Level " + lvl;
        if (missionDescriptionTxt != null) missionDescriptionTxt.text = "Defeat " + TimeManager.Enemies(i) + " enemies";
        // Two-digit seconds, as the difficulty popup writes them: 3 minutes 5 seconds is 3:05.
        if (permanentWeaponTxt != null)
            permanentWeaponTxt.text = "Finish the mission within " + TimeManager.FormatTimeRequire(i) + " minutes and get this permanent weapon.";
        SetPermanentWeaponImage();
        HideWhenLocked(isLocked);
    }

    public void SetPermanentWeaponImage()
    {
        int i = level - 1;
        if (permanentWeaponImg == null || playerWeaponSettings == null || i < 0 || i >= playerWeaponSettings.unlockables.Length) return;
        bool unlocked = Data.WeaponUnlocked(playerWeaponSettings.unlockables[i]);
        Sprite?[] sprites = unlocked ? unlockedWeaponsSprites : lockedWeaponsSprites;
        if (i < sprites.Length) permanentWeaponImg.sprite = sprites[i];
    }

    public void HideWhenLocked(bool isLocked)
    {
        if (difficulty != null) difficulty.SetActive(!isLocked);
        if (nextBtn != null) nextBtn.SetActive(!isLocked);
        if (isLocked && levelNameTxt != null) levelNameTxt.text += " - Locked";
    }

    public void Close() => gameObject.SetActive(false);
}
