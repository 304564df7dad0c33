/*
 * Turns a JSON text into a table of balance numbers and answers queries from it.
 * UseCurrentSettings takes the text from disk or a packaged resource, UseNewSettings takes it from
 * its caller; both leave it in jsonToRead and hand over to ParseJson. There TryKey translates each
 * member name into a table position and Set stores the number. The getters then pick the row by
 * the name of the active scene, so the same call can answer differently after a scene change.
 * Awake claims the shared instance before Start decides whether the object outlives its scene.
 */
using System.Globalization;
using System.Text.Json;

namespace Cubeshot.Game;

/// <summary>
/// The per-level balance values of the six story levels (player speed, clips, ammunition drops,
/// enemy damage and health, health packs) and the shield's duration, read from a small JSON
/// document when one is given. Nothing in play loads one, so every value stays 0 and the free
/// ammunition refill gives exactly one clip. Numbers are read with the invariant culture; a
/// document that does not parse is logged and changes nothing.
/// </summary>
public class BalanceCentral : Behaviour
{
    public const string FileName = "DynamicBalanceSettings.json";
    public const string ResourceName = "DynamicBalanceSettings";

    private sealed class Slot { public BalanceCentral? instance; }

    /// <summary>
    /// Gives null when no component has registered or the registered one is no longer alive, so
    /// callers must be ready for null.
    /// </summary>
    public static BalanceCentral? instance => PerWorld<Slot>.Current.instance is { } i && i.IsAlive() ? i : null;

    public static string bundleId => Application.identifier;

    public string dynamicBalanceURL = "";
    public int others_invulnerabilityDuration;
    /// <summary>
    /// These named fields are copies written by Set. The getters read _levels instead, so changing
    /// a field here does not change what they return.
    /// </summary>
    public float level1_numberOfClips, level2_numberOfClips, level3_numberOfClips, level4_numberOfClips, level5_numberOfClips, level6_numberOfClips;
    public float level1_ammoDrops, level2_ammoDrops, level3_ammoDrops, level4_ammoDrops, level5_ammoDrops, level6_ammoDrops;
    public float level1_aiDamage, level2_aiDamage, level3_aiDamage, level4_aiDamage, level5_aiDamage, level6_aiDamage;
    public float level1_aiHealthPoints, level2_aiHealthPoints, level3_aiHealthPoints, level4_aiHealthPoints, level5_aiHealthPoints, level6_aiHealthPoints;
    public float level1_healthPacks, level2_healthPacks, level3_healthPacks, level4_healthPacks, level5_healthPacks, level6_healthPacks;
    public float level1_playerSpeed, level2_playerSpeed, level3_playerSpeed, level4_playerSpeed, level5_playerSpeed, level6_playerSpeed;
    /// <summary>
    /// Holds the last text taken in, even one that ParseJson then rejected.
    /// </summary>
    public string jsonToRead = "";
    public string dataPath = "";

    public string DynamicBalanceURL => dynamicBalanceURL;

    // Per level: clips, ammunition drops, enemy damage, enemy health, health packs, player speed.
    private readonly float[,] _levels = new float[6, 6];

    /// <summary>
    /// A name's position here is its column in _levels, the number each getter passes to Get and
    /// the second number in Set's cases, so the order must change in all of them together. The
    /// names are upper case because ParseJson upper-cases keys before the exact comparison.
    /// </summary>
    private static readonly string[] Kinds = ["NUMBEROFCLIPS", "AMMODROPS", "AIDAMAGE", "AIHEALTHPOINTS", "HEALTHPACKS", "PLAYERSPEED"];

    protected override void Awake()
    {
        // The first living component keeps the slot; a later one destroys its own game object,
        // though the rest of this method still runs for it.
        var slot = PerWorld<Slot>.Current;
        if (slot.instance == null || !slot.instance.IsAlive()) slot.instance = this;
        else Destroy(gameObject);
        // Removing the separators from the invariant date and time leaves plain digits, which need
        // no escaping in a query string and differ from one second to the next.
        string stamp = DateTime.Now.ToString(CultureInfo.InvariantCulture).Replace("/", "").Replace(":", "").Replace(" ", "").Replace("PM", "");
        string server = ServiceSettings.Current.BalanceServerUrl;
        dynamicBalanceURL = string.IsNullOrEmpty(server) ? "" : server + "/DynamicVariables/" + bundleId + "/balance-settings.json?q=" + stamp;
    }

