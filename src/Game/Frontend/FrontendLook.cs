namespace Cubeshot.Game;

/// <summary>The front end's scene values in one place: colours, draw orders, texts and timings.</summary>
public static class FrontendLook
{
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.1f, 0.86f);
    public static readonly Color Opaque = new(0.06f, 0.08f, 0.12f, 1f);
    public static readonly Color Card = new(0.13f, 0.16f, 0.22f, 0.97f);
    public static readonly Color Accent = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color ButtonColor = new(0.22f, 0.5f, 0.85f, 1f);
    public static readonly Color QuietButton = new(0.3f, 0.33f, 0.4f, 1f);
    public static readonly Color DangerButton = new(0.75f, 0.25f, 0.2f, 1f);
    public static readonly Color Highlight = new(1f, 0.85f, 0.3f, 1f);
    public static readonly Color MenuSky = new(0.32f, 0.55f, 0.8f, 1f);

    // Draw orders of the UI root's own canvases: the HUD under a level's result screen (50), the
    // overlays and dialogs over everything.
    public const int HudOrder = 0;
    public const int PopupOrder = 100;
    public const int LoadingOrder = 110;
    public const int TapOrder = 120;
    public const int DialogOrder = 130;
    public const int MenuOrder = 10;

    public const string Title = "CUBESHOT";

    /// <summary>Shown one at a time while a scene loads.</summary>
    public static readonly string[] Tips =
    {
        "Tip: shot soldiers burst into cubes; walk close to collect them.",
        "Tip: cubes buy new weapons and attachments in the weapon shop.",
        "Tip: beat a level's time to win its weapon for good.",
        "Tip: hold Shift to sprint, C to crouch, R to reload.",
        "Tip: a harder difficulty gives more points and more stars.",
    };

    /// <summary>One mission per story level, shown on its tap screen; each names the level's own win rule.</summary>
    public static readonly string[] Missions =
    {
        "Clear the valley: defeat every soldier.",
        "Fight through the old town and defeat every soldier.",
        "Clear the red canyon: defeat every enemy.",
        "Fight along the harbour to the boat at the end of the pier.",
        "Break into the fortress and defeat every enemy.",
        "Bring down the boss helicopter.",
    };

    /// <summary>Seconds between two comic panels.</summary>
    public const float ComicSlideSeconds = 1.2f;
}
