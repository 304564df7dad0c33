namespace Cubeshot.Engine;

/// <summary>
/// Immediate-mode GUI for <c>OnGUI</c>: each call draws a control this frame and, for buttons, reports a
/// click. Rectangles are screen pixels with the origin at the top-left corner and y down, mapped through
/// <see cref="matrix"/>. Colours, matrix and enabled reset at the start of each pass; <see cref="depth"/>
/// persists (lower depth draws on top).
/// </summary>
public static class GUI
{
    private static ImmediateGui State
    {
        get
        {
            var gui = UiSystem.Current.Gui;
            gui.EnsurePass();
            return gui;
        }
    }

    internal static GUIContent Temp(string? text) => State.Temp(text, null);
    internal static GUIContent Temp(Texture? image) => State.Temp(null, image);

    /// <summary>Tint of everything drawn (background and content).</summary>
    public static Color color
    {
        get => State.Color;
        set => State.Color = value;
    }

    /// <summary>Tint of control backgrounds.</summary>
    public static Color backgroundColor
    {
        get => State.BackgroundColor;
        set => State.BackgroundColor = value;
    }

    /// <summary>Tint of control text and images.</summary>
    public static Color contentColor
    {
        get => State.ContentColor;
        set => State.ContentColor = value;
    }

    /// <summary>Draw order between behaviours: lower depth is drawn later, on top, and takes clicks first.</summary>
    public static int depth
    {
        get => State.Depth;
        set => State.Depth = value;
    }

    /// <summary>Maps GUI coordinates to the screen.</summary>
    public static Matrix4x4 matrix
    {
        get => State.Matrix;
        set => State.Matrix = value;
    }

    /// <summary>The skin whose styles controls use when none is given.</summary>
    public static GUISkin skin
    {
        get => State.Skin;
        set => State.Skin = value ?? new GUISkin();
    }

    /// <summary>False greys out and disables the controls that follow.</summary>
    public static bool enabled
    {
        get => State.Enabled;
        set => State.Enabled = value;
    }

    /// <summary>Set when a control changed something (a button was clicked) during this pass.</summary>
    public static bool changed
    {
        get => State.Changed;
        set => State.Changed = value;
    }

    public static void Label(Rect position, string? text) => Label(position, Temp(text), skin.label);
    public static void Label(Rect position, Texture? image) => Label(position, Temp(image), skin.label);
    public static void Label(Rect position, GUIContent content) => Label(position, content, skin.label);
    public static void Label(Rect position, string? text, GUIStyle style) => Label(position, Temp(text), style);
    public static void Label(Rect position, Texture? image, GUIStyle style) => Label(position, Temp(image), style);

    public static void Label(Rect position, GUIContent content, GUIStyle style) =>
        State.DrawStyle(position, content ?? GUIContent.none, style ?? skin.label, false, false);

    public static void Box(Rect position, string? text) => Box(position, Temp(text), skin.box);
    public static void Box(Rect position, Texture? image) => Box(position, Temp(image), skin.box);
    public static void Box(Rect position, GUIContent content) => Box(position, content, skin.box);
    public static void Box(Rect position, string? text, GUIStyle style) => Box(position, Temp(text), style);

    public static void Box(Rect position, GUIContent content, GUIStyle style) =>
        State.DrawStyle(position, content ?? GUIContent.none, style ?? skin.box, false, false);

    /// <summary>A push button; true exactly once per click (press and release over it).</summary>
    public static bool Button(Rect position, string? text) => Button(position, Temp(text), skin.button);
    public static bool Button(Rect position, Texture? image) => Button(position, Temp(image), skin.button);
    public static bool Button(Rect position, GUIContent content) => Button(position, content, skin.button);
    public static bool Button(Rect position, string? text, GUIStyle style) => Button(position, Temp(text), style);
    public static bool Button(Rect position, Texture? image, GUIStyle style) => Button(position, Temp(image), style);

    public static bool Button(Rect position, GUIContent content, GUIStyle style) =>
        State.Button(position, content ?? GUIContent.none, style ?? skin.button);

    public static void DrawTexture(Rect position, Texture? image) => DrawTexture(position, image, ScaleMode.StretchToFill, true, 0f);
    public static void DrawTexture(Rect position, Texture? image, ScaleMode scaleMode) => DrawTexture(position, image, scaleMode, true, 0f);
    public static void DrawTexture(Rect position, Texture? image, ScaleMode scaleMode, bool alphaBlend) => DrawTexture(position, image, scaleMode, alphaBlend, 0f);

    /// <summary>Draws a picture tinted by <see cref="color"/>; <paramref name="imageAspect"/> 0 uses the picture's own.</summary>
    public static void DrawTexture(Rect position, Texture? image, ScaleMode scaleMode, bool alphaBlend, float imageAspect) =>
        State.DrawTexture(position, image, scaleMode, alphaBlend, imageAspect);

