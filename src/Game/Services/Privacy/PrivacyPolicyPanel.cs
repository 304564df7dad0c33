/*
 * Assembles the consent dialog in code: Build puts the gate component on a new canvas, hangs the
 * panel below it and fills the wording through PolicyText. The buttons call the gate's
 * AcceptPolicy and DeclinePolicy, and the gate's Start decides from the stored answer whether the
 * panel appears. The answer is neither read nor stored here.
 */
namespace Cubeshot.Game;

/// <summary>
/// Builds the privacy-policy gate a scene can carry: a canvas over everything with the gate
/// component and its panel (hidden until the gate shows it), the policy text naming the studio,
/// and the accept and decline buttons.
/// </summary>
public static class PrivacyPolicyPanel
{
    public const int SortingOrder = 20000;

    /// <summary>The policy text: {0} the studio's name, {1} its contact address.</summary>
    public const string PolicyFormat =
        "{0} respects your privacy.\n\n" +
        "Your progress and settings stay on this computer. Game events (levels started and won, " +
        "menu choices) are written to a file in the game's data folder on this computer. Rewarded " +
        "videos are never personalised. Only after you accept may the game ask a service which " +
        "country your connection comes from, to know whether EU rules apply.\n\n" +
        "Questions: {1}";

    public static PrivacyPolicyAgreement Build(StudioSettings? settings = null)
    {
        settings ??= StudioSettings.Load();
        var canvas = UiFactory.Canvas("PrivacyPolicy", SortingOrder);
        // The gate sits on the canvas object, not on the panel, so hiding the panel leaves the
        // gate active and its Start can still run.
        var gate = canvas.gameObject.AddComponent<PrivacyPolicyAgreement>();

        var panel = UiKit.Fill("PrivacyPolicyAgreement", canvas.transform);
        var backdrop = panel.gameObject.AddComponent<Image>();
        backdrop.color = new Color(0.02f, 0.03f, 0.05f, 0.92f);
        var centre = new Vector2(0.5f, 0.5f);
        UiKit.Panel("Window", panel, centre, Vector2.zero, new Vector2(760f, 520f), new Color(0.13f, 0.17f, 0.23f, 1f));
        UiKit.Label("Title", panel, new Vector2(0f, 215f), new Vector2(700f, 44f), "Privacy Policy", 32);
        var text = UiKit.Label("PolicyText", panel, new Vector2(0f, 30f), new Vector2(680f, 300f),
            PolicyText(settings), 18, TextAnchor.UpperLeft);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        // The two buttons are 280 apart and 220 wide, which leaves a gap of 60 between them.
        UiKit.Button("Accept", panel, new Vector2(-140f, -200f), new Vector2(220f, 56f), new Color(0.2f, 0.5f, 0.28f, 1f), 24)
            .onClick.AddListener(gate.AcceptPolicy);
        UiKit.Button("Decline", panel, new Vector2(140f, -200f), new Vector2(220f, 56f), new Color(0.5f, 0.2f, 0.2f, 1f), 24)
            .onClick.AddListener(gate.DeclinePolicy);
        // Start only ever shows the panel, so without this a player who accepted earlier would
        // still see it.
        panel.gameObject.SetActive(false);
        // ShowPanel does nothing while this field is null, so an unset panel would stay hidden
        // without an error.
        gate.privacyPolicyAgreement = panel.gameObject;
        return gate;
    }

    public static string PolicyText(StudioSettings settings)
    {
        // With no contact address the last line reads "Questions: the studio, through the store
        // page".
        string contact = settings.ContactEmail.Length > 0 ? settings.ContactEmail : "the studio, through the store page";
        return string.Format(PolicyFormat, settings.Name, contact);
    }
}
