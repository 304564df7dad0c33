namespace Cubeshot.Game;

/// <summary>
/// The studio-logo splash: shows the studio's logo on its background colour, sets 60 frames per
/// second, and loads "Menu" plainly once more than 0.1 s of frame time has passed.
/// </summary>
public sealed class LogoChangerScript : Behaviour
{
    /// <summary>Frame time after which the menu loads, in seconds.</summary>
    public const float SwitchAfter = 0.1f;

    [Serializable]
    public sealed class Content
    {
        public string name = "";
        public StudioSettings.Studio studio;
        public Sprite? sprite;
        public Color color = Color.black;

        public string Name => name;
        public StudioSettings.Studio Studio => studio;

        /// <summary>Keeps <see cref="name"/> the studio value's name.</summary>
        public void UpdateName() => name = studio.ToString();
    }

    public StudioSettings? settings;

    public float m_TimeToSwitch;
    public SpriteRenderer? spriteRenderer;
    public Camera? camera;
    public Content[] content = Array.Empty<Content>();

    private bool _loading;

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        Set();
    }

    protected override void Update()
    {
        if (_loading) return;
        m_TimeToSwitch += Time.deltaTime;
        if (m_TimeToSwitch <= SwitchAfter) return;
        _loading = true;
        SceneFlow.LoadPlain(SceneFlow.Menu, this);
    }

    /// <summary>Applies the entry of the settings' studio; missing settings or entry leave the logo and colour as placed.</summary>
    public void Set()
    {
        if (settings == null) settings = StudioSettings.Instance;
        if (settings == null) return;
        Set(settings.studio);
    }

    public void Set(StudioSettings.Studio studio) => Apply(GetContent(studio));

    /// <summary>The first entry of <paramref name="studio"/>, or null.</summary>
    public Content? GetContent(StudioSettings.Studio studio)
    {
        if (content is null) return null;
        foreach (var entry in content)
            if (entry is not null && entry.studio == studio) return entry;
        return null;
    }

    private void Apply(Content? entry)
    {
        if (entry is null || spriteRenderer == null || camera == null) return;
        spriteRenderer.sprite = entry.sprite;
        camera.backgroundColor = entry.color;
    }
}
