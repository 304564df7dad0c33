using System.Collections;

namespace Cubeshot.Game;

/// <summary>Blinks its text: fades it out over half <see cref="blinkDuration"/> and back in, for ever.</summary>
public class FadeText : Behaviour
{
    public Text? fadingText;
    public float blinkDuration = 2.5f;

    protected override void Start()
    {
        fadingText = GetComponent<Text>();
        StartCoroutine(nameof(Blink));
    }

    private IEnumerator Blink()
    {
        if (fadingText == null) yield break;
        Color start = fadingText.color;
        Color clear = new(start.r, start.g, start.b, 0f);
        float half = MathF.Max(blinkDuration * 0.5f, 1e-3f);
        while (true)
        {
            for (float t = 0f; t < half; t += Time.deltaTime)
            {
                fadingText.color = Color.Lerp(start, clear, t / half);
                yield return null;
            }
            for (float t = 0f; t < half; t += Time.deltaTime)
            {
                fadingText.color = Color.Lerp(clear, start, t / half);
                yield return null;
            }
        }
    }
}

/// <summary>Swings its object's size between its own (or a set minimum) and <see cref="MaxSize"/>.</summary>
public class PingPongScaler : Behaviour
{
    public float MaxSize = 2f;
    public float ScaleTime = 1f;
    public bool bIs2DObject;
    public bool isScaling = true;
    public float MinX;
    public bool xIsNegative, yIsNegative;
    public bool customMinSize;
    public float customMin;

    protected override void Start()
    {
        Vector3 s = transform.localScale;
        MinX = MathF.Abs(s.x);
        xIsNegative = s.x < 0f;
        yIsNegative = s.y < 0f;
        if (customMinSize) MinX = customMin;
    }

    protected override void Update()
    {
        if (!isScaling) return;
        float span = MaxSize - MinX;
        float time = ScaleTime > 0f ? Time.time / ScaleTime : 0f;
        float s = MinX + (span > 0f ? Mathf.PingPong(time, span) : 0f);
        transform.localScale = new Vector3(xIsNegative ? -s : s, yIsNegative ? -s : s, bIs2DObject ? 1f : s);
    }
}

/// <summary>Shows a sensitivity slider as a percentage: the value x 10 (the default 10 reads 100%).</summary>
public class SensitivityPercentage : Behaviour
{
    public Text? m_Text;
    public Slider? m_Slider;

    protected override void Start()
    {
        m_Text = GetComponent<Text>();
        Write(m_Slider != null ? m_Slider.value : 0f);
        m_Slider?.onValueChanged.AddListener(Write);
    }

    public static string Label(float value) => (value * 10f).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + "%";

    private void Write(float value)
    {
        if (m_Text != null) m_Text.text = Label(value);
    }
}

/// <summary>Spawns its effect templates one by one at their set times and places, each removed after its own time.</summary>
public class _UIParticleSpawner : Behaviour
{
    public GameObject?[] particleList = [];
    public GameObject?[] particleInternalList = [];
    public float[] particleSpawnTime = [];
    public float[] particleDestroyTime = [];
    public Transform?[] customPositions = [];
    public int currentObj;
    public float timer;

    protected override void Start()
    {
        particleInternalList = new GameObject?[particleList.Length];
        StartCoroutine(nameof(Spawn));
    }

    private IEnumerator Spawn()
    {
        while (currentObj < particleList.Length)
        {
            timer += Time.deltaTime;
            if (currentObj < particleSpawnTime.Length && timer >= particleSpawnTime[currentObj])
            {
                GameObject? template = particleList[currentObj];
                Transform? at = currentObj < customPositions.Length ? customPositions[currentObj] : null;
                if (template != null)
                {
                    GameObject copy = at != null ? Instantiate(template, at.position, at.rotation) : Instantiate(template);
                    particleInternalList[currentObj] = copy;
                    float life = currentObj < particleDestroyTime.Length ? particleDestroyTime[currentObj] : 0f;
                    Destroy(copy, life);
                }
                currentObj++;
            }
            else if (currentObj >= particleSpawnTime.Length) currentObj++;
            yield return null;
        }
    }
}

/// <summary>Loads its scene plainly when its collider is clicked.</summary>
public class ButtonClick : Behaviour
{
    public string ButtonLocation = "";

    protected override void OnMouseDown() => SceneFlow.LoadPlain(ButtonLocation, this);
}

/// <summary>Plays the audio source on its object when switched on.</summary>
public class PlayAudio : Behaviour
{
    protected override void OnEnable() => GetComponent<AudioSource>()?.Play();
}

/// <summary>Holds a canvas renderer; it does nothing.</summary>
public class StaminaCanvasFix : Behaviour
{
    public Component? m_CanvasRender;
}

/// <summary>Holds a list of buttons; it does nothing.</summary>
public class ToggleUIButton : Behaviour
{
    public GameObject?[] m_Buttons = [];
}
