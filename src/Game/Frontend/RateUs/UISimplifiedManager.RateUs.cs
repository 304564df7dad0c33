/*
 * Extends the UI root with its rating popup and builds that popup in code inside the rate-us slot.
 * The builder makes two panels on one card, a question with the stars and an answer with face and
 * message, and stores both on the RateUsManager it adds to the slot. From then on button clicks
 * call that manager, which swaps the panels, saves the stars and closes the popup. The finished
 * manager is published on the UI root last, and settings use it to mark the popup as opened from
 * there.
 */
namespace Cubeshot.Game;

public partial class UISimplifiedManager
{
    /// <summary>The rating popup in the rate-us slot.</summary>
    public RateUsManager? rateUs;

    public RateUsManager? RateUs => rateUs;
}

public static partial class UIRootBuilder
{
    /// <summary>The rating popup: five stars, then a face and a message, with confirm, do-not-ask and close.</summary>
    private static void BuildRateUs(UISimplifiedManager ui)
    {
        if (ui.rateUsGameObject == null) return;
        var layer = (RectTransform)ui.rateUsGameObject.transform;
        var card = Card(layer, new Vector2(640f, 400f), "ENJOYING THE GAME?");
        var rate = layer.gameObject.AddComponent<RateUsManager>();
        rate.settingsGameObject = ui.settingsManager != null ? ui.settingsManager.gameObject : null;
        rate.m_GreyStar = UiKit.Solid("Star Grey", new Color(0.35f, 0.35f, 0.4f, 1f));
        rate.m_GoldStar = UiKit.Solid("Star Gold", FrontendLook.Accent);
        // The order matters because SetStars picks by index: 0 neutral for two or three stars, 1
        // happy for four or five, 2 sad for one.
        rate.m_Faces = [UiKit.Solid("Face Neutral", new Color(0.9f, 0.8f, 0.3f, 1f)), UiKit.Solid("Face Happy", new Color(0.3f, 0.85f, 0.35f, 1f)),
            UiKit.Solid("Face Sad", new Color(0.85f, 0.35f, 0.3f, 1f))];

        var question = UiKit.Rect("Question", card, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600f, 300f));
        rate.panelA = question.gameObject;
        UiKit.Label("Ask", question, new Vector2(0f, 70f), new Vector2(580f, 40f), "How many stars would you give it?", 26);
        for (int i = 0; i < 5; i++)
        {
            // Offsets run from -200 to 200 around the centre star, which leaves 20 units between
            // stars 80 wide.
            var star = UiKit.Button("", question, new Vector2((i - 2) * 100f, 0f), new Vector2(80f, 80f), Color.white, 20);
            star.name = "Star " + (i + 1);
            star.GetComponent<Image>()!.sprite = rate.m_GreyStar;
            // The lambda needs its own copy: a for loop shares one i, so every star would
            // otherwise report 5 after the loop.
            int index = i;
            star.onClick.AddListener(() => rate.SetStars(index));
            rate.m_Stars[i] = star.gameObject;
        }
        var dontAsk = UiKit.Button("Don't ask again", question, new Vector2(-130f, -100f), new Vector2(240f, 54f), FrontendLook.QuietButton, 22);
        dontAsk.onClick.AddListener(rate.DontAskAgain);
        var later = UiKit.Button("Not now", question, new Vector2(130f, -100f), new Vector2(200f, 54f), FrontendLook.QuietButton, 22);
        later.onClick.AddListener(rate.Close);

        var answer = UiKit.Rect("Answer", card, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(600f, 300f));
        rate.panleB = answer.gameObject;
        rate.m_Face = UiKit.Panel("Face", answer, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(80f, 80f), Color.white);
        rate.message = UiKit.Label("Message", answer, new Vector2(0f, -10f), new Vector2(580f, 110f), "", 22);
        var confirm = UiKit.Button("OK", answer, new Vector2(0f, -110f), new Vector2(200f, 54f), FrontendLook.ButtonColor, 24);
        confirm.onClick.AddListener(rate.ConfirmEmail);
        // The answer starts hidden. SetStars shows it, and the manager's OnEnable returns to the
        // question if the popup was closed on the answer.
        answer.gameObject.SetActive(false);
        ui.rateUs = rate;
        Dialog(layer, rate.m_Stars[0]!, rate.m_Stars[1]!, rate.m_Stars[2]!, rate.m_Stars[3]!, rate.m_Stars[4]!, dontAsk.gameObject, later.gameObject);
    }
}
