/*
 * Adds the difficulty popup to the UI manager and builds it in code. BuildDifficultyPopup lays out
 * a card, attaches UIDifficultySelection and fills its fields, then hands the popup to the manager
 * and hides it. The texts start empty, because UIDifficultySelection.Open writes them each time
 * for the level on offer.
 */
namespace Cubeshot.Game;

public partial class UISimplifiedManager
{
    /// <summary>The pre-level difficulty popup (hidden until a control opens it).</summary>
    public UIDifficultySelection? difficultySelection;

    public UIDifficultySelection? DifficultySelection => difficultySelection;
}

public static partial class UIRootBuilder
{
    /// <summary>The difficulty popup: the next level's title, mission and reward, three difficulties, Play and Close.</summary>
    private static void BuildDifficultyPopup(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("DifficultySelection", root, FrontendLook.PopupOrder);
        var card = Card(layer, new Vector2(720f, 460f), "");
        var popup = layer.gameObject.AddComponent<UIDifficultySelection>();
        popup.title = card.Find("Title")!.GetComponent<Text>();
        popup.content1 = UiKit.Label("Mission", card, new Vector2(0f, 110f), new Vector2(660f, 40f), "", 26);
        popup.content2 = UiKit.Label("Reward", card, new Vector2(0f, 60f), new Vector2(660f, 50f), "", 20);
        popup.imageWeapon = UiKit.Panel("Reward Weapon", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(120f, 56f), Color.white);
        string[] names = ["Easy", "Medium", "Hard"];
        var unselected = UiKit.Solid("Difficulty Off", FrontendLook.QuietButton);
        var selected = UiKit.Solid("Difficulty On", FrontendLook.Accent);
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x -170, 0 and 170, which leaves 20 between buttons 150 wide. White
            // keeps the sprite's own colours.
            var image = UiKit.Panel(names[i], card, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 170f, -80f), new Vector2(150f, 56f), Color.white);
            image.raycastTarget = true;
            image.sprite = unselected;
            UiKit.Label("Caption", image.transform, Vector2.zero, new Vector2(150f, 56f), names[i], 24);
            var button = image.gameObject.AddComponent<UIDifficultyButton>();
            button.image = image;
            button.selected = selected;
            button.unselected = unselected;
            // The slot number is the difficulty sent to SetMode, so the order of names must stay
            // easy, medium, hard.
            popup.difficultyButton[i] = button;
        }
        popup.playButton = TouchButton("Play", card, new Vector2(-110f, -170f), FrontendLook.ButtonColor);
        popup.closeButton = TouchButton("Close", card, new Vector2(110f, -170f), FrontendLook.QuietButton);
        ui.difficultySelection = popup;
        // Hidden only once everything is wired: Open activates the layer, and OnEnable then finds
        // Play and Close in place to subscribe to.
        layer.gameObject.SetActive(false);
    }

    private static UIButton TouchButton(string caption, RectTransform parent, Vector2 at, Color colour)
    {
        var image = UiKit.Panel(caption, parent, new Vector2(0.5f, 0.5f), at, new Vector2(190f, 60f), colour);
        // Without this the image takes no touches, and the button on it would never fire.
        image.raycastTarget = true;
        UiKit.Label("Caption", image.transform, Vector2.zero, new Vector2(190f, 60f), caption, 26);
        return image.gameObject.AddComponent<UIButton>();
    }
}
