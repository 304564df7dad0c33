namespace Cubeshot.Game;

/// <summary>Placeholder of the back-button service; the start-up singleton polls it every frame.</summary>
public static partial class BackButton
{
    /// <summary>Per-frame poll; does nothing until the popups and their close actions exist.</summary>
    public static void Poll() { }
}
