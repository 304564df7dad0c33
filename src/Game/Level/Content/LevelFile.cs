using System.Globalization;
using System.Text.Json;

namespace Cubeshot.Game;

/// <summary>
/// A level as authored in src/Game/Content/Levels/&lt;name&gt;.json: its win rule, colours, the
/// player's spawn, static blocks, buildings and stairs, and the placed soldiers and end point.
/// Vectors are [x, y, z] in metres; angles in degrees; colours are "#RRGGBB" or a palette name.
/// </summary>
public sealed partial class LevelFile
{
    public sealed class Rule
    {
        public bool killAll = true;
        public bool hasBoss;
        public bool hasEndingLocation;
    }

    public sealed class Spawn
    {
        public float[] at = { 0f, 0f, 0f };
        public float yaw;
    }

    /// <summary>A solid box: centre, size, optional turn (yaw, then pitch), colour name and surface tag.</summary>
    public sealed class Block
    {
        public string name = "Block";
        public float[] at = { 0f, 0f, 0f };
        public float[] size = { 1f, 1f, 1f };
        public float yaw;
        public float pitch;
        public string color = "stone";
        public string tag = "Stone";
    }

    /// <summary>
    /// Four walls with a door gap on one side ("north", "south", "east", "west") and a flat roof.
    /// <see cref="at"/> is the middle of the floor; <see cref="size"/> the outer width, height and depth.
    /// </summary>
    public sealed class Building
    {
        public string name = "Building";
        public float[] at = { 0f, 0f, 0f };
        public float[] size = { 8f, 4f, 6f };
        public string door = "south";
        public float doorWidth = 2f;
        public float doorHeight = 2.6f;
        public string color = "brick";
        public string roof = "roof";
    }

    /// <summary>A flight of steps rising from <see cref="at"/> (the foot of the first step) towards <see cref="facing"/>.</summary>
    public sealed class Stairs
    {
        public string name = "Stairs";
        public float[] at = { 0f, 0f, 0f };
        public string facing = "north";
        public int steps = 8;
        public float rise = 0.25f;
        public float depth = 0.45f;
        public float width = 1.6f;
        public string color = "wood";
    }

    /// <summary>
    /// One placed enemy. Kinds (see <see cref="EnemyKinds"/>): "rifleman" and "archer" (the
    /// soldiers; <see cref="roam"/> makes them wander); "patrol", "patrolarcher" and "bomber"
    /// (walk <see cref="route"/> as a waypoint loop, or stand watch without one); "navsoldier"
    /// (rounds along <see cref="route"/>); "spider"; "tank" (drives <see cref="route"/>);
    /// "helicopter" (flies inside <see cref="boxMin"/>..<see cref="boxMax"/>, woken when the
    /// player walks under its box); "drone" (patrols <see cref="route"/>); "boss" (takes off from
    /// <see cref="at"/>, patrols <see cref="route"/> and searches along <see cref="search"/>).
    /// Soldiers, patrols, navigation soldiers and spiders are the ones the win rule counts.
    /// </summary>
    public sealed class Soldier
    {
        public float[] at = { 0f, 0f, 0f };
        public float yaw;
        public string kind = "rifleman";
        public bool roam;
        public List<float[]> route = new();
        public List<float[]> search = new();
        public float[]? boxMin;
        public float[]? boxMax;
        /// <summary>Tanks: how far above the ground they aim at the player, metres.</summary>
        public float heightOffset = 2.2f;
        /// <summary>The area whose door this soldier keeps locked (0: none).</summary>
        public int area;
        /// <summary>A name mechanisms can point at (a trap's hidden soldiers); empty for none.</summary>
        public string id = "";
    }

    public static readonly string[] EnemyKinds =
        ["rifleman", "archer", "patrol", "patrolarcher", "bomber", "navsoldier", "spider", "tank", "helicopter", "drone", "boss"];

    /// <summary>True for the kinds built under the enemy manager, which the win rule counts.</summary>
    public static bool IsCounted(string kind) => kind.ToLowerInvariant() is "rifleman" or "archer" or "patrol" or "patrolarcher"
        or "bomber" or "navsoldier" or "spider";

    /// <summary>The number of enemies the win rule counts (what the level's briefing announces).</summary>
    public int CountedEnemies() => enemies.Count(e => IsCounted(e.kind));

    public sealed class EndPoint
    {
        public float[] at = { 0f, 0f, 0f };
        public float[] size = { 3f, 3f, 3f };
    }

