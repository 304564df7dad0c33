/*
 * Runs a weapon row in which only the selected index and its two neighbours are placed and shown,
 * plus two small helpers: a size pulser and a swipe flag record. Selection changes by two routes.
 * MoveLeft and MoveRight change the index and call Set, which rebuilds the whole layout at once.
 * ScrollLeft and ScrollRight, fed by the swipe events, start a coroutine that moves the weapons
 * frame by frame and stores the new index only at the end. Both routes finish with the same
 * resting positions and then raise the selection event.
 */
using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// The shop's 3D weapon carousel: the selected weapon solid in the middle, its neighbours
/// see-through to the left and right, the rest hidden. A swipe glides the row one place; each
/// new selection is announced once through <see cref="onWeaponSelected"/>.
/// </summary>
public class WeaponWorldSpacePage : Behaviour
{
    public Action<UIWeapon>? onWeaponSelected;
    public bool scrolling;
    public int selectedWeaponIndex;
    /// <summary>Seconds per metre of a glide: each step moves at most frame time / scrollTime.</summary>
    public float scrollTime = 0.25f;
    public Vector3 spacing = new(2f, 0f, 1f);
    public Material? diffuse;
    public Material? transparent;
    public UISwipe? swipe;
    public UIWeapon?[] weapon = [];

    public int Count => weapon.Length;
    public UIWeapon?[] WeaponUpgrade => weapon;
    public int SelectedWeaponIndex => selectedWeaponIndex;
    /// <summary>
    /// Yields null for an index outside the row as well as for an empty slot, so callers need a
    /// null check in both cases.
    /// </summary>
    public UIWeapon? Selected => selectedWeaponIndex >= 0 && selectedWeaponIndex < weapon.Length ? weapon[selectedWeaponIndex] : null;

    protected override void Start()
    {
        // Set goes first because it clamps the index; the upgrade screen is then handed a
        // selection from inside the row, or null when the row is empty.
        Set();
        Finder.Get<UIWeaponUpgradeScreen>()?.UpdateSelectedWeapon(Selected);
    }

    protected override void OnEnable()
    {
        if (swipe == null) return;
        swipe.onSwipeLeft += ScrollLeft;
        swipe.onSwipeRight += ScrollRight;
    }

    protected override void OnDisable()
    {
        if (swipe == null) return;
        swipe.onSwipeLeft -= ScrollLeft;
        swipe.onSwipeRight -= ScrollRight;
    }

    /// <summary>Lays the row out round the selection and announces it.</summary>
    public void Set()
    {
        if (weapon.Length == 0) return;
        selectedWeaponIndex = IndexUtilityOrlenn.Clamp(weapon, selectedWeaponIndex);
        // Everything is hidden before the three slots are placed, since Place only ever switches
        // weapons on; without this, weapons from the previous selection would stay visible.
        foreach (var w in weapon)
        {
            if (w == null) continue;
            w.ActiveLock();
            w.SetActive(false);
        }
        SetCenterWeapon();
        SetLeftWeapon();
        SetRightWeapon();
        if (Selected != null) onWeaponSelected?.Invoke(Selected);
    }

    public void MoveLeft()
    {
        // At the first weapon the index stays 0, yet Set still runs and announces the same weapon
        // again.
        selectedWeaponIndex = Math.Max(selectedWeaponIndex - 1, 0);
        Set();
    }

    public void MoveRight()
    {
        // On an empty row this gives Min(0 + 1, -1) = -1; Set returns at once and Selected reads
        // null.
        selectedWeaponIndex = Math.Min(selectedWeaponIndex + 1, weapon.Length - 1);
        Set();
    }

    /// <summary>A left swipe: the next weapon glides into the middle.</summary>
    public void ScrollLeft()
    {
        // Swipes during a glide are dropped, not queued. With three weapons and index 2, 2 + 1 >=
        // 3 ends the call without an announcement.
        if (scrolling || selectedWeaponIndex + 1 >= weapon.Length) return;
        StartCoroutine(IE_ScrollLeft());
    }

