namespace Cubeshot.Game;

/// <summary>
/// The older radar drawn with immediate-mode GUI calls: a square of <see cref="Size"/> pixels at
/// one of the window's corners or edges, a texture per tag for the tagged objects within range,
/// the background over them and the compass. Placed on an object (the player, by default its own).
/// </summary>
public sealed class Radar : Behaviour
{
    public enum Alignment { None = 0, LeftTop = 1, RightTop = 2, LeftBot = 3, RightBot = 4, MiddleTop = 5, MiddleBot = 6 }

    public Vector2 inposition;
    public float Size;
    public float Distance = 100f;
    public Texture?[] Navtexture = Array.Empty<Texture?>();
    public string[] EnemyTag = Array.Empty<string>();
    public Texture? NavCompass;
    public Texture? NavBG;
    public Vector2 PositionOffset = Vector2.zero;
    public Alignment PositionAlignment = Alignment.None;
    public float Scale = 1f;
    public float ScaleIndicator = 1f;
    public bool MapRotation;
    public GameObject? Player;
    public bool Show = true;
    public Color ColorMult = Color.white;

    protected override void Start() => Size = Screen.width / 4;

    protected override void Update()
    {
        if (Player == null) Player = gameObject;
        if (Scale <= 0f) Scale = 1f;
        int width = Screen.width, height = Screen.height;
        inposition = PositionAlignment switch
        {
            Alignment.LeftTop => Vector2.zero,
            Alignment.RightTop => new Vector2(width - Size, 0f),
            Alignment.LeftBot => new Vector2(0f, height - Size),
            Alignment.RightBot => new Vector2(width - Size, height - Size),
            // The top-middle square sits one size down from the top edge.
            Alignment.MiddleTop => new Vector2(width / 2 - Size / 2f, Size),
            Alignment.MiddleBot => new Vector2(width / 2 - Size / 2f, height - Size),
            _ => Vector2.zero,
        } + PositionOffset;
    }

    /// <summary>The GUI point (pixels, y down) of a world position, with the player at the square's centre.</summary>
    public Vector2 ConvertToNavPosition(Vector3 position)
    {
        if (Player == null) return Vector2.zero;
        var p = Player.transform.position;
        return new Vector2(
            inposition.x + (position.x - p.x + Size * Scale / 2f) / Scale,
            inposition.y + (Size * Scale / 2f - (position.z - p.z)) / Scale);
    }

    protected override void OnGUI()
    {
        if (!Show) return;
        GUI.color = ColorMult;
        var centre = inposition + new Vector2(Size / 2f, Size / 2f);
        float heading = Player != null ? Player.transform.eulerAngles.y : 0f;
        if (MapRotation) GUIUtility.RotateAroundPivot(-heading, centre);
        for (int i = 0; i < EnemyTag.Length; i++)
            DrawNav(GameObject.FindGameObjectsWithTag(EnemyTag[i]), i < Navtexture.Length ? Navtexture[i] : null);
        if (NavBG != null) GUI.DrawTexture(new Rect(inposition.x, inposition.y, Size, Size), NavBG);
        GUIUtility.RotateAroundPivot(heading, centre);
        if (NavCompass != null)
            GUI.DrawTexture(new Rect(centre.x - NavCompass.width / 2f, centre.y - NavCompass.height / 2f, NavCompass.width, NavCompass.height), NavCompass);
    }

    /// <summary>Draws <paramref name="texture"/> at each object within range whose mark fits inside the square.</summary>
    public void DrawNav(GameObject[] objects, Texture? texture)
    {
        if (Player == null || texture == null) return;
        var p = Player.transform.position;
        var centre = inposition + new Vector2(Size / 2f, Size / 2f);
        float s = MathF.Max(Scale, 1f);
        foreach (var o in objects)
        {
            if (o == null || Vector3.Distance(o.transform.position, p) > Distance * Scale) continue;
            var q = ConvertToNavPosition(o.transform.position);
            if (!(Vector2.Distance(q, centre) + texture.width / 2 < Size / 2f)) continue;
            float w = ScaleIndicator * texture.width / s, h = ScaleIndicator * texture.height / s;
            GUI.DrawTexture(new Rect(q.x - w / 2f, q.y - h / 2f, w, h), texture);
        }
    }
}
