namespace Cubeshot.Game;

public sealed partial class AIPlayer
{
    /// <summary>Name of the root that holds the map's markers.</summary>
    public const string MapPointsName = "mapPoints";

    /// <summary>Name of the camera that takes the map picture.</summary>
    public const string MapCameraName = "mapCamera";

    /// <summary>Metres above the bot of the markers, and of the map camera.</summary>
    public const float MapMarkerHeight = 100f, MapCameraHeight = 105f;

    /// <summary>Half the map's height in metres: the picture spans 210 m from its top edge to its bottom.</summary>
    public const float MapSize = 105f;

    /// <summary>Edge of a marker, metres.</summary>
    public const float MapMarkerScale = 10f;

    /// <summary>The marker picture: a disc, tinted blue for ammunition offers and red for deaths.</summary>
    public Sprite? circle;

    private static readonly Color AmmoMarker = new(0.15f, 0.35f, 1f, 1f);
    private static readonly Color DeathMarker = new(1f, 0.1f, 0.1f, 1f);

    /// <summary>
    /// Builds the top-down map of the run: under a root "mapPoints", a blue marker for every
    /// ammunition place and a red one for every death place, high above the level and facing up;
    /// then an orthographic camera "mapCamera" looking straight down on the middle of all the
    /// places, drawn off-screen at the screen's size, and asks for its picture. Built again on
    /// every call, so the map shows the places as they are.
    /// </summary>
    public Camera createMap(IReadOnlyList<Vector3> ammoPositions, IReadOnlyList<Vector3> deathPositions)
    {
        if (GameObject.Find(MapPointsName) is { } old) Destroy(old);
        var root = new GameObject(MapPointsName);
        circle ??= Sprite.Create(Disc(64), new Rect(0f, 0f, 64f, 64f), new Vector2(0.5f, 0.5f), 64f);
        float y = transform.position.y + MapMarkerHeight;
        Vector3 sum = Vector3.zero;
        foreach (var p in ammoPositions) { Marker(root.transform, p, y, AmmoMarker); sum += p; }
        foreach (var p in deathPositions) { Marker(root.transform, p, y, DeathMarker); sum += p; }
        int count = ammoPositions.Count + deathPositions.Count;
        var middle = count > 0 ? sum / count : transform.position;

        var camObject = GameObject.Find(MapCameraName) ?? new GameObject(MapCameraName);
        var cam = camObject.GetComponent<Camera>() ?? camObject.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = MapSize;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 1000f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.1f, 0.1f, 0.12f, 1f);
        cam.targetTexture = new RenderTexture(Math.Max(1, Screen.width), Math.Max(1, Screen.height), 24);
        camObject.transform.position = new Vector3(middle.x, transform.position.y + MapCameraHeight, middle.z);
        // Straight down, north at the top of the picture.
        camObject.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        MapScreenShot();
        return cam;
    }

    /// <summary>Asks for the map camera's picture, saved in the run log's folder (and uploaded with a log host).</summary>
    public void MapScreenShot()
    {
        var cam = GameObject.Find(MapCameraName)?.GetComponent<Camera>();
        if (cam == null)
        {
            Debug.LogWarning("Bot map picture: no map camera; build the map first", this);
            return;
        }
        runLog?.MapScreenshot(cam);
    }

    private void Marker(Transform root, Vector3 place, float height, Color tint)
    {
        var marker = new GameObject("mapPoint");
        marker.transform.SetParent(root, false);
        marker.transform.position = new Vector3(place.x, height, place.z);
        // The sprite lies in its XY plane: a quarter turn about x lays it flat, facing up.
        marker.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        marker.transform.localScale = Vector3.one * MapMarkerScale;
        var sprite = marker.AddComponent<SpriteRenderer>();
        sprite.sprite = circle;
        sprite.color = tint;
    }

    /// <summary>A white disc on a clear square of <paramref name="size"/> texels (one unit across at its pixels per unit).</summary>
    private static Texture2D Disc(int size)
    {
        var texture = new Texture2D(size, size) { name = "mapCircle" };
        var px = new Color32[size * size];
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - r, dy = y + 0.5f - r;
                px[y * size + x] = dx * dx + dy * dy <= r * r ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0);
            }
        texture.SetPixels32(px);
        texture.Apply();
        return texture;
    }

    /// <summary>Adds a line to the run log: sent with what waits when <paramref name="immediate"/> or when a send is due.</summary>
    public void RecordAILog(string log, bool immediate) => runLog?.Record(log, immediate);

    /// <summary>Sends one line to the run log at once.</summary>
    public void SendPlayerAILog(string log) => runLog?.Send(log);

    /// <summary>Asks for a picture of the player's view for the run log.</summary>
    public void ScreenShot() => runLog?.Screenshot("shot");

    /// <summary>The developer keys while the bot plays: L sends a test line to the run log, U takes a test picture.</summary>
    private void DeveloperKeys()
    {
        if (Input.GetKeyDown(KeyCode.L)) SendPlayerAILog("This is a text");
        if (Input.GetKeyDown(KeyCode.U))
        {
            Debug.Log("<color=blue>uplading test image</color>", this);
            runLog?.Screenshot("test");
        }
    }
}