    /// <summary>Moves the origin to <paramref name="position"/> and clips to it until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position) => State.BeginGroup(position);

    public static void EndGroup() => State.EndGroup();
}

/// <summary>Helpers around the GUI matrix.</summary>
public static class GUIUtility
{
    /// <summary>Turns the GUI by <paramref name="angle"/> degrees (clockwise on screen) about <paramref name="pivotPoint"/>.</summary>
    public static void RotateAroundPivot(float angle, Vector2 pivotPoint)
    {
        var pivot = new Vector3(pivotPoint.x, pivotPoint.y, 0f);
        GUI.matrix = Matrix4x4.Translate(pivot) * Matrix4x4.Rotate(Quaternion.Euler(0f, 0f, angle))
            * Matrix4x4.Translate(-pivot) * GUI.matrix;
    }

    /// <summary>Scales the GUI by <paramref name="scale"/> about <paramref name="pivotPoint"/>.</summary>
    public static void ScaleAroundPivot(Vector2 scale, Vector2 pivotPoint)
    {
        var pivot = new Vector3(pivotPoint.x, pivotPoint.y, 0f);
        GUI.matrix = Matrix4x4.Translate(pivot) * Matrix4x4.Scale(new Vector3(scale.x, scale.y, 1f))
            * Matrix4x4.Translate(-pivot) * GUI.matrix;
    }

    /// <summary>The button holding the current press (0 when none).</summary>
    public static int hotControl => UiSystem.Current.Gui.HotControl;
}

/// <summary>A size option for <see cref="GUILayout"/> controls.</summary>
public sealed class GUILayoutOption
{
    internal enum Type { Width, Height }

    internal readonly Type Kind;
    internal readonly float Value;

    internal GUILayoutOption(Type kind, float value)
    {
        Kind = kind;
        Value = value;
    }
}

/// <summary>
/// Automatic layout: controls stack top to bottom inside the current area (the screen, or the rectangle of
/// <see cref="BeginArea(Rect)"/>), each as wide as the area unless given a width.
/// </summary>
public static class GUILayout
{
    private static ImmediateGui State
    {
        get
        {
            var gui = UiSystem.Current.Gui;
            gui.EnsurePass();
            return gui;
        }
    }

    private static GUIContent Temp(string? text) => GUI.Temp(text);
    private static GUIContent Temp(Texture? image) => GUI.Temp(image);

    public static GUILayoutOption Width(float width) => new(GUILayoutOption.Type.Width, width);
    public static GUILayoutOption Height(float height) => new(GUILayoutOption.Type.Height, height);

    public static void Label(string? text, params GUILayoutOption[] options) => Label(Temp(text), GUI.skin.label, options);
    public static void Label(Texture? image, params GUILayoutOption[] options) => Label(Temp(image), GUI.skin.label, options);
    public static void Label(GUIContent content, params GUILayoutOption[] options) => Label(content, GUI.skin.label, options);
    public static void Label(string? text, GUIStyle style, params GUILayoutOption[] options) => Label(Temp(text), style, options);

    public static void Label(GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        Rect r = State.NextLayoutRect(content, style, options);
        GUI.Label(r, content, style);
    }

    public static bool Button(string? text, params GUILayoutOption[] options) => Button(Temp(text), GUI.skin.button, options);
    public static bool Button(Texture? image, params GUILayoutOption[] options) => Button(Temp(image), GUI.skin.button, options);
    public static bool Button(GUIContent content, params GUILayoutOption[] options) => Button(content, GUI.skin.button, options);
    public static bool Button(string? text, GUIStyle style, params GUILayoutOption[] options) => Button(Temp(text), style, options);

    public static bool Button(GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        Rect r = State.NextLayoutRect(content, style, options);
        return GUI.Button(r, content, style);
    }

    public static void Box(string? text, params GUILayoutOption[] options)
    {
        var content = Temp(text);
        Rect r = State.NextLayoutRect(content, GUI.skin.box, options);
        GUI.Box(r, content, GUI.skin.box);
    }

    /// <summary>Empty space of <paramref name="pixels"/> before the next control.</summary>
    public static void Space(float pixels) => State.Space(pixels);

    /// <summary>Starts a layout area (also a group: origin moved, drawing clipped).</summary>
    public static void BeginArea(Rect screenRect) => State.BeginArea(screenRect, GUIContent.none, null);
    public static void BeginArea(Rect screenRect, string? text) => State.BeginArea(screenRect, Temp(text), GUI.skin.box);
    public static void BeginArea(Rect screenRect, GUIStyle style) => State.BeginArea(screenRect, GUIContent.none, style);
    public static void BeginArea(Rect screenRect, string? text, GUIStyle style) => State.BeginArea(screenRect, Temp(text), style);

    public static void EndArea() => State.EndArea();
}
