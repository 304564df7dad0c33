namespace Cubeshot.Game;

/// <summary>
/// The red pain overlay: shown opaque when the player is hurt, it fades out at
/// <see cref="FadeRate"/> and hides itself once nearly clear.
/// </summary>
public partial class BloodController : Behaviour
{
    public float FadeRate = 2f;
    public Image? image;
    public float targetAlpha;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        if (image != null) targetAlpha = image.color.a;
    }

    protected override void OnEnable() => targetAlpha = 0f;

    protected override void OnDisable()
    {
        if (image != null) image.color = Color.white;
    }

    protected override void Update()
    {
        if (image == null) return;
        Color c = image.color;
        if (MathF.Abs(c.a - targetAlpha) <= 0.0001f) return;
        c.a += (targetAlpha - c.a) * Mathf.Clamp(FadeRate * Time.deltaTime, 0f, 1f);
        image.color = c;
        if (c.a <= 0.02f) gameObject.SetActive(false);
    }

    public void FadeOut() => targetAlpha = 0f;

    /// <summary>Back to fully shown (the player calls it on every hit).</summary>
    public void ResetFade()
    {
        if (image != null) image.color = Color.white;
        targetAlpha = 0f;
    }
}

/// <summary>Hands the UI root's pain overlay to the level's player, who flashes it when hurt.</summary>
public sealed class BloodOverlayLink : Behaviour
{
    public GameObject? overlay;

    protected override void Update()
    {
        if (overlay == null) return;
        var player = Locator.Get<FPSPlayer>();
        if (player != null && player.painFadeObj == null) player.painFadeObj = overlay;
    }
}
