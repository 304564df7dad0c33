/*
 * Animates a label towards the stored cube balance, beside two smaller helpers for the same
 * display. Each frame CubePickupUI reads the balance, moves its own float copy towards it with
 * growing speed, prints the copy and then eases the panel's scale according to which side of the
 * target the copy is on. The value step runs before the size step, so on the frame where the count
 * snaps to its target the scale already heads back to normal. CubesAmountText writes the stored
 * count without animation, and CurrencyScaleAnimation starts a clip on waking.
 */
namespace Cubeshot.Game;

/// <summary>
/// The cube balance label ("x" and the count): the shown value chases the stored balance, green
/// and growing while it counts up, red and shrinking while it counts down.
/// </summary>
public sealed class CubePickupUI : Behaviour
{
    // Values set in the scene.
    public float minScale = 1f;
    public float maxScale = 3f;
    public Text? label;
    public RectTransform? panel;
    public AudioClip? EarningSound;
    public AudioClip? SpendingSound;
    /// <summary>Counts per second squared.</summary>
    public float Acceleration = 50f;
    /// <summary>Scale change per second.</summary>
    public float scaleSpeed = 2.5f;
    /// <summary>
    /// Overwritten in Start with the panel's own x scale, or 1 without a panel.
    /// </summary>
    public float textNormalScale = 1f;
    public float textLargeScale = 2f;
    public float textSmallScale = 0.5f;
    public Color32 EarningColor = new(0, 255, 0, 255);
    public Color32 SpendingColor = new(255, 0, 0, 255);

    // State.
    public bool playingSound;
    public float currentBalance;
    public float velocity;
    public float direction = 1f;
    public float targetBalance;
    public float textCurrentScale;
    public Color32 regularColor;

    private AudioSource? _audio;

    public Vector2 labelScale
    {
        get => panel != null ? new Vector2(panel.localScale.x, panel.localScale.y) : Vector2.one;
        set { if (panel != null) panel.localScale = new Vector3(value.x, value.y, 0f); }
    }

    /// <summary>
    /// Starting from the stored balance means that enabling the label triggers no count by itself.
    /// </summary>
    protected override void OnEnable() => currentBalance = BlockCurrency.Balance;

    protected override void Start()
    {
        _audio = GetComponent<AudioSource>();
        if (label != null)
        {
            var c = label.color;
            regularColor = new Color32(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));
        }
        SetLabel(currentBalance);
        textCurrentScale = textNormalScale = panel != null ? panel.localScale.x : 1f;
    }

    protected override void Update()
    {
        targetBalance = BlockCurrency.Balance;
        AnimateTextValue();
        UpdateTextSize();
    }

    // ---- public operations ----

    public void SetLabel(float value)
    {
        if (label != null) label.text = "x " + Truncate(value);
    }

    /// <summary>
    /// Speed builds up from rest: at 50 per second squared and 0.02 s frames, the first step brings
    /// velocity to 1 and moves the value by 0.02.
    /// </summary>
    public void AnimateTextValue()
    {
        if (currentBalance == targetBalance) return;
        direction = targetBalance - currentBalance >= 0f ? 1f : -1f;
        float dt = Time.deltaTime;
        velocity += direction * Acceleration * dt;
        currentBalance += velocity * dt;
        // A changed sign after the step means the target was passed, as when 12.9 heading for 13
        // becomes 13.2; the value then snaps to 13 and speed, colour and sound flag are reset.
        float now = targetBalance - currentBalance >= 0f ? 1f : -1f;
        if (now != direction)
        {
            currentBalance = targetBalance;
            velocity = 0f;
            if (label != null) label.color = regularColor;
            playingSound = false;
        }
        else
        {
            if (label != null) label.color = direction > 0f ? EarningColor : SpendingColor;
            var clip = direction > 0f ? EarningSound : SpendingSound;
            // The flag stays set until the count snaps to its target, otherwise the clip would
            // restart on each frame.
            if (clip != null && _audio != null && !playingSound)
            {
                _audio.PlayOneShot(clip, 1f);
                playingSound = true;
            }
        }
        SetLabel(currentBalance);
    }

    public void UpdateTextSize()
    {
        // At 2.5 per second, growing from 1 to 2 takes 0.4 s.
        float wanted = targetBalance > currentBalance ? textLargeScale : targetBalance < currentBalance ? textSmallScale : textNormalScale;
        float next = Mathf.MoveTowards(textCurrentScale, wanted, scaleSpeed * Time.deltaTime);
        if (next == textCurrentScale) return;
        textCurrentScale = next;
        labelScale = new Vector2(next, next);
    }

    private static byte Channel(float v) => (byte)Math.Round(Math.Clamp(v, 0f, 1f) * 255.0, MidpointRounding.ToEven);

    /// <summary>
    /// Cuts the fraction towards zero, so a count from 10 to 13 still reads 12 at 12.9. NaN and
    /// infinities give int.MinValue.
    /// </summary>
    private static int Truncate(float value) =>
        float.IsFinite(value) && value >= int.MinValue && value <= int.MaxValue ? (int)value : int.MinValue;
}

/// <summary>Shows the stored cube balance once each time it is enabled.</summary>
public sealed class CubesAmountText : Behaviour
{
    public Text? MyText;

    protected override void OnEnable()
    {
        if (MyText == null) MyText = GetComponent<Text>();
        SetCubes();
    }

    /// <summary>
    /// Reads the saved value once, 0 when the key is absent; a later change needs another call.
    /// </summary>
    public void SetCubes()
    {
        if (MyText != null) MyText.text = "x " + PlayerPrefs.GetInt(BlockCurrency.Data, 0);
    }
}

/// <summary>Plays the balance label's pop clip "CubesAmount" when the label has one.</summary>
public sealed class CurrencyScaleAnimation : Behaviour
{
    protected override void Awake()
    {
        if (TryGetComponent<Animation>(out var animation) && animation.GetClip("CubesAmount") != null) animation.Play("CubesAmount");
    }
}