    public string title = "";
    public Rule rule = new();
    public string sky = "#8CB8E6";
    public Dictionary<string, string> colors = new();
    public Spawn spawn = new();
    public List<Block> blocks = new();
    public List<Building> buildings = new();
    public List<Stairs> stairs = new();
    public List<Soldier> enemies = new();
    public EndPoint? endPoint;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
    };

    /// <summary>Where the level files are shipped beside the game.</summary>
    public static string PathOf(string levelName) =>
        Path.Combine(AppContext.BaseDirectory, "Content", "Levels", levelName + ".json");

    /// <summary>Reads a level by name; a missing or malformed file is logged and gives null.</summary>
    public static LevelFile? Load(string levelName)
    {
        string path = PathOf(levelName);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Level file " + path + " cannot be read: " + e.Message);
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>Parses level text; malformed text is logged and gives null.</summary>
    public static LevelFile? Parse(string json, string source = "level text")
    {
        try
        {
            var level = JsonSerializer.Deserialize<LevelFile>(json, Options);
            if (level is null) Debug.LogError("Level file " + source + " is empty");
            else
            {
                level.Mend(source);
                level.WarnBuried(source);
            }
            return level;
        }
        catch (JsonException e)
        {
            Debug.LogError("Level file " + source + " is malformed: " + e.Message);
            return null;
        }
    }

    /// <summary>A named palette colour or "#RRGGBB"; unknown names are logged and drawn grey.</summary>
    public Color ColorOf(string name)
    {
        string text = colors.TryGetValue(name, out var named) && named is not null ? named : name;
        if (TryParseHex(text, out var color)) return color;
        Debug.LogWarning("Level colour '" + name + "' is unknown; using grey");
        return new Color(0.5f, 0.5f, 0.5f, 1f);
    }

    /// <summary>A three-number vector, or null (logged) when the array has another length or non-finite values.</summary>
    public static Vector3? Vec(float[]? v, string what)
    {
        if (v is { Length: 3 } && float.IsFinite(v[0]) && float.IsFinite(v[1]) && float.IsFinite(v[2])) return new Vector3(v[0], v[1], v[2]);
        Debug.LogWarning("Level entry '" + what + "' needs [x, y, z]; it is skipped");
        return null;
    }

    // ---- sane bounds: a level is a few hundred metres across. Beyond them the physics library
    // refuses bodies (sizes from about 1e38), a yaw read as infinity poisons every step, and one
    // huge block makes the navigation bake take tens of seconds and hundreds of megabytes.

    /// <summary>No coordinate of a placed thing lies farther than this from the origin, metres.</summary>
    public const float MaxCoordinate = 250f;

    /// <summary>No block, building or end point is longer than this along any axis, metres.</summary>
    public const float MaxSize = 250f;

    /// <summary>A position within <see cref="MaxCoordinate"/>, or null (logged, naming the entry).</summary>
    public static Vector3? Position(float[]? v, string what, bool log = true)
    {
        if (Exact(v, what, log) is not Vector3 p) return null;
        if (MathF.Abs(p.x) <= MaxCoordinate && MathF.Abs(p.y) <= MaxCoordinate && MathF.Abs(p.z) <= MaxCoordinate) return p;
        if (log) Debug.LogWarning("Level entry '" + what + "' lies at " + Show(v!) + ", beyond " + MaxCoordinate + " m of the origin; it is refused");
        return null;
    }

    /// <summary>A size above 0 and within <see cref="MaxSize"/> on every axis, or null (logged, naming the entry).</summary>
    public static Vector3? Size(float[]? v, string what, bool log = true)
    {
        if (Exact(v, what, log) is not Vector3 s) return null;
        if (s.x > 0f && s.y > 0f && s.z > 0f && s.x <= MaxSize && s.y <= MaxSize && s.z <= MaxSize) return s;
        if (log) Debug.LogWarning("Level entry '" + what + "' has the size " + Show(v!) + ", outside (0, " + MaxSize + "] m; it is refused");
        return null;
    }

    /// <summary>True for a finite number within [<paramref name="min"/>, <paramref name="max"/>]; else logged, naming the entry.</summary>
    public static bool InRange(float value, float min, float max, string what, string field, bool log = true)
    {
        if (float.IsFinite(value) && value >= min && value <= max) return true;
        if (log) Debug.LogWarning("Level entry '" + what + "' has " + field + " " + value.ToString(CultureInfo.InvariantCulture)
            + ", outside [" + min.ToString(CultureInfo.InvariantCulture) + ", " + max.ToString(CultureInfo.InvariantCulture) + "]; it is refused");
        return false;
    }

    /// <summary>Turns in degrees: any finite angle within a few turns either way.</summary>
    public static bool Angle(float degrees, string what, string field, bool log = true) => InRange(degrees, -3600f, 3600f, what, field, log);

    private static Vector3? Exact(float[]? v, string what, bool log)
    {
        if (v is { Length: 3 } && float.IsFinite(v[0]) && float.IsFinite(v[1]) && float.IsFinite(v[2])) return new Vector3(v[0], v[1], v[2]);
        if (log) Debug.LogWarning("Level entry '" + what + "' needs [x, y, z] of finite numbers; it is refused");
        return null;
    }

    private static string Show(float[] v) =>
        "[" + string.Join(", ", Array.ConvertAll(v, f => f.ToString(CultureInfo.InvariantCulture))) + "]";

    /// <summary>
    /// Why this level cannot be played, or null when it can: a level whose spawn is unusable, or
    /// whose win rule holds before any play (the all-enemies rule with no soldier placed, an end
    /// point level without an end point, a boss level without a boss), would
    /// be won or broken at its first frame.
    /// </summary>
    public string? Refusal()
    {
        if (Position(spawn.at, "spawn", log: false) is null || !Angle(spawn.yaw, "spawn", "yaw", log: false))
            return "its spawn is not a usable position and heading";
        if (rule.hasBoss)
            return enemies.Exists(e => string.Equals(e.kind, "boss", StringComparison.OrdinalIgnoreCase) && Position(e.at, "boss", false) is not null
                && e.route.Count > 0 && e.search.Count > 0)
                ? null
                : "it is won when its boss is down but places no boss with a patrol and a search route";
        if (rule.hasEndingLocation)
            return endPoint != null && Position(endPoint.at, "end point", false) is not null && Size(endPoint.size, "end point", false) is not null
                ? null
                : "it is won at its end point but places none";
        foreach (var e in enemies)
            if (IsCounted(e.kind) && Position(e.at, "enemy", false) is not null && Angle(e.yaw, "enemy", "yaw", false)) return null;
        return "it is won when every soldier is down but places none";
    }

    /// <summary>
    /// Logs a warning for every block that lies wholly inside another block (a content error: it
    /// is buried and never seen). Blocks may touch and overlap in part, as hills and stacks do.
    /// </summary>
    private void WarnBuried(string source)
    {
        const float Slack = 0.01f;
        var boxes = new List<(string name, Vector3 at, Vector3 half, Quaternion turn)>();
        foreach (var b in blocks)
        {
            if (Position(b.at, b.name, false) is not Vector3 at || Size(b.size, b.name, false) is not Vector3 size) continue;
            if (!Angle(b.yaw, b.name, "yaw", false) || !Angle(b.pitch, b.name, "pitch", false)) continue;
            boxes.Add((b.name, at, size * 0.5f, Quaternion.Euler(-b.pitch, b.yaw, 0f)));
        }
        for (int i = 0; i < boxes.Count; i++)
            for (int j = 0; j < boxes.Count; j++)
            {
                if (i == j) continue;
                var inner = boxes[i];
                var outer = boxes[j];
                var back = Quaternion.Inverse(outer.turn);
                bool inside = true;
                for (int c = 0; c < 8 && inside; c++)
                {
                    var corner = new Vector3((c & 1) == 0 ? -inner.half.x : inner.half.x,
                        (c & 2) == 0 ? -inner.half.y : inner.half.y, (c & 4) == 0 ? -inner.half.z : inner.half.z);
                    var local = back * (inner.at + inner.turn * corner - outer.at);
                    inside = MathF.Abs(local.x) <= outer.half.x + Slack && MathF.Abs(local.y) <= outer.half.y + Slack
                        && MathF.Abs(local.z) <= outer.half.z + Slack;
                }
                if (!inside) continue;
                Debug.LogWarning("Level file " + source + ": block '" + inner.name + "' lies wholly inside block '" + outer.name + "'");
                break;
            }
    }

    /// <summary>
    /// An explicit null in the file (a list, an entry or a text) reads as its default: null lists
    /// become empty, null entries are logged and dropped, null texts take the field's default.
    /// </summary>
    private void Mend(string source)
    {
        title ??= "";
        rule ??= new Rule();
        spawn ??= new Spawn();
        sky ??= "#8CB8E6";
        colors ??= new Dictionary<string, string>();
        blocks = Kept(blocks, source, "blocks");
        buildings = Kept(buildings, source, "buildings");
        stairs = Kept(stairs, source, "stairs");
        enemies = Kept(enemies, source, "enemies");
        props = Kept(props, source, "props");
        foreach (var p in props) p.Mend();
        mechanisms = Kept(mechanisms, source, "mechanisms");
        foreach (var m in mechanisms) m.Mend();
        foreach (var b in blocks)
        {
            b.name ??= "Block";
            b.color ??= "stone";
            b.tag ??= "Stone";
        }
        foreach (var b in buildings)
        {
            b.name ??= "Building";
            b.door ??= "south";
            b.color ??= "brick";
            b.roof ??= "roof";
        }
        foreach (var s in stairs)
        {
            s.name ??= "Stairs";
            s.facing ??= "north";
            s.color ??= "wood";
        }
        foreach (var e in enemies)
        {
            e.kind ??= "rifleman";
            e.route = Kept(e.route, source, "route");
            e.search = Kept(e.search, source, "search");
            e.id ??= "";
        }
    }

    private static List<T> Kept<T>(List<T>? list, string source, string what) where T : class
    {
        if (list is null) return new List<T>();
        int dropped = list.RemoveAll(e => e is null);
        if (dropped > 0) Debug.LogWarning("Level file " + source + ": " + dropped + " empty entries in '" + what + "' are skipped");
        return list;
    }

    private static bool TryParseHex(string text, out Color color)
    {
        color = default;
        if (text.Length != 7 || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb)) return false;
        color = new Color(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
        return true;
    }
}
