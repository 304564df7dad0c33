/*
 * Assembles the sign-up panel in code from a fixed set of colours and sizes. Build first lays out
 * the controls on a card, then adds the RegsiterToPlay component to the backdrop and hands it the
 * texts, notices and notes it works with. The button and slider events are wired to that
 * component, and last a ValidateEmailCheckBox on the send button is given the fields, the consent
 * boxes and the component itself. Small helpers make the repeated pieces; notices and notes start
 * hidden, so something must activate them before the player sees them.
 */
namespace Cubeshot.Game;

/// <summary>The look of the sign-up panel, in one place.</summary>
public static class SignUpLook
{
    /// <summary>
    /// The alpha of 0.75 darkens the scene behind the card but leaves it faintly visible.
    /// </summary>
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.75f);
    public static readonly Color Card = new(0.12f, 0.14f, 0.2f, 1f);
    public static readonly Color Field = new(0.22f, 0.25f, 0.33f, 1f);
    public static readonly Color Button = new(0.2f, 0.6f, 0.3f, 1f);
    public static readonly Color Quiet = new(0.3f, 0.32f, 0.4f, 1f);
    public static readonly Color Warning = new(1f, 0.55f, 0.4f, 1f);
    public static readonly Vector2 CardSize = new(760f, 600f);
    public const int CanvasOrder = 40;
    /// <summary>
    /// Taken from RegsiterToPlay so that the slider's upper end moves with the panel's own limit.
    /// </summary>
    public const int MaxAge = RegsiterToPlay.TopAge;
}

