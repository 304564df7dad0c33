namespace Cubeshot.Game;

public partial class UIInformationManager
{
    /// <summary>The HUD's ammunition text, written by the weapon in hand ("AMMO: 12/90").</summary>
    public Text? m_AmmoText;
}
