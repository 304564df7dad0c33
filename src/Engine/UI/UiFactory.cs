namespace Cubeshot.Engine;

/// <summary>
/// Builds the usual widgets in code, wired the way their components expect (a button's label, a slider's
/// fill and handle, a toggle's check mark), for scene builders. Positions and sizes are canvas units;
/// every element is anchored at <c>anchor</c> of its parent with its pivot at the same fraction of itself,
/// so (0, 0) means "bottom-left corner, measured from the parent's bottom-left corner".
/// </summary>
public static class UiFactory
{
    /// <summary>A screen canvas scaled from <paramref name="referenceResolution"/> (1280 x 720 by default).</summary>
    /// <param name="match">0 matches the window's width, 1 its height, blended between.</param>
    public static Canvas Canvas(string name, int sortingOrder = 0, Vector2? referenceResolution = null, float match = 0.5f)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var canvas = go.GetComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        var scaler = go.GetComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = referenceResolution ?? new Vector2(1280f, 720f);
        scaler.matchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>An empty element (a rectangle to group others).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rt = (RectTransform)new GameObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        Place(rt, anchor, position, size);
        return rt;
    }

    /// <summary>An element that fills its parent, inset by <paramref name="margin"/> on every side.</summary>
    public static RectTransform Stretch(string name, Transform parent, float margin = 0f)
    {
        var rt = Rect(name, parent, Vector2.zero, Vector2.zero, Vector2.zero);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(-2f * margin, -2f * margin);
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    /// <summary>A coloured (or pictured) rectangle.</summary>
    public static Image Image(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        var image = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        image.sprite = sprite;
        return image;
    }

    /// <summary>A text label; it does not take the pointer, so it never hides what lies under it.</summary>
    public static Text Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        int fontSize = 14, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = Rect(name, parent, anchor, position, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? Color.white;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A button: a tinted background image and a centred label child named "Text".</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        Color background, int fontSize = 16, Color? textColor = null)
    {
        var image = Image(name, parent, anchor, position, size, background);
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var text = Text("Text", image.transform, Vector2.zero, Vector2.zero, Vector2.zero, label, fontSize, TextAnchor.MiddleCenter, textColor);
        StretchOver((RectTransform)text.transform);
        return button;
    }

    /// <summary>
    /// A horizontal slider: a background track, a fill from the left and a handle, with the range and value
    /// set in that order (so the value is not clamped to the default range first).
    /// </summary>
    public static Slider Slider(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        float min, float max, float value, Color track, Color fill, Color handle, bool wholeNumbers = false)
    {
        var background = Image(name, parent, anchor, position, size, track);
        var slider = background.gameObject.AddComponent<Slider>();
        var fillArea = Stretch("Fill Area", background.transform);
        var fillImage = Image("Fill", fillArea, Vector2.zero, Vector2.zero, Vector2.zero, fill);
        var fillRt = (RectTransform)fillImage.transform;
        StretchOver(fillRt);
        var handleArea = Stretch("Handle Slide Area", background.transform);
        var handleImage = Image("Handle", handleArea, Vector2.zero, Vector2.zero, new Vector2(size.y, 0f), handle);
        var handleRt = (RectTransform)handleImage.transform;
        handleRt.anchorMin = new Vector2(0f, 0f);
        handleRt.anchorMax = new Vector2(0f, 1f);
        handleRt.pivot = new Vector2(0.5f, 0.5f);
        handleRt.anchoredPosition = Vector2.zero;
        slider.fillRect = fillRt;
        slider.handleRect = handleRt;
        slider.targetGraphic = handleImage;
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        slider.value = value;
        return slider;
    }

    /// <summary>A toggle: a box, a check mark shown while on, and a label to its right; in <paramref name="group"/> when given.</summary>
    public static Toggle Toggle(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label,
        bool isOn, ToggleGroup? group, Color box, Color check, int fontSize = 14)
    {
        var root = Rect(name, parent, anchor, position, size);
        var toggle = root.gameObject.AddComponent<Toggle>();
        float side = size.y;
        var background = Image("Background", root, Vector2.zero, Vector2.zero, new Vector2(side, side), box);
        var mark = Image("Checkmark", background.transform, Vector2.zero, new Vector2(side * 0.2f, side * 0.2f),
            new Vector2(side * 0.6f, side * 0.6f), check);
        mark.raycastTarget = false;
        var text = Text("Label", root, Vector2.zero, new Vector2(side * 1.25f, 0f), new Vector2(MathF.Max(0f, size.x - side * 1.25f), side),
            label, fontSize);
        text.raycastTarget = true; // a tap on the label flips the toggle too
        toggle.targetGraphic = background;
        toggle.graphic = mark;
        toggle.group = group;
        toggle.SetIsOnWithoutNotify(isOn);
        if (!isOn) mark.HiddenByToggle = true;
        return toggle;
    }

    private static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.pivot = anchor;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
    }

    private static void StretchOver(RectTransform rt)
    {
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = Vector2.zero;
        rt.anchoredPosition = Vector2.zero;
    }
}
