using System.Collections;

namespace Cubeshot.Game;

/// <summary>
/// A full-screen colour fade on its own object (layer 14): fading in it clears over the fade
/// length and removes itself; fading out it covers the screen, then reloads the active scene.
/// </summary>
public sealed class LevelLoadFade : Behaviour
{
    public GameObject? LevelLoadFadeobj;

    private Texture2D? _pixel;
    private Color _color;
    private float _alpha;

    /// <summary>Creates a fade object and starts it.</summary>
    public static LevelLoadFade Create(Color color, float fadeLength, bool fadeIn)
    {
        var go = new GameObject("LevelLoadFade");
        var fade = go.AddComponent<LevelLoadFade>();
        fade.LevelLoadFadeobj = go;
        fade.FadeAndLoadLevel(color, fadeLength, fadeIn);
        return fade;
    }

    public void FadeAndLoadLevel(Color color, float fadeLength, bool fadeIn)
    {
        _pixel = new Texture2D(1, 1);
        _pixel.SetPixel(0, 0, color);
        _pixel.Apply();
        _color = color;
        gameObject.layer = 14;
        StartCoroutine(fadeIn ? FadeIn(fadeLength) : FadeOutAndLoad(fadeLength));
    }

    protected override void OnGUI()
    {
        if (_pixel == null || _alpha <= 0f) return;
        var previous = GUI.color;
        GUI.color = new Color(_color.r, _color.g, _color.b, _alpha);
        GUI.depth = -1000;
        GUI.DrawTexture(new Rect(0, 0, Screen.width, Screen.height), _pixel);
        GUI.color = previous;
    }

    private IEnumerator FadeIn(float fadeLength)
    {
        float t = 0f;
        while (t < fadeLength)
        {
            _alpha = 1f - t / fadeLength;
            // Real time: a level opens paused under its tap screen, which must not stay black.
            t += Time.unscaledDeltaTime;
            yield return null;
        }
        _alpha = 0f;
        Destroy(LevelLoadFadeobj != null ? LevelLoadFadeobj : gameObject);
    }

    private IEnumerator FadeOutAndLoad(float fadeLength)
    {
        Debug.Log("CORRECTFADE");
        // The fade belongs to the scene it darkens: when something else replaces that scene first
        // (a refused continue loading the map), the fade goes with it and reloads nothing.
        float t = 0f;
        while (t < fadeLength)
        {
            _alpha = t / fadeLength;
            t += Time.deltaTime;
            yield return null;
        }
        _alpha = 1f;
        SceneManagement.Load(SceneManagement.Index);
        yield return new WaitForSeconds(1f);
        Destroy(LevelLoadFadeobj != null ? LevelLoadFadeobj : gameObject);
    }
}
