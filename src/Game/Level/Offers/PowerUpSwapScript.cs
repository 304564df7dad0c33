namespace Cubeshot.Game;

/// <summary>A HUD icon of one power-up: in colour while it is held, grey otherwise (read each time it is shown).</summary>
public sealed class PowerUpSwapScript : Behaviour
{
    public PowerUp.Type m_Type = PowerUp.Type.none;
    public Sprite? m_Colour;
    public Sprite? m_Grey;

    protected override void OnEnable()
    {
        if (m_Type == PowerUp.Type.none) return;
        var image = GetComponent<Image>();
        if (image != null) image.sprite = PowerUp.Held(m_Type) ? m_Colour : m_Grey;
    }
}
