namespace Cubeshot.Game;

/// <summary>A popup that the back button can remove.</summary>
public interface IPopup
{
    void RemovePopup();
}

/// <summary>
/// The back button: Escape on the keyboard, the pad's back button, and the pad's B button outside
/// play. When released it closes the newest open popup through the stack of close actions that
/// popups push when they open; with no popup open it does the scene's own back action. The start-up
/// singleton polls it every frame.
/// </summary>
/// <remarks>
/// One press acts once: a component that already acted on the press going down (the UI root closing
/// a sub-panel, for one) calls <see cref="MarkHandled"/>, and the release then does nothing. Each
/// close action remembers the component that pushed it; entries whose component was destroyed (a
/// screen of an unloaded scene) are dropped instead of run.
/// </remarks>
public static partial class BackButton
{
    /// <summary>The keyboard's back key.</summary>
    public const KeyCode Key = KeyCode.Escape;
    /// <summary>The pad's back (select) button: back everywhere.</summary>
    public const KeyCode PadBack = KeyCode.JoystickButton6;
    /// <summary>The pad's B button: back in menus and popups; in play it crouches.</summary>
    public const KeyCode PadB = KeyCode.JoystickButton1;

    private readonly struct Entry
    {
        public Entry(Action action, EngineObject? owner)
        {
            Action = action;
            Owner = owner;
        }

        public Action Action { get; }
        public EngineObject? Owner { get; }
        /// <summary>Still runnable: pushed by nothing in particular, or by a component that still exists.</summary>
        public bool Live => Owner is null || Owner.IsAlive();
    }

    private sealed class State
    {
        public readonly List<IPopup> popup = new();
        public readonly List<Entry> actions = new();
        public Action? popUpFunctionality;
        public UISimplifiedManager? uiManager;
        public bool usedBackButton;
        public bool pressHandled;
        public bool padBDown;
        public int stackAtDown;
        public bool pauseAtDown;
    }

    private static State S => PerWorld<State>.Current;

    /// <summary>Popups listed for <see cref="TopPopup"/>; nothing adds to it.</summary>
    public static List<IPopup> popup => S.popup;

    /// <summary>The action pushed or popped last; cleared by <see cref="CloseCurrentPopUp()"/> after a back press.</summary>
    public static Action? popUpFunctionality => S.popUpFunctionality;

    /// <summary>True from a press that popped an action until the next <see cref="CloseCurrentPopUp()"/>.</summary>
    public static bool usedBackButton => S.usedBackButton;

    /// <summary>The UI root the scene actions use; taken from the registry at the first press.</summary>
    public static UISimplifiedManager? uiManager => S.uiManager;

    /// <summary>The last entry of <see cref="popup"/>, or null.</summary>
    public static IPopup? TopPopup => S.popup.Count > 0 ? S.popup[^1] : null;

    // ---- the per-frame poll ----

    /// <summary>Run once per frame: a back press acts when its key is released, unless it was already handled.</summary>
    public static void Poll()
    {
        var s = S;
        if (WentDown(s))
        {
            s.pressHandled = false;
            s.stackAtDown = StackSize();
            s.pauseAtDown = PauseShown(s);
        }
        if (!WentUp(s)) return;
        // Something already closed a popup on this press going down: the release must not act again
        // (it would reopen the pause panel that the press just closed).
        bool handled = s.pressHandled || StackSize() < s.stackAtDown || (s.pauseAtDown && !PauseShown(s));
        s.pressHandled = false;
        s.stackAtDown = 0;
        s.pauseAtDown = false;
        if (!handled) Press();
    }

    /// <summary>True in the frame a back key went down.</summary>
    public static bool GetBackDown() => Input.GetKeyDown(Key) || Input.GetKeyDown(PadBack) || (Input.GetKeyDown(PadB) && PadBIsBack());

    /// <summary>The press now held has been acted on; its release does nothing.</summary>
    public static void MarkHandled() => S.pressHandled = true;

    private static bool WentDown(State s)
    {
        bool padB = Input.GetKeyDown(PadB) && PadBIsBack();
        if (Input.GetKeyDown(PadB)) s.padBDown = padB;
        return Input.GetKeyDown(Key) || Input.GetKeyDown(PadBack) || padB;
    }

    private static bool WentUp(State s)
    {
        bool padB = Input.GetKeyUp(PadB) && s.padBDown;
        if (Input.GetKeyUp(PadB)) s.padBDown = false;
        return Input.GetKeyUp(Key) || Input.GetKeyUp(PadBack) || padB;
    }

    private static bool PauseShown(State s)
    {
        if (s.uiManager == null) s.uiManager = Locator.Get<UISimplifiedManager>();
        return s.uiManager != null && s.uiManager.pausePanel != null && s.uiManager.pausePanel.activeInHierarchy;
    }

