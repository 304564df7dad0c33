/*
 * Gives each saved value a pair of overloads under one name: the one taking the value writes it,
 * the one without reads it back. Every write goes through Write, which runs the store call inside
 * a catch, while reads call the store or PrefsCodec directly and fall back to a default when the
 * key is missing. Flags and enums are stored as integers; positions, rotations and boolean arrays
 * become PrefsCodec text. Keys are part of the save format, so changing one leaves values already
 * stored under the old key unread.
 */
namespace Cubeshot.Game;

/// <summary>
/// The save-data facade over the preference store: weapon unlocks, attachment flags, tutorial
/// flags, equipped weapon, spawn pose and chosen difficulty. Booleans are the integers 1 and 0
/// and read true only for 1. Writes that the store refuses are logged and dropped.
/// </summary>
public static class Data
{
    public const string FinishedTutorialKey = "FinishedTutorial";
    public const string ReplayingTutorialKey = "ReplayingTutorial";
    public const string EquipedWeaponKey = "EquipedWeapon";
    public const string PlayerSpawnPointKey = "PlayerSpawnPoint";
    public const string PlayerSpawnRotationKey = "PlayerSpawnRotation";
    public const string DifficultySelectedKey = "DifficultySelected";

    public static string WeaponUnlockByLevelKey(WeaponID id) => string.Format("WeaponUnlockedByLevel_{0}", WeaponKeys.Name(id));
    public static bool WeaponUnlocked(WeaponID id) => GetBool(WeaponUnlockByLevelKey(id));
    public static void WeaponUnlocked(WeaponID id, bool value) => SetBool(WeaponUnlockByLevelKey(id), value);

    public static string AttachmentKey(WeaponID type, WeaponUpgrade.ID upgradeID, WeaponAttachType attachType)
        => string.Format("{0}_{1}_{2}", WeaponKeys.Name(type), upgradeID, attachType);

    /// <summary>
    /// The store key is the two parts joined by an underscore, so key "a" with id "b" lands on
    /// "a_b". LoadAttachment must build it the same way.
    /// </summary>
    public static void SaveAttachment(string key, string id, bool value) => SetBool(string.Format("{0}_{1}", key, id), value);
    public static bool LoadAttachment(string key, string id) => GetBool(string.Format("{0}_{1}", key, id));

    public static void FinishedTutorial(bool value) => SetBool(FinishedTutorialKey, value);
    public static bool FinishedTutorial() => GetBool(FinishedTutorialKey);

    public static void ReplayingTutorial(bool value) => SetBool(ReplayingTutorialKey, value);
    public static bool ReplayingTutorial() => GetBool(ReplayingTutorialKey);

    /// <summary>
    /// Stored by number, so renumbering WeaponID changes what existing saves mean.
    /// </summary>
    public static void LastWeapon(WeaponID value) => Write(EquipedWeaponKey, () => PlayerPrefs.SetInt(EquipedWeaponKey, (int)value));
    public static WeaponID LastWeapon() => (WeaponID)PlayerPrefs.GetInt(EquipedWeaponKey, 0);

    public static void PlayerSpawnPoint(Vector3 position)
    {
        // Encoded before the lambda is built, because a lambda cannot capture a stack-allocated
        // span but can capture the finished string.
        var text = PrefsCodec.EncodeFloats(stackalloc float[] { position.x, position.y, position.z });
        Write(PlayerSpawnPointKey, () => PlayerPrefs.SetString(PlayerSpawnPointKey, text));
    }

    public static Vector3 PlayerSpawnPoint()
    {
        var f = PrefsCodec.DecodeFloats(PlayerSpawnPointKey);
        // A missing or corrupt entry decodes to an empty array, which fails the length test and
        // gives the origin.
        return f.Length >= 3 ? new Vector3(f[0], f[1], f[2]) : Vector3.zero;
    }

    public static void PlayerSpawnRotation(Quaternion rotation)
    {
        var text = PrefsCodec.EncodeFloats(stackalloc float[] { rotation.x, rotation.y, rotation.z, rotation.w });
        Write(PlayerSpawnRotationKey, () => PlayerPrefs.SetString(PlayerSpawnRotationKey, text));
    }

    public static Quaternion PlayerSpawnRotation()
    {
        var f = PrefsCodec.DecodeFloats(PlayerSpawnRotationKey);
        // Falls back to identity, since a quaternion of four zeros is not a rotation.
        return f.Length >= 4 ? new Quaternion(f[0], f[1], f[2], f[3]) : Quaternion.identity;
    }

    public static void DifficultySelected(int difficulty) => Write(DifficultySelectedKey, () => PlayerPrefs.SetInt(DifficultySelectedKey, difficulty));
    public static int DifficultySelected() => PlayerPrefs.GetInt(DifficultySelectedKey, 0);

    public static void SetBool(string key, bool value) => Write(key, () => PlayerPrefs.SetInt(key, value ? 1 : 0));
    public static bool GetBool(string key) => PlayerPrefs.GetInt(key, 0) == 1;

    /// <summary>
    /// Encoding runs inside the delegate, so an exception from it, as for a null array, is logged
    /// by Write too.
    /// </summary>
    public static void SetBool(string key, bool[] values) => Write(key, () => PlayerPrefs.SetString(key, PrefsCodec.EncodeBools(values)));
    public static bool[] GetBoolArray(string key) => PrefsCodec.DecodeBools(key);

    /// <summary>
    /// The key only serves the log message; the delegate holds the real store call. Callers get no
    /// sign of a failure.
    /// </summary>
    private static void Write(string key, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format("Could not write preference \"{0}\": {1}", key, e.Message));
        }
    }
}
