namespace Cubeshot.Game;

/// <summary>
/// Colours every link of its rich-text label and, when the player taps one, hands the link's id
/// to <see cref="LinkProcessor"/>. The colouring is redone on the first frame after the label is
/// enabled (once the label has laid out its text), then stops.
/// </summary>
public class LinkData : Behaviour, IPointerClickHandler
{
    public static readonly Color32 Orange = new(255, 165, 0, 255);
    public static readonly Color32 Cyan = new(0, 249, 250, 255);

    /// <summary>Set in the scene: orange links, else cyan.</summary>
    public bool useOrange;

    public Text? m_text;
    public bool m_hasBeenChanged;

    protected override void Awake() => m_text = GetComponent<Text>();

    protected override void OnEnable() => ColourLinks();

    protected override void Update()
    {
        if (!m_hasBeenChanged) ColourLinks();
    }

    protected override void OnDisable() => m_hasBeenChanged = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (m_text == null) return;
        int link = m_text.FindLinkAt(eventData.position);
        if (link < 0) return;
        LinkProcessor.Process(m_text.GetLinkId(link));
    }

    private void ColourLinks()
    {
        if (m_text == null) return;
        Color color = useOrange ? Orange : Cyan;
        for (int i = 0; i < m_text.linkCount; i++) SetLinkToColor(i, color);
    }

    public void SetLinkToColor(int linkIndex, Color color)
    {
        if (m_text == null) return;
        m_text.SetLinkColor(linkIndex, color);
        m_hasBeenChanged = true;
    }
}

/// <summary>What a tapped text link does: one kind per link id.</summary>
public abstract class LinkProcess
{
    public abstract string processName { get; }

    public abstract void Execute();

    public abstract event Action? RaiseEvent;
}

/// <summary>Opens the configured search engine's home page.</summary>
public sealed class GoogleLink : LinkProcess
{
    public override string processName => "Google";

    public override event Action? RaiseEvent { add { } remove { } }

    public override void Execute()
    {
        string target = ServiceSettings.Current.SearchUrl;
        if (target.Length == 0) Debug.Log("Search address not configured: the link opens nothing.");
        else UrlOpener.Open(target);
    }
}

/// <summary>Shows the sign-up panel's privacy note.</summary>
public sealed class PrivacyLink : LinkProcess
{
    public override string processName => "Privacy";

    public override event Action? RaiseEvent { add { } remove { } }

    public override void Execute()
    {
        var panel = RegsiterToPlay.instance;
        if (panel != null && panel.privacy != null) panel.privacy.SetActive(true);
    }
}

/// <summary>Shows the sign-up panel's terms note.</summary>
public sealed class TOSLink : LinkProcess
{
    public override string processName => "ToS";

    public override event Action? RaiseEvent { add { } remove { } }

    public override void Execute()
    {
        var panel = RegsiterToPlay.instance;
        if (panel != null && panel.tos != null) panel.tos.SetActive(true);
    }
}

public sealed class SweepLink : LinkProcess
{
    public override string processName => "Sweep";

    public override event Action? RaiseEvent { add { } remove { } }

    public override void Execute() => Debug.Log("CALLLED SWEEEP");
}

/// <summary>Runs the link process whose name equals a tapped link's id (exact, case-sensitive).</summary>
public static class LinkProcessor
{
    private sealed class Slot
    {
        public readonly Dictionary<string, LinkProcess> links = new(StringComparer.Ordinal);
        public bool initialized;
    }

    internal static IReadOnlyDictionary<string, LinkProcess> m_links => PerWorld<Slot>.Current.links;

    public static bool m_initialized => PerWorld<Slot>.Current.initialized;

    /// <summary>One instance of each kind, keyed by its name; two kinds of one name fail.</summary>
    public static void Initialize()
    {
        var slot = PerWorld<Slot>.Current;
        slot.links.Clear();
        foreach (var process in new LinkProcess[] { new GoogleLink(), new PrivacyLink(), new TOSLink(), new SweepLink() })
            slot.links.Add(process.processName, process);
        slot.initialized = true;
    }

    public static void Process(string instruction)
    {
        if (!m_initialized) Initialize();
        if (PerWorld<Slot>.Current.links.TryGetValue(instruction ?? string.Empty, out var process)) process.Execute();
        else Debug.LogWarning($"No link process is named \"{instruction}\".");
    }
}
