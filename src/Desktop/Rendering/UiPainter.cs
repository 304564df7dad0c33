using Cubeshot.Engine;
using Rl = Raylib_cs;

namespace Cubeshot.Desktop;

/// <summary>
/// Draws the on-screen UI's draw list over the 3D picture: filled and textured rectangles (turned about
/// their pivot, cut by fill amount and clip rectangle) and text in Raylib's built-in pixel font, one glyph
/// per fixed advance so that it lines up with the layout's metric.
/// </summary>
internal sealed unsafe class UiPainter
{
    private readonly GpuResources _gpu;
    private Rl.Font _font;
    private Rect _clip;
    private bool _clipping;
    private int _screenWidth, _screenHeight;

    public UiPainter(GpuResources gpu) => _gpu = gpu;

    public void Paint(UiDrawList list, int screenWidth, int screenHeight)
    {
        if (list.Count == 0) return;
        if (_font.Texture.Id == 0) _font = Rl.Raylib.GetFontDefault();
        _screenWidth = screenWidth;
        _screenHeight = screenHeight;
        WorldRenderer.Begin2D(screenWidth, screenHeight);
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.DisableBackfaceCulling();
        _clipping = false;
        foreach (ref readonly var cmd in list.Commands)
        {
            if (cmd.Color.a <= 0f) continue;
            SetClip(cmd.Clip);
            switch (cmd.Kind)
            {
                case UiDrawKind.FilledRect: DrawFilled(cmd); break;
                case UiDrawKind.TexturedRect: DrawTextured(cmd); break;
                case UiDrawKind.Text: DrawText(cmd); break;
            }
        }
        if (_clipping) Rl.Raylib.EndScissorMode();
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(Rect clip)
    {
        bool whole = clip.width <= 0f || clip.height <= 0f
            || (clip.xMin <= 0f && clip.yMin <= 0f && clip.xMax >= _screenWidth && clip.yMax >= _screenHeight);
        if (whole)
        {
            if (_clipping) { Rl.Raylib.EndScissorMode(); _clipping = false; }
            return;
        }
        if (_clipping && clip == _clip) return;
        if (_clipping) Rl.Raylib.EndScissorMode();
        _clip = clip;
        _clipping = true;
        Rl.Raylib.BeginScissorMode((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
    }

    private static void DrawFilled(in UiDrawCommand cmd)
    {
        var color = WorldRenderer.ToRl(cmd.Color);
        if (cmd.Rotation == 0f)
        {
            Rl.Raylib.DrawRectangleRec(new Rl.Rectangle(cmd.Rect.x, cmd.Rect.y, cmd.Rect.width, cmd.Rect.height), color);
            return;
        }
        var dest = new Rl.Rectangle(cmd.Pivot.x, cmd.Pivot.y, cmd.Rect.width, cmd.Rect.height);
        var origin = new System.Numerics.Vector2(cmd.Pivot.x - cmd.Rect.x, cmd.Pivot.y - cmd.Rect.y);
        Rl.Raylib.DrawRectanglePro(dest, origin, cmd.Rotation, color);
    }

    private void DrawTextured(in UiDrawCommand cmd)
    {
        Rl.Texture2D tex = TextureOf(cmd);
        Rect r = cmd.Rect;
        Rect uv = cmd.Uv.width == 0f && cmd.Uv.height == 0f ? new Rect(0, 0, 1, 1) : cmd.Uv;
        float amount = Mathf.Clamp01(cmd.FillAmount);
        switch (cmd.Fill)
        {
            case UiFill.Horizontal:
                if (amount <= 0f) return;
                if (cmd.FillOrigin == 0) { r.width *= amount; uv.width *= amount; }
                else { float cut = r.width * (1f - amount); r.x += cut; r.width -= cut; float ucut = uv.width * (1f - amount); uv.x += ucut; uv.width -= ucut; }
                break;
            case UiFill.Vertical:
                if (amount <= 0f) return;
                // Origin 0 keeps the bottom part on screen (larger y); uv runs top-down like the screen.
                if (cmd.FillOrigin == 0) { float cut = r.height * (1f - amount); r.y += cut; r.height -= cut; float vcut = uv.height * (1f - amount); uv.y += vcut; uv.height -= vcut; }
                else { r.height *= amount; uv.height *= amount; }
                break;
            case UiFill.Radial360:
                if (amount <= 0f) return;
                if (amount < 1f) { DrawRadial(cmd, tex, uv, amount); return; }
                break;
        }
        // The texture's rows are stored bottom first, so the top of the shown area is at the larger row.
        var source = new Rl.Rectangle(uv.x * tex.Width, (1f - uv.y - uv.height) * tex.Height, uv.width * tex.Width, -uv.height * tex.Height);
        var color = WorldRenderer.ToRl(cmd.Color);
        if (cmd.Rotation == 0f)
        {
            Rl.Raylib.DrawTexturePro(tex, source, new Rl.Rectangle(r.x, r.y, r.width, r.height), System.Numerics.Vector2.Zero, 0f, color);
            return;
        }
        Rl.Raylib.DrawTexturePro(tex, source, new Rl.Rectangle(cmd.Pivot.x, cmd.Pivot.y, r.width, r.height),
            new System.Numerics.Vector2(cmd.Pivot.x - r.x, cmd.Pivot.y - r.y), cmd.Rotation, color);
    }

    private readonly List<float> _fanAngles = new();

    private void DrawRadial(in UiDrawCommand cmd, Rl.Texture2D tex, Rect uv, float amount)
    {
        // A triangle fan from the centre over amount x 360 degrees, starting at the middle of the origin edge.
        // Between the rectangle's corners its edge is straight, so the fan needs points only at the two ends
        // of the sweep and at the corners it passes.
        Rect r = cmd.Rect;
        var c = WorldRenderer.ToRl(cmd.Color);
        float cx = r.x + r.width * 0.5f, cy = r.y + r.height * 0.5f;
        // Screen angles: 0 = up, growing clockwise. Origins: 0 bottom, 1 right, 2 top, 3 left.
        float start = (cmd.FillOrigin & 3) switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
        float sweep = amount * 360f;
        float corner = MathF.Atan2(r.width, r.height) * Mathf.Rad2Deg;
        _fanAngles.Clear();
        _fanAngles.Add(0f);
        foreach (float k in (ReadOnlySpan<float>)[corner, 180f - corner, 180f + corner, 360f - corner])
        {
            // How far along the fill direction this corner lies from the start, 0..360.
            float offset = cmd.FillClockwise ? k - start : start - k;
            offset = ((offset % 360f) + 360f) % 360f;
            if (offset > 0f && offset < sweep) _fanAngles.Add(offset);
        }
        _fanAngles.Sort();
        _fanAngles.Add(sweep);
        float sin = MathF.Sin(cmd.Rotation * Mathf.Deg2Rad), cos = MathF.Cos(cmd.Rotation * Mathf.Deg2Rad);
        float dir = cmd.FillClockwise ? 1f : -1f;
        Rl.Rlgl.Begin(4); // triangles
        // After Begin: a new batch entry starts with the default texture.
        Rl.Rlgl.SetTexture(tex.Id);
        Rl.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < _fanAngles.Count; i++)
        {
            var (x0, y0) = EdgePoint(r, cx, cy, start + dir * _fanAngles[i]);
            var (x1, y1) = EdgePoint(r, cx, cy, start + dir * _fanAngles[i + 1]);
            Vertex(cmd, uv, r, cx, cy, sin, cos);
            Vertex(cmd, uv, r, x0, y0, sin, cos);
            Vertex(cmd, uv, r, x1, y1, sin, cos);
        }
        Rl.Rlgl.End();
        Rl.Rlgl.SetTexture(0);
        // Back to Raylib's own quads next: send these triangles now, so the following draws start a fresh
        // batch entry (mode and texture) whatever this Raylib version does on a change of mode.
        Rl.Rlgl.DrawRenderBatchActive();
    }

    private static (float x, float y) EdgePoint(Rect r, float cx, float cy, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad;
        float dx = MathF.Sin(a), dy = -MathF.Cos(a);
        float hx = r.width * 0.5f, hy = r.height * 0.5f;
        float t = MathF.Min(MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue, MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue);
        return (cx + dx * t, cy + dy * t);
    }

    private static void Vertex(in UiDrawCommand cmd, Rect uv, Rect r, float x, float y, float sin, float cos)
    {
        float u = uv.x + (x - r.x) / r.width * uv.width;
        float vTop = uv.y + (y - r.y) / r.height * uv.height;
        Rl.Rlgl.TexCoord2f(u, 1f - vTop);
        float px = x - cmd.Pivot.x, py = y - cmd.Pivot.y;
        Rl.Rlgl.Vertex2f(cmd.Pivot.x + px * cos - py * sin, cmd.Pivot.y + px * sin + py * cos);
    }

    private void DrawText(in UiDrawCommand cmd)
    {
        string? text = cmd.Text;
        if (string.IsNullOrEmpty(text)) return;
        float size = cmd.FontSize;
        float advance = PixelFont.Advance(size);
        var color = WorldRenderer.ToRl(cmd.Color);
        bool turned = cmd.Rotation != 0f;
        if (turned)
        {
            Rl.Rlgl.PushMatrix();
            Rl.Rlgl.Translatef(cmd.Pivot.x, cmd.Pivot.y, 0f);
            Rl.Rlgl.Rotatef(cmd.Rotation, 0f, 0f, 1f);
            Rl.Rlgl.Translatef(-cmd.Pivot.x, -cmd.Pivot.y, 0f);
        }
        float bold = cmd.Bold ? PixelFont.BoldOffset(size) : 0f;
        float scale = size / Math.Max(1, _font.BaseSize);
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == ' ') continue;
            int cp = char.IsSurrogate(ch) ? '?' : ch;
            // Every glyph gets the same cell (the layout's metric): narrow glyphs sit in its middle, and wide
            // ones (M, W) are narrowed to leave one font pixel before the next cell.
            float width = Rl.Raylib.GetGlyphAtlasRec(_font, cp).Width * scale + bold;
            float room = advance - scale;
            float cellX = cmd.Rect.x + i * advance;
            if (width > room && width > 0f)
            {
                Rl.Rlgl.PushMatrix();
                Rl.Rlgl.Translatef(cellX, cmd.Rect.y, 0f);
                Rl.Rlgl.Scalef(room / width, 1f, 1f);
                DrawGlyph(cp, System.Numerics.Vector2.Zero, size, bold, color);
                Rl.Rlgl.PopMatrix();
                continue;
            }
            float inset = MathF.Max(0f, MathF.Floor((advance - width) * 0.5f));
            DrawGlyph(cp, new System.Numerics.Vector2(cellX + inset, cmd.Rect.y), size, bold, color);
        }
        if (turned) Rl.Rlgl.PopMatrix();
    }

    private void DrawGlyph(int codepoint, System.Numerics.Vector2 position, float size, float bold, Rl.Color color)
    {
        Rl.Raylib.DrawTextCodepoint(_font, codepoint, position, size, color);
        if (bold > 0f) Rl.Raylib.DrawTextCodepoint(_font, codepoint, position + new System.Numerics.Vector2(bold, 0f), size, color);
    }

    private Rl.Texture2D TextureOf(in UiDrawCommand cmd)
    {
        if (cmd.Texture is Engine.Texture2D t) return _gpu.GetTexture(t);
        return new Rl.Texture2D { Id = Rl.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
    }
}
