namespace Cubeshot.Game;

/// <summary>
/// Placeholder of the in-level HUD holder: only the crosshair, tap prompt and joystick that the
/// player code uses. Weapon buttons, popups and the rest arrive with the HUD.
/// </summary>
public partial class UIGamePlay : Behaviour
{
    [Serializable]
    public sealed class Normal
    {
        public Image? crosshairs;
        public Image? tapIcon;
        public Text? tapLabel;
        public Sprite? tapSprite;
        public Sprite? swapSprite;
        public Sprite? noPickupSprite;
    }

    [Serializable]
    public sealed class Controls
    {
        public GameObject? firePanel;
        public Joystick? joystick;
        public GameObject? pauseButtonGameObject;
    }

    public Normal normal = new();
    public Controls controls = new();
    public InputControl? inputControl;

    /// <summary>Hides the continue offer under the HUD; nothing to hide yet.</summary>
    public void HideContinueOffer() { }
}
