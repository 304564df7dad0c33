namespace Cubeshot.Game;

public partial class UISimplifiedManager
{
    /// <summary>The free-ammunition notice and its refill.</summary>
    public EarnAmmoScript? m_EarnAmmoButton;

    /// <summary>Ammunition bar fill = loaded / clip size; nothing to fill until the HUD bars exist.</summary>
    public void SetAmmo(int bulletsLeft, int bulletsPerClip) { }
}
