namespace Cubeshot.Game;

/// <summary>
/// The pre-level difficulty popup on the UI root: the next level ("Level {0}"), its mission, the
/// permanent weapon its time to beat wins, and easy, medium and hard. A choice goes to the
/// difficulty ladder at once and is stored; Play loads the level through the loading overlay,
/// Close returns to "Menu".
/// </summary>
public class UIDifficultySelection : Behaviour, IPopup
{
    public int level;
    public DynamicDifficultyManager? manager;
    public Text? title, content1, content2;
    public Image? imageWeapon;
    public UIButton? playButton, closeButton;
    public UIDifficultyButton?[] difficultyButton = new UIDifficultyButton?[3];
    public UIWeaponReward weaponReward = UIWeaponReward.ForLevels();

    private bool _wired;

    public UIWeaponReward WeaponReward => weaponReward;

    protected override void Start() => SetDifficultyButtons();

    protected override void OnEnable()
    {
        if (playButton != null) playButton.up += Play;
        if (closeButton != null) closeButton.up += Close;
        SetMode(Data.DifficultySelected());
    }

    protected override void OnDisable()
    {
        if (playButton != null) playButton.up -= Play;
        if (closeButton != null) closeButton.up -= Close;
    }

    public void SetDifficultyButtons()
    {
        if (_wired) return;
        _wired = true;
        for (int i = 0; i < difficultyButton.Length; i++)
        {
            int mode = i;
            difficultyButton[i]?.onUp.AddListener(() => SetMode(mode));
        }
    }

    /// <summary>Hands the difficulty to the ladder, selects its button (the index clamped) and stores it.</summary>
    public void SetMode(int mode)
    {
        if (manager == null) manager = Locator.Get<DynamicDifficultyManager>() ?? DynamicDifficultyManager.Instance;
        manager?.DifficultySelected(mode);
        if (difficultyButton.Length > 0)
        {
            int index = IndexUtilityOrlenn.Clamp(difficultyButton, mode);
            for (int i = 0; i < difficultyButton.Length; i++)
            {
                if (difficultyButton[i] == null) continue;
                if (i == index) difficultyButton[i]!.Select();
                else difficultyButton[i]!.Unselect();
            }
        }
        Data.DifficultySelected(mode);
    }

    public void Open()
    {
        // The next level's entries, kept inside the table: in the last level it offers that level again.
        level = Math.Clamp(SceneManagement.LevelIndex, 0, NewLevelSelectManager.LevelCount - 1);
        SetTitle();
        SetContent1();
        SetContent2();
        SetWeaponSprite();
        gameObject.SetActive(true);
        BackButton.AddPopUpFunctionality(RemovePopup, this);
    }

    public void SetTitle()
    {
        if (title != null) title.text = string.Format("Level {0}", level + 1);
    }

    public void SetContent1()
    {
        if (content1 != null) content1.text = string.Format("Mission: Defeat {0}  enemies", TimeManager.Enemies(level));
    }

    public void SetContent2()
    {
        if (content2 == null) return;
        UIWeaponReward.Element e = weaponReward.GetElement(level);
        content2.text = Data.WeaponUnlocked(e.id)
            ? "You have already unlocked the permanent weapon"
            : string.Format("Finish mission within {0} and get this permanent weapon", TimeManager.FormatTimeRequire(level));
    }

    public void SetWeaponSprite()
    {
        if (imageWeapon != null) imageWeapon.sprite = weaponReward.GetSprite(level);
    }

    public void Play()
    {
        Hide();
        string scene = "Level" + (level + 1);
        if (SceneFlow.CanLoad(scene, this)) UISimplifiedManager.LoadScene(scene);
    }

    public void Close()
    {
        Hide();
        if (SceneFlow.CanLoad(SceneFlow.Menu, this)) UISimplifiedManager.LoadScene(SceneFlow.Menu);
    }

    public void RemovePopup() => Close();

    private void Hide()
    {
        gameObject.SetActive(false);
        BackButton.CloseCurrentPopUp(this);
    }
}

/// <summary>A difficulty button: a touch button with a toggle, showing its selected or unselected sprite.</summary>
public class UIDifficultyButton : UIButton
{
    public Image? image;
    public Toggle? toggle;
    public Sprite? unselected, selected;

    public void Select()
    {
        if (toggle != null) toggle.isOn = true;
        SetSpriteSelected();
    }

    public void Unselect()
    {
        if (toggle != null) toggle.isOn = false;
        SetSpriteUnselected();
    }

    public void SetSpriteSelected()
    {
        if (image != null) image.sprite = selected;
    }

    public void SetSpriteUnselected()
    {
        if (image != null) image.sprite = unselected;
    }

    public void ToggleValueChange()
    {
        if (toggle != null && toggle.isOn) SetSpriteSelected();
        else SetSpriteUnselected();
    }
}
