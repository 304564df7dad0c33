/*
 * Each builder makes a new object under the given parent and returns the component its caller
 * needs. All widgets go through Rect, which places them around a single anchor point; Fill then
 * stretches the result. Images and texts ignore clicks unless they are a button's background.
 */
namespace Cubeshot.Game;

/// <summary>Small builders for retained UI widgets: rectangles, panels, labels and buttons.</summary>
internal static class UiKit
{
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Passing false keeps the new object's local values, so the parent's scale and position
        // are not compensated for.
        rt.SetParent(parent, false);
        // With both anchors on one point, sizeDelta is the widget's actual size.
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        // The zero size becomes a zero margin once the anchors span the parent, so the edges
        // coincide.
        var rt = Rect(name, parent, Vector2.zero, Vector2.zero, Vector2.zero);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        // Keeps decorative panels from catching clicks meant for widgets behind them.
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, Vector2 position, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var label = Rect(name, parent, anchor ?? new Vector2(0.5f, 0.5f), position, size).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = Color.white;
        label.alignment = alignment;
        label.raycastTarget = false;
        return label;
    }

    public static Button Button(string caption, Transform parent, Vector2 position, Vector2 size, Color color, int fontSize = 26)
    {
        // This image keeps its raycastTarget, unlike Panel's, because the button is clicked
        // through it.
        var image = Rect(caption + " Button", parent, new Vector2(0.5f, 0.5f), position, size).gameObject.AddComponent<Image>();
        image.color = color;
        var button = image.gameObject.AddComponent<Button>();
        Label("Caption", image.transform, Vector2.zero, size, caption, fontSize);
        return button;
    }

    /// <summary>A one-colour sprite.</summary>
    public static Sprite Solid(string name, Color color)
    {
        var texture = new Texture2D(4, 4) { name = name };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                texture.SetPixel(x, y, color);
        // SetPixel changes only the texture's CPU copy; Apply uploads it for drawing.
        texture.Apply();
        return Sprite.Create(texture);
    }
}
