namespace Cubeshot.Game;

/// <summary>
/// Eases the map camera to the pose of the level its state machine's "selectedLevel" names
/// (0: the overview of the whole map).
/// </summary>
public sealed class MapCamera : Behaviour
{
    public Animator? animator;
    /// <summary>Index 0 the overview, then one pose per level.</summary>
    public Vector3[] positions = [];
    public Vector3[] lookAt = [];
    /// <summary>Fraction of the way covered per second (an exponential ease).</summary>
    public float ease = 3f;

    public int Target => animator != null ? Math.Clamp(animator.GetInteger("selectedLevel"), 0, Math.Max(positions.Length - 1, 0)) : 0;

    protected override void LateUpdate()
    {
        if (positions.Length == 0) return;
        int i = Target;
        float k = 1f - MathF.Exp(-ease * Time.unscaledDeltaTime);
        transform.position = Vector3.Lerp(transform.position, positions[i], k);
        Vector3 to = (i < lookAt.Length ? lookAt[i] : Vector3.zero) - transform.position;
        if (to.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(to), k);
    }

    /// <summary>Jumps to the current target at once.</summary>
    public void Snap()
    {
        if (positions.Length == 0) return;
        int i = Target;
        transform.position = positions[i];
        Vector3 to = (i < lookAt.Length ? lookAt[i] : Vector3.zero) - transform.position;
        if (to.sqrMagnitude > 1e-6f) transform.rotation = Quaternion.LookRotation(to);
    }
}

/// <summary>Shows the briefing panel while its state machine is in "Shown".</summary>
public sealed class BriefingView : Behaviour
{
    public Animator? animator;
    public GameObject? panel;

    protected override void LateUpdate()
    {
        if (animator == null || panel == null) return;
        bool shown = animator.GetCurrentAnimatorStateInfo(0).IsName("Shown");
        if (panel.activeSelf != shown) panel.SetActive(shown);
    }
}

/// <summary>Keeps a screen overlay over a point of the world (a platform's stars and rank).</summary>
public sealed class WorldAnchor : Behaviour
{
    public Vector3 world;
    public RectTransform? target;

    protected override void LateUpdate()
    {
        Camera? cam = Camera.main;
        if (cam == null || target == null) return;
        Vector3 p = cam.WorldToScreenPoint(world);
        bool inFront = p.z > 0f;
        if (target.gameObject.activeSelf != inFront) target.gameObject.SetActive(inFront);
        if (!inFront) return;
        // Anchored at the point's place in the view, whatever the window's size.
        Vector3 v = cam.ScreenToViewportPoint(p);
        var anchor = new Vector2(v.x, v.y);
        target.anchorMin = anchor;
        target.anchorMax = anchor;
        target.anchoredPosition = Vector2.zero;
    }
}

/// <summary>
/// The map by keyboard and pad: with the briefing closed, left/right (or a digit) opens a level's
/// briefing; with it open, left/right step to the neighbouring level, up/down pick the
/// difficulty, Enter, Space or the pad's A start the level.
/// </summary>
public sealed class LevelSelectInput : Behaviour
{
    public NewLevelSelectManager? manager;

    protected override void Update()
    {
        if (manager == null) return;
        for (int n = 1; n <= NewLevelSelectManager.LevelCount; n++)
            if (Input.GetKeyDown(KeyCode.Alpha0 + n)) manager.SetLevel(n);
        bool left = Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A);
        bool right = Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D);
        bool confirm = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0);
        if (!manager.alreadyPlayShowInfo)
        {
            if (left || right || confirm) manager.SetLevel(manager.level);
            return;
        }
        if (left) manager.PreviousLevel();
        if (right) manager.NextLevel();
        bool up = Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W);
        bool down = Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.S);
        if (up) Pick(manager.selectedDifficulty - 1);
        if (down) Pick(manager.selectedDifficulty + 1);
        if (confirm) manager.StartLevel();
    }

    private void Pick(int mode)
    {
        switch (Math.Clamp(mode, 0, 2))
        {
            case 0: manager!.SelectEasyMode(); break;
            case 1: manager!.SelectMediumMode(); break;
            default: manager!.SelectHardMode(); break;
        }
    }
}
