/*
 * Builds one card that holds two views and wires it to a PowerUpManager on the hidden layer. The
 * offer view hangs under "Earn", with the icon, the caption, the two answer buttons and the
 * offline label; the congratulation label and the Close button sit directly on the card and start
 * inactive. Clicks go straight to the manager's methods, and the manager gets references to the
 * built objects, so this layout and its fields must stay in step.
 */
namespace Cubeshot.Game;

/// <summary>
/// Builds the power-up offer panel into the UI root's power-up canvas, as its first child,
/// hidden: the root shows it, and it runs its offer each time it is shown.
/// </summary>
public static class PowerUpPanel
{
    public const string PanelName = "PowerUpOffer";
    public static readonly Vector2 CardSize = new(620f, 440f);
    public static readonly Color SpecialBulletColor = new(1f, 0.75f, 0.2f, 1f);
    public static readonly Color DoubleDamageColor = new(0.9f, 0.2f, 0.2f, 1f);
    public static readonly Color BodyArmorColor = new(0.35f, 0.55f, 0.95f, 1f);
    public static readonly Color SprintColor = new(0.3f, 0.85f, 0.4f, 1f);

    public static PowerUpManager Build(Transform canvas)
    {
        var layer = UiKit.Fill(PanelName, canvas);
        // Hidden before its offer exists: the offer runs when the panel is shown, not while it is built.
        layer.gameObject.SetActive(false);
        // Siblings draw in order, so the canvas's later children stay on top of this layer.
        layer.SetSiblingIndex(0);
        var card = UIRootBuilder.Card(layer, CardSize, "POWER-UP");
        // Added while the layer is inactive, so its Awake and OnEnable wait for the first
        // activation, when the fields below are already filled.
        var manager = layer.gameObject.AddComponent<PowerUpManager>();
        // Found by name: the title stays null if the card has no child called "Title".
        manager.title = card.Find("Title")?.GetComponent<Text>();
        manager.spriteSpecialBullet = UiKit.Solid("Special Bullet", SpecialBulletColor);
        manager.spriteDoubleDamage = UiKit.Solid("Double Damage", DoubleDamageColor);
        manager.spriteBodyArmor = UiKit.Solid("Body Armour", BodyArmorColor);
        manager.spriteSprint = UiKit.Solid("Sprint", SprintColor);

        var earn = UiKit.Rect("Earn", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(CardSize.x, CardSize.y - 90f));
        manager.image = UiKit.Panel("Icon", earn, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(110f, 110f), Color.white);
        manager.caption = UiKit.Label("Caption", earn, new Vector2(0f, -5f), new Vector2(560f, 44f), "", 28);
        var accept = UiKit.Button("TAKE IT", earn, new Vector2(-140f, -100f), new Vector2(240f, 60f), FrontendLook.ButtonColor, 26);
        accept.onClick.AddListener(manager.EarnPowerUp);
        var decline = UiKit.Button("No Thanks", earn, new Vector2(140f, -100f), new Vector2(240f, 60f), FrontendLook.QuietButton, 24);
        decline.onClick.AddListener(manager.NoThanks);
        // Shares the buttons' row at y -100 and, being 560 wide, lies across both of them, so it
        // starts hidden.
        var offline = UiKit.Label("No Internet", earn, new Vector2(0f, -100f), new Vector2(560f, 44f), "No internet connection", 24);
        offline.gameObject.SetActive(false);
        manager.panelEarn = new PowerUpManager.PanelEarn
        {
            main = earn.gameObject,
            buttonGameObject = accept.gameObject,
            noThanksGameObject = decline.gameObject,
            noInternetGameObject = offline.gameObject,
        };

        // A child of the card and not of Earn, so hiding Earn leaves it alone; the same goes for
        // Close below.
        var congrats = UiKit.Label("Congratulations", card, new Vector2(0f, 10f), new Vector2(560f, 120f), "Power-up unlocked!", 32);
        congrats.color = FrontendLook.Accent;
        congrats.gameObject.SetActive(false);
        manager.panelCongratulations = congrats.gameObject;
        var close = UiKit.Button("Close", card, new Vector2(0f, -170f), new Vector2(200f, 52f), FrontendLook.QuietButton, 24);
        close.onClick.AddListener(manager.Close);
        close.gameObject.SetActive(false);
        manager.closeButton = close.gameObject;
        return manager;
    }
}
