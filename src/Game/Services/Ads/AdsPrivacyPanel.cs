namespace Cubeshot.Game;

/// <summary>
/// The desktop privacy-options form of the ads platform: the player says whether they are old
/// enough to consent to ads, and the answer is what the next consent request sends. Until the
/// player answers, the request tags them as under the age of consent (the privacy-safe side).
/// </summary>
public sealed class AdsPrivacyPanel : Behaviour
{
    /// <summary>Preference (int): 1 = the player said they are of the age of consent, 0 = under it.</summary>
    public const string AgeOfConsentKey = "AdsAgeOfConsent";
    public const int SortingOrder = 29000;

    private Action<AdError?>? _done;

    /// <summary>What the consent request sends: under age unless the player said otherwise.</summary>
    public static bool TagForUnderAgeOfConsent => PlayerPrefs.GetInt(AgeOfConsentKey, 0) != 1;

    /// <summary>Opens the form; <paramref name="done"/> runs once when it closes.</summary>
    public static AdsPrivacyPanel Open(Action<AdError?> done)
    {
        var canvas = UiFactory.Canvas("AdsPrivacyPanel", SortingOrder);
        DontDestroyOnLoad(canvas.gameObject);
        var panel = canvas.gameObject.AddComponent<AdsPrivacyPanel>();
        panel._done = done;
        panel.Build();
        return panel;
    }

    /// <summary>The player's answer; stored at once so a crash does not lose it.</summary>
    public void Answer(bool ofAgeOfConsent)
    {
        PlayerPrefs.SetInt(AgeOfConsentKey, ofAgeOfConsent ? 1 : 0);
        PlayerPrefs.Save();
        Close();
    }

    public void Close()
    {
        var done = _done;
        _done = null;
        Destroy(gameObject);
        done?.Invoke(null);
    }

    // Destroyed without an answer (the game is quitting): nobody waits for the form any more.
    protected override void OnDestroy() => _done = null;

    private void Build()
    {
        var root = transform;
        var backdrop = UiKit.Fill("Backdrop", root).gameObject.AddComponent<Image>();
        backdrop.color = new Color(0f, 0f, 0f, 0.7f);
        UiKit.Panel("Window", root, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(640f, 380f), new Color(0.12f, 0.16f, 0.22f, 1f));
        UiKit.Label("Title", root, new Vector2(0f, 145f), new Vector2(600f, 40f), "Ads and privacy", 28);
        UiKit.Label("Body", root, new Vector2(0f, 75f), new Vector2(600f, 80f),
            "Rewarded videos only, never personalised.\nAre you old enough to consent to ads (16 or older)?", 18);
        bool? stored = PlayerPrefs.HasKey(AgeOfConsentKey) ? PlayerPrefs.GetInt(AgeOfConsentKey, 0) == 1 : null;
        UiKit.Label("Current", root, new Vector2(0f, 15f), new Vector2(600f, 30f),
            stored is null ? "Not answered yet: treated as under 16" : stored.Value ? "Answered: 16 or older" : "Answered: under 16", 16);
        UiKit.Button("16 or older", root, new Vector2(-150f, -55f), new Vector2(240f, 52f), new Color(0.2f, 0.45f, 0.25f, 1f), 20)
            .onClick.AddListener(() => Answer(true));
        UiKit.Button("Under 16", root, new Vector2(150f, -55f), new Vector2(240f, 52f), new Color(0.45f, 0.3f, 0.2f, 1f), 20)
            .onClick.AddListener(() => Answer(false));
        UiKit.Button("Close", root, new Vector2(0f, -130f), new Vector2(160f, 40f), new Color(0.3f, 0.3f, 0.34f, 1f), 18)
            .onClick.AddListener(Close);
    }
}
