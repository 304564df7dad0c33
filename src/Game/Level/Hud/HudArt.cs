namespace Cubeshot.Game;

/// <summary>The HUD's small pictures, drawn into textures once: discs, rings, arrows and the marker wedge.</summary>
internal static class HudArt
{
    /// <summary>A filled disc with a soft rim line and a north tick at the top.</summary>
    public static Sprite RadarDisc(Color fill, Color rim, Color tick)
    {
        const int n = 96;
        var texture = new Texture2D(n, n) { name = "Radar Disc" };
        float c = (n - 1) / 2f, r = n / 2f - 1f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy);
                Color px = d > r ? Color.clear : d > r - 2.5f ? rim : fill;
                // North tick: a short bar at the top of the rim (rows count from the bottom).
                if (d <= r && MathF.Abs(dx) < 2.5f && y > n - 12) px = tick;
                texture.SetPixel(x, y, px);
            }
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>A filled round dot.</summary>
    public static Sprite Dot(Color color)
    {
        const int n = 16;
        var texture = new Texture2D(n, n) { name = "Dot" };
        float c = (n - 1) / 2f, r = n / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x - c, dy = y - c;
                texture.SetPixel(x, y, dx * dx + dy * dy <= r * r ? color : Color.clear);
            }
        texture.Apply();
        return Sprite.Create(texture);
    }

    /// <summary>A triangle pointing up (or down).</summary>
    public static Sprite Arrow(bool up)
    {
        const int n = 16;
        var texture = new Texture2D(n, n) { name = up ? "Up Arrow" : "Down Arrow" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Rows from the bottom: an up arrow is widest at the bottom.
                int row = up ? y : n - 1 - y;
                float half = (n - row) / 2f;
                bool inside = MathF.Abs(x - (n - 1) / 2f) <= half;
                texture.SetPixel(x, y, inside ? Color.white : Color.clear);
            }
        texture.Apply();
        return Sprite.Create(texture);
    }
}
