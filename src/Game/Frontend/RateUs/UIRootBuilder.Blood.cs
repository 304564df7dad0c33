namespace Cubeshot.Game;

public static partial class UIRootBuilder
{
    /// <summary>The pain overlay over the HUD: a red tint that each hit shows and that then fades.</summary>
    private static void BuildBloodOverlay(UISimplifiedManager ui, RectTransform root)
    {
        var layer = Layer("BloodOverlay", root, FrontendLook.HudOrder + 1);
        var image = UiKit.Fill("Blood", layer).gameObject.AddComponent<Image>();
        image.sprite = UiKit.Solid("Blood Red", new Color(0.75f, 0f, 0f, 0.35f));
        image.raycastTarget = false;
        var blood = image.gameObject.AddComponent<BloodController>();
        blood.FadeRate = 3f;
        image.gameObject.SetActive(false);
        ui.gameObject.AddComponent<BloodOverlayLink>().overlay = image.gameObject;
    }
}
