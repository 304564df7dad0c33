using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// A persistent full-screen colour fader: fades its image in to a colour and out to transparent,
/// running an action at either end. Each of fade-in and fade-out runs at most once in the fader's
/// life, since a started fade is never forgotten.
/// </summary>
public sealed class UIFader : Behaviour
{
    private sealed class Slot { public UIFader? instance; }

    public static UIFader? instance => PerWorld<Slot>.Current.instance;

    /// <summary>Colour change per second, per channel.</summary>
    public float speed = 1f;
    public Color fadeInColor = Color.black;
    public Color fadeOutColor = Color.black;
    public Image? image;
    public GraphicRaycaster? graphicRaycaster;
    [NonSerialized] public Action? fadeInAction, fadeOutAction;
    public Coroutine? fadeInCoroutine, fadeOutCoroutine;

    /// <summary>Squared colour distance (over four channels) below which a fade has arrived.</summary>
    public const float Arrived = 1e-10f;

    protected override void Awake()
    {
        var slot = PerWorld<Slot>.Current;
        if (slot.instance != null && slot.instance.IsAlive() && !ReferenceEquals(slot.instance, this))
        {
            Destroy(gameObject);
            return;
        }
        slot.instance = this;
        graphicRaycaster = GetComponent<GraphicRaycaster>();
        if (graphicRaycaster != null) graphicRaycaster.enabled = false;
        DontDestroyOnLoad(gameObject);
        Locator.Add(this, false);
    }

    public void FadeIn(Action? action)
    {
        if (fadeInCoroutine is not null) return;
        if (graphicRaycaster != null) graphicRaycaster.enabled = false;
        fadeInAction = action;
        fadeInCoroutine = StartCoroutine(FadeInRoutine());
    }

    public void FadeOut(Action? action)
    {
        if (fadeOutCoroutine is not null) return;
        fadeOutAction = action;
        fadeOutCoroutine = StartCoroutine(FadeOutRoutine());
    }

    /// <summary>A fade-in whose end starts a fade-out that ends with <paramref name="action"/>.</summary>
    public void Fade(Action? action) => FadeIn(() => FadeOut(action));

    public void Fade(Action? fadeInAction, Action? fadeOutAction) => FadeIn(() =>
    {
        fadeInAction?.Invoke();
        FadeOut(fadeOutAction);
    });

    /// <summary>One step: each channel moves toward the target by at most speed x frame time.</summary>
    public void FadeColor(Color target)
    {
        if (image == null) return;
        float step = speed * Time.deltaTime;
        var c = image.color;
        image.color = new Color(Mathf.MoveTowards(c.r, target.r, step), Mathf.MoveTowards(c.g, target.g, step),
            Mathf.MoveTowards(c.b, target.b, step), Mathf.MoveTowards(c.a, target.a, step));
    }

    private IEnumerator FadeInRoutine()
    {
        if (image != null) image.color = new Color(0f, 0f, 0f, 0f);
        while (image != null && Distance2(image.color, fadeInColor) >= Arrived)
        {
            FadeColor(fadeInColor);
            yield return null;
        }
        fadeInAction?.Invoke();
    }

    private IEnumerator FadeOutRoutine()
    {
        var clear = new Color(0f, 0f, 0f, 0f);
        if (image != null) image.color = fadeOutColor;
        while (image != null && Distance2(image.color, clear) >= Arrived)
        {
            FadeColor(clear);
            yield return null;
        }
        if (graphicRaycaster != null) graphicRaycaster.enabled = false;
        fadeOutAction?.Invoke();
    }

    private static float Distance2(Color a, Color b)
    {
        float r = a.r - b.r, g = a.g - b.g, bl = a.b - b.b, al = a.a - b.a;
        return r * r + g * g + bl * bl + al * al;
    }
}