    /// <summary>A right swipe: the previous weapon glides into the middle.</summary>
    public void ScrollRight()
    {
        if (scrolling || selectedWeaponIndex - 1 < 0) return;
        StartCoroutine(IE_ScrollRight());
    }

    public void SetCenterWeapon() => Place(selectedWeaponIndex, Vector3.zero, diffuse);

    /// <summary>
    /// With the default spacing this is (-2, 0, -1) and the right slot is (2, 0, -1). At the ends
    /// of the row the index has no weapon and Place does nothing.
    /// </summary>
    public void SetLeftWeapon() => Place(selectedWeaponIndex - 1, new Vector3(-spacing.x, spacing.y, -spacing.z), transparent);

    public void SetRightWeapon() => Place(selectedWeaponIndex + 1, new Vector3(spacing.x, spacing.y, -spacing.z), transparent);

    public void SetDiffuse(UIWeapon w)
    {
        if (diffuse != null) w.SetMaterial(diffuse);
    }

    public void SetTransparent(UIWeapon w)
    {
        if (transparent != null) w.SetMaterial(transparent);
    }

    /// <summary>
    /// A missing weapon reads as zero, the same value as one resting in the middle.
    /// </summary>
    public Vector3 LocalPosition(int i) => At(i) is { } w ? w.localPosition : Vector3.zero;

    public void LocalPosition(int i, Vector3 value)
    {
        if (At(i) is { } w) w.localPosition = value;
    }

    public void LocalPosition(int i, float x, float y, float z) => LocalPosition(i, new Vector3(x, y, z));

    public void Move(int i, Vector3 target)
    {
        if (At(i) is { } w) Move(w, target);
    }

    /// <summary>One glide step towards <paramref name="target"/>: at most frame time / scrollTime metres.</summary>
    public void Move(UIWeapon w, Vector3 target)
    {
        // At 0.25 the speed is 4 metres per second, so a frame of 0.02 s moves 0.08 m. A
        // scrollTime of zero or less makes the step infinite, and the weapon lands on its target
        // in one call.
        float step = scrollTime > 0f ? Time.deltaTime / scrollTime : float.PositiveInfinity;
        w.localPosition = Vector3.MoveTowards(w.localPosition, target, step);
    }

    private UIWeapon? At(int i) => i >= 0 && i < weapon.Length ? weapon[i] : null;

    private void Place(int i, Vector3 at, Material? material)
    {
        if (At(i) is not { } w) return;
        w.localPosition = at;
        if (material != null) w.SetMaterial(material);
        w.SetActive(true);
    }

    private IEnumerator IE_ScrollLeft()
    {
        scrolling = true;
        // The slots are looked up once from the starting index, which stays unchanged until the
        // glide ends. From index 1 they are 0, 1, 2 and 3, and the selection finishes at 2.
        int i = selectedWeaponIndex;
        UIWeapon? left = At(i - 1), current = At(i), right = At(i + 1), farRight = At(i + 2);
        var side = new Vector3(spacing.x, spacing.y, -spacing.z);
        // This weapon was hidden, being two places away. It starts one spacing beyond the right
        // slot so that it slides in as the row shifts.
        if (farRight != null)
        {
            farRight.localPosition = new Vector3(2f * spacing.x, spacing.y, -spacing.z);
            if (transparent != null) farRight.SetMaterial(transparent);
            farRight.SetActive(true);
        }
        // The incoming weapon turns solid before it moves, while the outgoing one turns
        // see-through only after the loop, so both are solid during the glide.
        if (right != null) SetDiffuse(right);
        // The incoming weapon alone decides when the glide ends, at under 0.00001 m from the
        // middle. By default it travels about 2.24 m in roughly 0.56 s; the outer weapons travel 2
        // m and arrive sooner.
        while (right != null && (right.localPosition - Vector3.zero).sqrMagnitude >= 1e-10f)
        {
            if (left != null) Move(left, new Vector3(-2f * spacing.x, spacing.y, -spacing.z));
            if (current != null) Move(current, new Vector3(-side.x, side.y, side.z));
            Move(right, Vector3.zero);
            if (farRight != null) Move(farRight, side);
            yield return null;
        }
        if (current != null) SetTransparent(current);
        // The old left weapon is now two places from the selection, where Set would also keep it
        // hidden.
        left?.SetActive(false);
        // The flag and index are updated before the event, so a listener sees the new selection
        // and can already start another scroll.
        scrolling = false;
        selectedWeaponIndex = i + 1;
        if (Selected != null) onWeaponSelected?.Invoke(Selected);
    }

