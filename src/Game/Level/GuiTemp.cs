/*
 * Draws a level-end screen in immediate mode and loads the scene its buttons lead to. Awake
 * derives a layout grid from the screen size, Start reads the saved settings and the time-trial
 * state, and OnGUI then redraws the page chosen by the level field on each pass. Since a pass
 * repeats, one-time actions are guarded by flags such as creditAdShowed and isLoading. The kill
 * count and scene indices come from PlayerPrefs keys that EnemyCounter writes when a level starts.
 * TextureManager, a separate persistent holder of textures, is not used by the drawing code here.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The older level-end screen, drawn with immediate-mode calls: by its page it shows the level's
/// score (enemies killed and the time trial), the credits, a settings page, the level list or
/// the game-over page. It waits for the start-of-level power-up offer before it draws its page.
/// </summary>
public class GuiTemp : Behaviour
{
    public enum Level { Menu = 0, Score = 1, Credits = 2, Settings = 3, LevelSelect = 4, GameOver = 5, Store = 6 }

    public bool buildEdition;
    public Texture2D?[] imgs = new Texture2D?[16];
    public Level level = Level.Score;
    public AudioClip? ButtonClicked, FailSound;
    public int GoldSize, SliderSize, LoadingSize;
    public float sensitivitySlider;
    public string ProjectLeader = "", Designer = "", Programmer = "";
    public float marg_x, marg_y, pos_x, pos_y, width_x, height_y;
    public Rect defaultRect;
    public bool isLoading;
    public GameObject? LevelLoader;
    public bool creditAdShowed;
    public bool startingOffer = true;
    public bool m_ClockAlreadyBeaten;
    public GUIStyle GameStyle = new();

    /// <summary>Lines drawn in the last pass, for tests and the developer's console.</summary>
    public List<string> DrawnLines { get; } = new();

    /// <summary>
    /// Sets the units for the rectangles below: an 800 x 600 screen gives margins of 8 and 7.5 and
    /// cells of 80 by 75. They are measured once, so a later change of window size does not move
    /// the layout, while the font size is recomputed on each pass.
    /// </summary>
    protected override void Awake()
    {
        width_x = Screen.width;
        height_y = Screen.height;
        marg_x = Screen.width / 100f;
        marg_y = Screen.height / 80f;
        pos_x = Screen.width / 10f;
        pos_y = Screen.height * 0.125f;
    }

    protected override void Start()
    {
        buildEdition = PlayerPrefs.GetInt(LaunchController.ProBuildKey, 0) == 1;
        PlayerPrefs.SetInt("touch", SystemInfo.deviceType == DeviceType.Handheld ? 1 : 0);
        PlayerPrefs.Save();
        sensitivitySlider = PlayerPrefs.GetFloat("Sensitivity", 0f);
        // A missing or zero sensitivity is stored as 3.
        if (sensitivitySlider == 0f) PlayerPrefs.SetFloat("Sensitivity", 3f);
        PlayerPrefs.SetInt("Pro", buildEdition ? 1 : 0);
        isLoading = false;
        LevelLoader = GameObject.Find("LoadingObject");
        startingOffer = true;
        int index = TimeManager.Instance != null ? TimeManager.Instance.m_LevelIndex : 0;
        // Read once, before DrawScore can write the same key. Reading it on each pass would make a
        // fresh win look like an old one from the second pass on.
        m_ClockAlreadyBeaten = PlayerPrefs.GetInt("WeaponWon" + index, 0) == 1;
    }

    protected override void OnGUI()
    {
        DrawnLines.Clear();
        GUI.depth = 2;
        GameStyle.fontSize = Screen.width / 30;
        // Drawn ahead of the offer check, so going back also works while the offer is up. Passing
        // false means this button cannot quit the application.
        if (Image(0, new Rect(pos_x, marg_y, 8f * pos_x, 2f * pos_x))) OnBackButtonPressed(false);
        if (startingOffer)
        {
            // The pass that ends the offer still returns, so the page first appears on the next
            // pass.
            if (PowerUp.OfferStartPowerUp()) startingOffer = false;
            return;
        }
        if (Image(5, new Rect(2f * marg_x + pos_x, height_y - marg_y - pos_x, 3f * pos_x, pos_x))) Play(ButtonClicked);
        if (Image(6, new Rect(width_x - marg_x - pos_x - 3f * pos_x, height_y - marg_y - pos_x, 3f * pos_x, pos_x))) Play(ButtonClicked);
        switch (level)
        {
            case Level.Score: DrawScore(); break;
            case Level.Credits:
                ShowLevels(false);
                Line("Project Manager     -   " + ProjectLeader, new Rect(0.5f * pos_x, 3.25f * pos_y, 3.5f * pos_x, 1.3f * pos_y));
                Line("Designer     -   " + Designer, new Rect(0.5f * pos_x, 3.75f * pos_y, 3.5f * pos_x, 1.3f * pos_y));
                Line("Programmer    -   " + Programmer, new Rect(0.5f * pos_x, 4.25f * pos_y, 3.5f * pos_x, 1.3f * pos_y));
                // The flag is set before the call so that repeated passes request one ad and not
                // one per pass.
                if (!creditAdShowed)
                {
                    creditAdShowed = true;
                    CrossPlatformAdsManager.Instance?.ShowRewardedAd();
                }
                break;
            case Level.Settings:
                ShowLevels(false);
                if (GUI.Button(new Rect(3.2f * pos_x, 4.25f * pos_y, 3.5f * pos_x, 1.3f * pos_y), "Back To Menu")) SceneFlow.LoadPlain(SceneFlow.Menu, this);
                // This button bypasses Line, so its caption is recorded by hand.
                DrawnLines.Add("Back To Menu");
                break;
            case Level.LevelSelect:
                ShowLevels(true);
                break;
            case Level.GameOver:
                ShowLevels(false);
                Image(12, new Rect(2f * pos_x, 2.7f * pos_y, 6f * pos_x, 2f * pos_x));
                // Reloads the level just played, using the scene index saved under "CurrentLevel",
                // or index 0 when none was saved.
                if (Image(15, new Rect(2f * marg_x + pos_x, height_y - marg_y - 1.9f * pos_x, 3f * pos_x, pos_x)))
                    LoadByIndex(PlayerPrefs.GetInt("CurrentLevel", 0));
                break;
        }
    }

    /// <summary>
    /// Settings and Store have no case here, so going back does nothing on them; Settings draws its
    /// own button to the menu.
    /// </summary>
    public void OnBackButtonPressed(bool canExit)
    {
        switch (level)
        {
            case Level.Menu: if (canExit) Application.Quit(); break;
            case Level.Score: case Level.GameOver: SceneFlow.LoadPlain(SceneFlow.LevelSelect, this); break;
            case Level.Credits: case Level.LevelSelect: SceneFlow.LoadPlain(SceneFlow.Menu, this); break;
        }
    }

    private void DrawScore()
    {
        ShowLevels(false);
        Image(10, new Rect(2f * pos_x, 2.7f * pos_y, 6f * pos_x, 1.5f * pos_x));
        GUI.color = Color.white;
        Line("You Killed " + PlayerPrefs.GetInt("Killed", 0) + " Enemies", new Rect(2.3f * pos_x, 4.2f * pos_y, 6f * pos_x, pos_x));
        var clock = TimeManager.Instance;
        if (clock != null && clock.CompletedInTime())
        {
            // Uses the state from Start, so the win message stays the same for as long as this
            // screen is shown.
            if (m_ClockAlreadyBeaten)
            {
                Line("And you beat the level's timer!", new Rect(2.3f * pos_x, 4.55f * pos_y, 6f * pos_x, pos_x));
            }
            else
            {
                Debug.Log("WeaponWon: " + PlayerPrefs.GetInt("WeaponWon", 0), this);
                int index = clock.m_LevelIndex;
                // Runs on each pass, which is harmless to the stored state because it writes the
                // same 1 again.
                PlayerPrefs.SetInt("WeaponWon" + index, 1);
                string weapon = index >= 0 && index < clock.unlockableWeapon.Length ? clock.unlockableWeapon[index].ToString() : "";
                // Placed at 4.9 rows, under the line drawn next at 4.55, so on screen it reads
                // second although DrawnLines lists it first.
                Line("for the permanent weapon " + weapon + "!", new Rect(2.3f * pos_x, 4.9f * pos_y, 6f * pos_x, pos_x));
                Line("And you beat the level's timer", new Rect(2.3f * pos_x, 4.55f * pos_y, 6f * pos_x, pos_x));
            }
        }
        else
        {
            Line("but you failed to beat the timer for this level", new Rect(2.3f * pos_x, 5.1f * pos_y, 6f * pos_x, pos_x));
        }
        // The button call stands before the isLoading test so that it is still drawn while
        // loading; the flag then blocks a second click from starting another load.
        if (Image(13, new Rect(2f * marg_x + pos_x, height_y - marg_y - 1.9f * pos_x, 3f * pos_x, pos_x)) && !isLoading)
        {
            isLoading = true;
            Play(ButtonClicked);
            int next = PlayerPrefs.GetInt("NextLevel", 0);
            LoadByIndex(next);
            if (buildEdition && LevelLoader != null) LevelLoader.SendMessage("LoadNextLevel", next, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>
    /// Starts the scene change after 80 percent of the clip, so a 1 s sound gives a wait of 0.8 s;
    /// without a clip the wait is 0.
    /// </summary>
    public IEnumerator MyDelay(string levelName, AudioClip? clip)
    {
        Play(clip);
        yield return new WaitForSeconds(clip != null ? clip.length * 0.8f : 0f);
        SceneFlow.LoadPlain(levelName, this);
    }

    /// <summary>
    /// Pictures are buttons too, and callers that only decorate ignore the result. A missing
    /// texture gives a blank button, which keeps the place clickable. The index must not be
    /// negative, as just the upper end is checked.
    /// </summary>
    private bool Image(int index, Rect rect)
    {
        Texture2D? texture = index < imgs.Length ? imgs[index] : null;
        return texture != null ? GUI.Button(rect, texture) : GUI.Button(rect, "");
    }

    private void Line(string text, Rect rect)
    {
        GUI.Label(rect, text, GameStyle);
        DrawnLines.Add(text);
    }

    /// <summary>
    /// Toggles a sibling object named "Levels" under the same parent; without a parent or such a
    /// sibling nothing happens.
    /// </summary>
    private void ShowLevels(bool show)
    {
        if (transform.parent == null) return;
        Transform? levels = transform.parent.Find("Levels");
        if (levels != null) levels.gameObject.SetActive(show);
    }

    /// <summary>
    /// Turns a build index into a scene name. An index without a name, such as one past the last
    /// level, logs a warning and stays on this screen.
    /// </summary>
    private void LoadByIndex(int index)
    {
        string? name = SceneRegistry.NameAt(index);
        if (name != null) SceneFlow.LoadPlain(name, this);
        else Debug.LogWarning("No scene at build index " + index + "; staying.", this);
    }

    /// <summary>
    /// Needs an AudioSource on this same object; without one, or without a clip, it stays silent.
    /// </summary>
    private void Play(AudioClip? clip)
    {
        if (clip != null && GetComponent<AudioSource>() is { } source) source.PlayOneShot(clip, 1f);
    }
}

/// <summary>A holder of two texture lists that lives the whole run; a later copy removes itself.</summary>
public class TextureManager : Behaviour
{
    private sealed class Slot { public TextureManager? instance; }

    /// <summary>
    /// Checks that the holder is alive, because the slot can still refer to a destroyed object.
    /// </summary>
    public static TextureManager? Instance => PerWorld<Slot>.Current.instance is { } i && i.IsAlive() ? i : null;

    public Texture2D?[] m_DeathScriptTextureButtons = [];
    public Texture2D?[] m_LevelWonTextureButtons = [];

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        // A second live holder removes its whole game object, other components included, and
        // returns before touching the slot. A dead holder is replaced by the newcomer.
        if (slot.instance != null && slot.instance.IsAlive() && !ReferenceEquals(slot.instance, this))
        {
            Destroy(gameObject);
            return;
        }
        slot.instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