    protected override void Start()
    {
        // Only the registered component is carried across scene loads; a duplicate that Awake has
        // marked for destruction must not be.
        if (ReferenceEquals(instance, this)) DontDestroyOnLoad(gameObject);
        dataPath = Path.Combine(Application.persistentDataPath, FileName);
    }

    /// <summary>The document from the data folder, else from the packaged resource; without either, nothing changes.</summary>
    public void UseCurrentSettings()
    {
        // A call may come before Start has set the path, so it is worked out here when still
        // missing.
        if (string.IsNullOrEmpty(dataPath)) dataPath = Path.Combine(Application.persistentDataPath, FileName);
        try
        {
            // The file on disk wins over the packaged resource. A file that exists but cannot be
            // read ends in the catch below and does not fall back to the resource.
            if (File.Exists(dataPath)) jsonToRead = File.ReadAllText(dataPath);
            else if (Resources.Load<TextAsset>(ResourceName) is { } resource) jsonToRead = resource.text;
            else
            {
                Debug.LogWarning("No balance settings to read: neither " + FileName + " nor the packaged ones exist.", this);
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The balance settings could not be read (" + e.Message + "); the values stay as they are.", this);
            return;
        }
        ParseJson();
    }

    /// <summary>
    /// Parses a document handed in (a remote one, say). It is not written to disk: a document
    /// from outside must not become the game's stored settings.
    /// </summary>
    public void UseNewSettings(string jsonText)
    {
        jsonToRead = jsonText ?? "";
        ParseJson();
    }

    /// <summary>Reads the members of the top-level object whose upper-cased names are balance keys; others are ignored.</summary>
    public void ParseJson()
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(jsonToRead);
        }
        catch (JsonException e)
        {
            Debug.LogError("The balance settings are not valid JSON (" + e.Message + "); the values stay as they are.", this);
            return;
        }
        using (doc)
        {
            // An array or a bare number is valid JSON too, but EnumerateObject would throw on it.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("The balance settings are not a JSON object; the values stay as they are.", this);
                return;
            }
            // Members apply in document order, so a repeated key keeps its last value. A bad
            // number ends the loop: what came before it stays applied, what follows is not read.
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                string key = member.Name.ToUpperInvariant();
                // Quoted and bare numbers both work: "3" and 3 each give the text 3. A true or
                // null under a known key yields its raw word, which then fails as a number.
                string text = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() ?? "" : member.Value.GetRawText();
                if (key == "OTHERS_INVULNERABILITYDURATION")
                {
                    // Whole numbers only: 10 passes, 5.5 does not.
                    if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seconds))
                    {
                        Debug.LogError("Balance setting " + member.Name + " is not a whole number: \"" + text + "\"; reading stops there.", this);
                        return;
                    }
                    others_invulnerabilityDuration = seconds;
                    continue;
                }
                if (!TryKey(key, out int level, out int kind)) continue;
                // Accepts a sign, a decimal point and an exponent, so 1.5e1 reads as 15; a
                // thousands separator as in "1,000" is refused.
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
                {
                    Debug.LogError("Balance setting " + member.Name + " is not a number: \"" + text + "\"; reading stops there.", this);
                    return;
                }
                Set(level, kind, value);
            }
        }
    }

    public float GetNumberOfClips() => Get(0);
    public float GetAmmoDrops() => Get(1);
    public float GetAIDamage() => Get(2);
    public float GetAIHealthPoints() => Get(3);
    public float GetHealthPacks() => Get(4);
    public float GetPlayerSpeed() => Get(5);
    public int GetInvulnerabilityDuration() => others_invulnerabilityDuration;

    // The level by the active scene's exact name ("Level1".."Level6"); any other scene has none.
    private float Get(int kind)
    {
        // In scene "Level3" the loop stops at l = 3 and reads row 2. "level3" matches nothing and
        // gives 0, which a caller cannot tell from a stored 0.
        string name = SceneManagement.Name;
        for (int l = 1; l <= 6; l++)
            if (name == "Level" + l) return _levels[l - 1, kind];
        return 0f;
    }

    /// <summary>
    /// Splits a key into zero-based table positions: "LEVEL3_AIDAMAGE" has '3' at index 5, '_' at
    /// index 6 and "AIDAMAGE" from index 7, giving level 2 and kind 2. On failure at least one
    /// output stays -1 and must not be used.
    /// </summary>
    private static bool TryKey(string key, out int level, out int kind)
    {
        level = kind = -1;
        // The length test comes first because it keeps the indexing of characters 5 and 6 in
        // bounds. "LEVEL10_AIDAMAGE" fails here, since index 6 holds '0'.
        if (key.Length < 8 || !key.StartsWith("LEVEL", StringComparison.Ordinal) || key[6] != '_') return false;
        // A character that is no digit lands outside 1 to 6 as well: 'A' gives 17.
        int l = key[5] - '0';
        if (l < 1 || l > 6) return false;
        int k = Array.IndexOf(Kinds, key[7..]);
        if (k < 0) return false;
        level = l - 1;
        kind = k;
        return true;
    }

    /// <summary>
    /// Expects the zero-based pair from TryKey; an index outside 0 to 5 would throw at the array
    /// write.
    /// </summary>
    private void Set(int level, int kind, float value)
    {
        _levels[level, kind] = value;
        // Mirror into the named fields the scene shows.
        switch ((level, kind))
        {
            // Pairs are (level number - 1, column in Kinds), so (2, 3) is level 3's enemy health.
            case (0, 0): level1_numberOfClips = value; break;
            case (1, 0): level2_numberOfClips = value; break;
            case (2, 0): level3_numberOfClips = value; break;
            case (3, 0): level4_numberOfClips = value; break;
            case (4, 0): level5_numberOfClips = value; break;
            case (5, 0): level6_numberOfClips = value; break;
            case (0, 1): level1_ammoDrops = value; break;
            case (1, 1): level2_ammoDrops = value; break;
            case (2, 1): level3_ammoDrops = value; break;
            case (3, 1): level4_ammoDrops = value; break;
            case (4, 1): level5_ammoDrops = value; break;
            case (5, 1): level6_ammoDrops = value; break;
            case (0, 2): level1_aiDamage = value; break;
            case (1, 2): level2_aiDamage = value; break;
            case (2, 2): level3_aiDamage = value; break;
            case (3, 2): level4_aiDamage = value; break;
            case (4, 2): level5_aiDamage = value; break;
            case (5, 2): level6_aiDamage = value; break;
            case (0, 3): level1_aiHealthPoints = value; break;
            case (1, 3): level2_aiHealthPoints = value; break;
            case (2, 3): level3_aiHealthPoints = value; break;
            case (3, 3): level4_aiHealthPoints = value; break;
            case (4, 3): level5_aiHealthPoints = value; break;
            case (5, 3): level6_aiHealthPoints = value; break;
            case (0, 4): level1_healthPacks = value; break;
            case (1, 4): level2_healthPacks = value; break;
            case (2, 4): level3_healthPacks = value; break;
            case (3, 4): level4_healthPacks = value; break;
            case (4, 4): level5_healthPacks = value; break;
            case (5, 4): level6_healthPacks = value; break;
            case (0, 5): level1_playerSpeed = value; break;
            case (1, 5): level2_playerSpeed = value; break;
            case (2, 5): level3_playerSpeed = value; break;
            case (3, 5): level4_playerSpeed = value; break;
            case (4, 5): level5_playerSpeed = value; break;
            case (5, 5): level6_playerSpeed = value; break;
        }
    }
}

/// <summary>The balance settings' companion; it does nothing.</summary>
public class LoadBalanceSettings : Behaviour
{
}