    /// <summary>
    /// Mirror of IE_ScrollLeft: from index 3 the weapon at 2 comes to the middle, the one at 1
    /// slides in from the left and the one at 4 ends hidden.
    /// </summary>
    private IEnumerator IE_ScrollRight()
    {
        scrolling = true;
        int i = selectedWeaponIndex;
        UIWeapon? right = At(i + 1), current = At(i), left = At(i - 1), farLeft = At(i - 2);
        var side = new Vector3(spacing.x, spacing.y, -spacing.z);
        if (farLeft != null)
        {
            farLeft.localPosition = new Vector3(-2f * spacing.x, spacing.y, -spacing.z);
            if (transparent != null) farLeft.SetMaterial(transparent);
            farLeft.SetActive(true);
        }
        if (left != null) SetDiffuse(left);
        while (left != null && (left.localPosition - Vector3.zero).sqrMagnitude >= 1e-10f)
        {
            if (right != null) Move(right, new Vector3(2f * spacing.x, spacing.y, -spacing.z));
            if (current != null) Move(current, side);
            Move(left, Vector3.zero);
            if (farLeft != null) Move(farLeft, new Vector3(-side.x, side.y, side.z));
            yield return null;
        }
        if (current != null) SetTransparent(current);
        right?.SetActive(false);
        scrolling = false;
        selectedWeaponIndex = i - 1;
        if (Selected != null) onWeaponSelected?.Invoke(Selected);
    }
}

/// <summary>Pulses a UI element's size between midScale / ratio and midScale x ratio.</summary>
public class SineScaler : Behaviour
{
    public float rate = 3f;
    public float midScale = 1f;
    public float ratio = 1.1f;
    public RectTransform? tr;
    public Vector2 scale;

    protected override void Start() => tr = transform as RectTransform;

    protected override void Update()
    {
        // The sine is used as an exponent, so growth and shrinkage are equal factors: with the
        // defaults the size runs from about 0.909 to 1.1, one cycle taking about 2.1 s.
        float s = midScale * MathF.Pow(ratio, MathF.Sin(Time.time * rate));
        scale = new Vector2(s, s);
        transform.localScale = new Vector3(s, s, 0f);
    }

    public void PingPong()
    {
        // A straight-line swing from 0 to ratio and back that ignores midScale; with the defaults
        // a full cycle takes 2.2 / 3, about 0.73 s.
        float s = Mathf.PingPong(Time.time * rate, ratio);
        transform.localScale = new Vector3(s, s, s);
    }
}

/// <summary>A swipe's state as a record of flags.</summary>
public sealed class Swipe
{
    [Flags]
    public enum SwipeDirection { None = 0, Left = 1, Right = 2 }

    public SwipeDirection Direction;
    public Vector3 mousePosition;
    public Vector2 touchPosition;
    public float swipeResistanceX = 50f;

    /// <summary>
    /// Every bit of dir must be set, so Left | Right needs both. None has no bits and therefore
    /// matches whatever the direction is.
    /// </summary>
    public bool IsSwiping(SwipeDirection dir) => (Direction & dir) == dir;

    /// <summary>
    /// Clears the direction only; the stored mouse and touch positions keep their last values.
    /// </summary>
    public void Reset() => Direction = SwipeDirection.None;
}