/// <summary>
/// Builds the mailing-list panel on its own canvas: name and e-mail fields, the age slider, two
/// consent boxes whose notes open through text links, the send button with its waiting overlay,
/// the progress slider and the community button. The panel closes itself unless the player is in
/// "CA" or "US" and has not signed up.
/// </summary>
public static class SignUpPanel
{
    /// <summary>
    /// Makes a new canvas on each call and returns the component that sits on the backdrop, not on
    /// the canvas. The order matters: controls come before the panel that refers to them, and the
    /// panel before the check that refers to it.
    /// </summary>
    public static RegsiterToPlay Build()
    {
        var canvas = UiFactory.Canvas("RegisterToPlayCanvas", SignUpLook.CanvasOrder);
        var center = new Vector2(0.5f, 0.5f);
        // Parent of the whole card, so deactivating this one object hides everything in the panel.
        var backdrop = UiFactory.Image("RegisterToPlay", canvas.transform, center, Vector2.zero, new Vector2(4000f, 4000f), SignUpLook.Backdrop);
        var card = UiFactory.Image("Card", backdrop.transform, center, Vector2.zero, SignUpLook.CardSize, SignUpLook.Card).transform;

        UiFactory.Text("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(700f, 44f), "Join the mailing list", 30, TextAnchor.MiddleCenter);
        var name = Field("Name", card, new Vector2(0f, 170f));
        var address = Field("E-mail", card, new Vector2(0f, 110f));

        var age = UiFactory.Slider("Age", card, center, new Vector2(-40f, 50f), new Vector2(420f, 24f), 0f, SignUpLook.MaxAge, 0f,
            SignUpLook.Field, SignUpLook.Button, Color.white, wholeNumbers: true);
        // Starts as "0" by hand to match the slider's start value, because the change listener is
        // only added further down.
        var ageText = UiFactory.Text("AgeValue", card, center, new Vector2(230f, 50f), new Vector2(80f, 30f), "0", 22);
        UiFactory.Text("AgeCaption", card, center, new Vector2(-300f, 50f), new Vector2(100f, 30f), "Age", 20);

        // The boxes get an empty caption; the separate text lines at the same heights, -10 and
        // -55, label them, since those lines carry the links.
        var consent1 = UiFactory.Toggle("Consent Privacy", card, center, new Vector2(-330f, -10f), new Vector2(30f, 30f), "", false, null, SignUpLook.Field, SignUpLook.Button);
        var consent2 = UiFactory.Toggle("Consent Terms", card, center, new Vector2(-330f, -55f), new Vector2(30f, 30f), "", false, null, SignUpLook.Field, SignUpLook.Button);
        Linked("Privacy Line", card, new Vector2(20f, -10f), "I have read the <link=\"Privacy\">privacy note</link>.");
        Linked("Terms Line", card, new Vector2(20f, -55f), "I accept the <link=\"ToS\">terms</link>.");

        var send = UiFactory.Button("Send", card, center, new Vector2(0f, -120f), new Vector2(260f, 56f), "Sign up", SignUpLook.Button, 24);
        // Shares its position with the "Incomplete" text, so only one of the two should be active
        // at a time. The age shown is MinimumYears plus one: a minimum of 12 would read "13 or
        // over".
        var complete = UiFactory.Text("Complete", card, center, new Vector2(0f, -165f), new Vector2(720f, 26f),
            "Set your age (" + (RegsiterToPlay.MinimumYears + 1) + " or over) and send.", 16, TextAnchor.MiddleCenter).gameObject;
        var incomplete = UiFactory.Text("Incomplete", card, center, new Vector2(0f, -165f), new Vector2(720f, 26f),
            "Fill in your name and e-mail and tick both boxes.", 16, TextAnchor.MiddleCenter).gameObject;

        // Whole steps from 0 to 5 give six positions. Interaction is switched off below so the
        // player cannot drag it, and SliderUpdater receives the slider instead.
        var progress = UiFactory.Slider("Progress", card, center, new Vector2(0f, -200f), new Vector2(420f, 14f), 0f, 5f, 0f,
            SignUpLook.Field, SignUpLook.Button, SignUpLook.Button, wholeNumbers: true);
        progress.interactable = false;
        progress.gameObject.AddComponent<SliderUpdater>().m_slider = progress;

        var community = UiFactory.Button("Community", card, center, new Vector2(-200f, -255f), new Vector2(260f, 46f), "Join the community", SignUpLook.Quiet, 18);
        var communityReward = Notice("Community Reward", card, "x 1000 cubes for joining!");
        var discord = community.gameObject.AddComponent<DiscordButton>();
        discord.m_discordPopUp = communityReward;
        community.onClick.AddListener(discord.ClickDiscord);
        var close = UiFactory.Button("Close", card, center, new Vector2(200f, -255f), new Vector2(200f, 46f), "Not now", SignUpLook.Quiet, 18);

        // The fields are filled after AddComponent returns, so code that runs during AddComponent
        // cannot rely on them.
        var panel = backdrop.gameObject.AddComponent<RegsiterToPlay>();
        panel.ageText = ageText;
        panel.m_wait = Notice("Wait", card, "Sending...");
        panel.m_failed = Notice("Failed", card, "The sign-up could not be sent. Please try again later.");
        panel.m_email = Notice("Invalid E-mail", card, "That e-mail address does not look right.");
        panel.m_loadingCountry = Notice("Loading Country", card, "Loading...");
        // The notes are added to the card after the controls, so they draw over them while open.
        panel.privacy = Note("Privacy Note", card, "We use your e-mail address only to send you the studio's news. You can leave the list at any time.");
        panel.tos = Note("Terms Note", card, "By signing up you agree to receive e-mails from the studio.");
        age.onValueChanged.AddListener(panel.OnValueChange);
        send.onClick.AddListener(panel.SendEmail);
        // Only deactivates the backdrop; the objects and what was typed stay in memory.
        close.onClick.AddListener(() => backdrop.gameObject.SetActive(false));

        var check = send.gameObject.AddComponent<ValidateEmailCheckBox>();
        // The name box goes to m_fieldName and the e-mail box to m_field; both are TextField, so
        // the compiler would not notice a swap.
        check.m_fieldName = name;
        check.m_field = address;
        check.m_toggles = new[] { consent1, consent2 };
        check.active = complete;
        check.nactive = incomplete;
        check.m_rtp = panel;
        return panel;
    }

    /// <summary>
    /// Places caption and box relative to one position, so a row moves as a whole.
    /// </summary>
    private static TextField Field(string caption, Transform card, Vector2 position)
    {
        var center = new Vector2(0.5f, 0.5f);
        UiFactory.Text(caption + " Caption", card, center, position + new Vector2(-300f, 0f), new Vector2(100f, 30f), caption, 20);
        var box = UiFactory.Image(caption + " Field", card, center, position + new Vector2(60f, 0f), new Vector2(560f, 44f), SignUpLook.Field);
        var field = box.gameObject.AddComponent<TextField>();
        // The width of 536 is the box's 560 less a margin of 12 on both sides.
        field.textComponent = UiFactory.Text("Text", box.transform, new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(536f, 40f), "", 22);
        // What the player types is shown as typed, never read as tags.
        field.textComponent.supportRichText = false;
        return field;
    }

    /// <summary>
    /// Raycasts are enabled so the label can receive pointer events for LinkData. The link ids
    /// inside the text are what tells the two lines apart.
    /// </summary>
    private static Text Linked(string name, Transform card, Vector2 position, string text)
    {
        var label = UiFactory.Text(name, card, new Vector2(0.5f, 0.5f), position, new Vector2(640f, 30f), text, 20);
        label.raycastTarget = true;
        label.gameObject.AddComponent<LinkData>();
        return label;
    }

    /// <summary>
    /// Notices share one spot at the card's bottom edge, so two shown together would overlap.
    /// </summary>
    private static GameObject Notice(string name, Transform card, string text)
    {
        var notice = UiFactory.Text(name, card, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(700f, 26f), text, 18, TextAnchor.MiddleCenter);
        notice.color = SignUpLook.Warning;
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }

    private static GameObject Note(string name, Transform card, string text)
    {
        var note = UiFactory.Image(name, card, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(700f, 300f), SignUpLook.Field);
        UiFactory.Text("Text", note.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(660f, 200f), text, 20);
        var ok = UiFactory.Button("Close", note.transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(160f, 44f), "OK", SignUpLook.Button, 20);
        // The handler captures this note, so OK closes it and leaves the other note and the panel
        // alone.
        ok.onClick.AddListener(() => note.gameObject.SetActive(false));
        note.gameObject.SetActive(false);
        return note.gameObject;
    }
}