    /// <summary>In play the B button belongs to the player (crouch); it is back only in menus or with a popup open.</summary>
    private static bool PadBIsBack() => !SceneManagement.IsLevel || StackSize() > 0 || Time.timeScale == 0f;

    // ---- the back action ----

    /// <summary>Closes the newest open popup, or does the scene's back action when none is open.</summary>
    public static void Press()
    {
        var s = S;
        if (s.uiManager == null) s.uiManager = Locator.Get<UISimplifiedManager>();

        DropStale(s);
        if (s.actions.Count > 0)
        {
            s.usedBackButton = true;
            var top = s.actions[^1];
            s.actions.RemoveAt(s.actions.Count - 1);
            s.popUpFunctionality = top.Action;
            top.Action();
            return;
        }

        string scene = SceneManagement.Name;
        var ui = s.uiManager;
        if (SceneManagement.IsLevel)
        {
            if (ui != null && ui.pausePanel != null) ui.pausePanel.SetActive(true);
            else Debug.LogWarning("BackButton: no pause panel to show.");
            Time.timeScale = 0f;
        }
        else if (scene == "Menu")
        {
            if (ui != null && ui.exitGamePanel != null) ui.exitGamePanel.SetActive(true);
        }
        else if (scene == "Tutorial")
        {
            SkipTutorialWithBackButton();
            SceneManagement.Load("Menu");
        }
        else if (scene == "LevelSelect")
        {
            SceneManagement.Load("Menu");
        }
        else if (scene == "WeaponUpgrade")
        {
            CloseWeaponUpgradeScreen();
            SceneManagement.Load("Menu");
        }
    }

    /// <summary>The tutorial's own skip, run before a back press leaves it for the menu.</summary>
    static partial void SkipTutorialWithBackButton();

    /// <summary>The weapon shop's own close, run before a back press leaves it for the menu.</summary>
    static partial void CloseWeaponUpgradeScreen();

    // ---- the stack ----

    /// <summary>Pushes a popup's close action; it belongs to the component the action is a method of.</summary>
    public static void AddPopUpFunctionality(Action action) => AddPopUpFunctionality(action, action?.Target as EngineObject);

    /// <summary>Pushes a close action that belongs to <paramref name="owner"/>; it is dropped unrun once the owner is destroyed.</summary>
    public static void AddPopUpFunctionality(Action action, EngineObject? owner)
    {
        if (action is null)
        {
            Debug.LogWarning("BackButton.AddPopUpFunctionality: no action given; nothing pushed.");
            return;
        }
        var s = S;
        s.popUpFunctionality = action;
        s.actions.Add(new Entry(action, owner));
    }

    /// <summary>
    /// Called by a popup as it closes: after a back press (whose action was already popped) it only
    /// clears the flag; otherwise the popup closed itself and its action, on top, is popped.
    /// </summary>
    public static void CloseCurrentPopUp()
    {
        var s = S;
        if (s.usedBackButton) s.popUpFunctionality = null;
        else
        {
            DropStale(s);
            if (s.actions.Count > 0) s.actions.RemoveAt(s.actions.Count - 1);
        }
        s.usedBackButton = false;
    }

    /// <summary>
    /// As <see cref="CloseCurrentPopUp()"/>, but a popup that closes itself removes its own newest
    /// action even when another popup opened above it since.
    /// </summary>
    public static void CloseCurrentPopUp(EngineObject owner)
    {
        var s = S;
        if (s.usedBackButton) s.popUpFunctionality = null;
        else
        {
            DropStale(s);
            for (int i = s.actions.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(s.actions[i].Owner, owner)) continue;
                s.actions.RemoveAt(i);
                break;
            }
        }
        s.usedBackButton = false;
    }

    /// <summary>Empties the stack.</summary>
    public static void CleanStack() => S.actions.Clear();

    /// <summary>Number of runnable close actions on the stack.</summary>
    public static int StackSize()
    {
        var s = S;
        DropStale(s);
        return s.actions.Count;
    }

    private static void DropStale(State s)
    {
        for (int i = s.actions.Count - 1; i >= 0; i--)
            if (!s.actions[i].Live) s.actions.RemoveAt(i);
    }
}

/// <summary>Gives a panel the back button: shown, it pushes an action that hides it; hidden, it leaves the stack.</summary>
public sealed class BackButtonPopUpHelper : Behaviour
{
    protected override void OnEnable() => BackButton.AddPopUpFunctionality(ClosePopUp, this);

    protected override void OnDisable() => BackButton.CloseCurrentPopUp(this);

    public void ClosePopUp() => gameObject.SetActive(false);
}
