namespace Cubeshot.Game;

public static partial class BackButton
{
    // Back in the shop: the root and the menu are shown again, and the back press's own load of
    // "Menu" is the only one (the shop's Close would load it a second time).
    static partial void CloseWeaponUpgradeScreen()
    {
        var root = Locator.Get<UISimplifiedManager>() ?? UISimplifiedManager.instance;
        if (root != null) root.gameObject.SetActive(true);
        UIWeaponUpgradeScreen.InternalClose();
    }
}
