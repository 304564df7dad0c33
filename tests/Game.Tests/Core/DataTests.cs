/*
 * Pins down how saved game data is laid out and how damaged data is read back. Data keeps its
 * values in PlayerPrefs through overloads: the one with a value writes, the one without reads. The
 * tests therefore compare the raw preference with the expected key and text, then read it again
 * through Data. FileDataTests does the same for JSON records in a folder. Key names and byte
 * layouts are the contract with existing saves, so a changed expectation here means that old saves
 * stop loading.
 */
namespace Cubeshot.Game.Tests.Core;

public class DataTests
{
    /// <summary>
    /// Each row holds x, y, z and the exact stored text. The last row spells out its bytes: a
    /// leading type byte, then four bytes for each float.
    /// </summary>
    public static TheoryData<float, float, float, string> Points => new()
    {
        { 1f, 2f, 3f, "AAAAgD8AAABAAABAQA==" },
        { 0f, 0f, 0f, "AAAAAAAAAAAAAAAAAA==" },
        { -1.5f, 0.25f, 1e6f, Convert.ToBase64String(new byte[] { 0, 0x00, 0x00, 0xC0, 0xBF, 0x00, 0x00, 0x80, 0x3E, 0x00, 0x24, 0x74, 0x49 }) },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Spawn_point_is_stored_as_base64_of_type_byte_and_little_endian_floats(float x, float y, float z, string text)
    {
        using var w = new GameWorld();
        // The overload with an argument stores the point; the one without, two lines below, reads
        // it back.
        Data.PlayerSpawnPoint(new Vector3(x, y, z));
        Assert.Equal(text, PlayerPrefs.GetString("PlayerSpawnPoint", ""));
        Assert.Equal(new Vector3(x, y, z), Data.PlayerSpawnPoint());
    }

    [Fact]
    public void Spawn_point_bytes_match_the_record_layout()
    {
        using var w = new GameWorld();
        Data.PlayerSpawnPoint(new Vector3(1f, 2f, 3f));
        var bytes = Convert.FromBase64String(PlayerPrefs.GetString("PlayerSpawnPoint", ""));
        // Thirteen bytes: type byte 0, then 1, 2 and 3 as four-byte floats with the low byte
        // first, so 1 is 00 00 80 3F. A big-endian writer would still round-trip on itself but
        // fail here.
        Assert.Equal(new byte[] { 0x00, 0x00, 0x00, 0x80, 0x3F, 0x00, 0x00, 0x00, 0x40, 0x00, 0x00, 0x40, 0x40 }, bytes);
    }

    [Fact]
    public void Identity_rotation_is_stored_in_24_characters()
    {
        using var w = new GameWorld();
        Data.PlayerSpawnRotation(Quaternion.identity);
        // A type byte and four floats make 17 bytes, which base64 pads to 24 characters.
        Assert.Equal("AAAAAAAAAAAAAAAAAAAAgD8=", PlayerPrefs.GetString("PlayerSpawnRotation", ""));
        var q = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f);
        Data.PlayerSpawnRotation(q);
        // Exact equality is fair because the float bits are stored as they are, with no decimal
        // text in between.
        Assert.Equal(q, Data.PlayerSpawnRotation());
    }

    /// <summary>
    /// The rows fail at different stages: decoding, length, type byte and number of floats. The
    /// last one is 5 bytes long, so it passes the multiple-of-4 rule with (5 - 1) / 4 = 1 float and
    /// must be caught by the count.
    /// </summary>
    public static TheoryData<string> BadTexts => new()
    {
        "not base64 at all!",          // undecodable
        "AAAA",                         // 3 bytes: (3 - 1) is no multiple of 4
        "AQAAgD8AAABAAABAQA==",         // type byte 1, not a float array
        "",                             // empty text
        "AAAAgD8=",                     // one float only: too few for a vector
    };

    [Theory]
    [MemberData(nameof(BadTexts))]
    public void Malformed_vectors_and_rotations_read_as_defaults(string text)
    {
        using var w = new GameWorld();
        // The same text goes under both keys because the fallbacks differ: a point falls back to
        // zero, a rotation to identity.
        PlayerPrefs.SetString("PlayerSpawnPoint", text);
        PlayerPrefs.SetString("PlayerSpawnRotation", text);
        Assert.Equal(Vector3.zero, Data.PlayerSpawnPoint());
        Assert.Equal(Quaternion.identity, Data.PlayerSpawnRotation());
    }

    [Fact]
    public void Undecodable_text_is_logged_and_the_stored_value_is_kept()
    {
        using var w = new GameWorld();
        PlayerPrefs.SetString("PlayerSpawnPoint", "%%%");
        Assert.Equal(Vector3.zero, Data.PlayerSpawnPoint());
        // The message has to contain the key, so that a damaged save can be traced to its entry.
        Assert.True(w.Host.World.Log.Contains("PlayerSpawnPoint"));
        // Reading must not repair or delete the entry; the bad text stays as it was.
        Assert.Equal("%%%", PlayerPrefs.GetString("PlayerSpawnPoint", ""));
    }

    [Fact]
    public void A_value_of_another_kind_reads_as_the_default()
    {
        using var w = new GameWorld();
        // An integer stored under a text key must give the default instead of an exception.
        PlayerPrefs.SetInt("PlayerSpawnPoint", 7);
        Assert.Equal(Vector3.zero, Data.PlayerSpawnPoint());
    }

    /// <summary>
    /// Relies on a new GameWorld starting with no saved values, so these are the answers for
    /// missing keys.
    /// </summary>
    [Fact]
    public void Fresh_install_reads_every_flag_false_and_easy()
    {
        using var w = new GameWorld();
        foreach (var id in Enum.GetValues<WeaponID>()) Assert.False(Data.WeaponUnlocked(id));
        Assert.False(Data.FinishedTutorial());
        Assert.False(Data.ReplayingTutorial());
        Assert.Equal(0, Data.DifficultySelected());
        Assert.Equal(WeaponID.Unarmed, Data.LastWeapon());
        Assert.Equal(Vector3.zero, Data.PlayerSpawnPoint());
        Assert.Equal(Quaternion.identity, Data.PlayerSpawnRotation());
    }

    [Fact]
    public void Flags_are_ones_and_zeros_and_only_one_reads_true()
    {
        using var w = new GameWorld();
        Data.WeaponUnlocked(WeaponID.Katana, true);
        // The fallback of -1 separates a stored 0 from a missing key. That matters below, where
        // clearing the flag must write 0 and not remove the entry.
        Assert.Equal(1, PlayerPrefs.GetInt("WeaponUnlockedByLevel_Katana", -1));
        Data.WeaponUnlocked(WeaponID.Katana, false);
        Assert.Equal(0, PlayerPrefs.GetInt("WeaponUnlockedByLevel_Katana", -1));
        // A flag is true when the stored number equals 1, not when it is merely non-zero, so 2
        // reads as false.
        PlayerPrefs.SetInt("FinishedTutorial", 2);
        Assert.False(Data.FinishedTutorial());
    }

    /// <summary>
    /// AK47 and AK_47 are separate weapons whose keys differ by one underscore, so names must go
    /// into the key unchanged.
    /// </summary>
    public static TheoryData<WeaponID, WeaponUpgrade.ID, WeaponAttachType, string> AttachmentKeys => new()
    {
        { WeaponID.AK47, WeaponUpgrade.ID.Upgrade2, WeaponAttachType.Scope, "AK47_Upgrade2_Scope" },
        { WeaponID.AK_47, WeaponUpgrade.ID.Upgrade1, WeaponAttachType.Clip, "AK_47_Upgrade1_Clip" },
        { WeaponID.M1911, WeaponUpgrade.ID.Upgrade3, WeaponAttachType.Muzzle, "M1911_Upgrade3_Muzzle" },
    };

    [Theory]
    [MemberData(nameof(AttachmentKeys))]
    public void Attachment_keys_join_the_value_names(WeaponID id, WeaponUpgrade.ID step, WeaponAttachType kind, string key)
    {
        using var w = new GameWorld();
        Assert.Equal(key, Data.AttachmentKey(id, step, kind));
        // The setting's name is added to the key after another underscore, here
        // AK47_Upgrade2_Scope_on for the first row. Settings are independent: saving "on" leaves
        // "unlocked" false.
        Data.SaveAttachment(key, "on", true);
        Assert.Equal(1, PlayerPrefs.GetInt(key + "_on", 0));
        Assert.True(Data.LoadAttachment(key, "on"));
        Assert.False(Data.LoadAttachment(key, "unlocked"));
    }

    /// <summary>
    /// Weapon names appear inside saved keys such as WeaponUnlockedByLevel_Katana, so renaming an
    /// enum member would cut players off from what they have saved. The count of 57 makes an added
    /// or removed member show up here.
    /// </summary>
    [Fact]
    public void Weapon_names_are_the_key_texts()
    {
        Assert.Equal(57, Enum.GetValues<WeaponID>().Length);
        Assert.Equal("M1911", WeaponKeys.Name(WeaponID.M1911));
        Assert.Equal("GrenadeLauncher", WeaponKeys.Name((WeaponID)56));
        Assert.NotEqual(WeaponKeys.Name(WeaponID.AK47), WeaponKeys.Name(WeaponID.AK_47));
    }

    [Fact]
    public void Boolean_arrays_round_trip()
    {
        using var w = new GameWorld();
        // Nine entries are not a multiple of eight, so any padding left over from packing would
        // come back as extra values.
        var values = new[] { true, false, true, true, false, false, false, false, true };
        Data.SetBool("flags", values);
        Assert.Equal(values, Data.GetBoolArray("flags"));
        // A missing key gives an empty array, not null, so callers can loop over the result
        // directly.
        Assert.Empty(Data.GetBoolArray("missing"));
    }
}

public class FileDataTests
{
    [Serializable]
    public sealed class Record
    {
        public int level;
        public string name = "";
    }

    [Fact]
    public void Records_round_trip_and_a_malformed_file_reads_as_nothing()
    {
        using var w = new GameWorld();
        var folder = Path.Combine(Path.GetTempPath(), "cubeshot-filedata-" + Guid.NewGuid().ToString("N"));
        // Made before the try block, so the clean-up can delete it without checking that it
        // exists.
        Directory.CreateDirectory(folder);
        try
        {
            var files = new FileData(folder);
            files.Save("one", new Record { level = 3, name = "x" });
            Assert.Equal(3, files.Load<Record>("one")!.level);
            files.Save("many", new[] { 1, 2 });
            Assert.Equal(new[] { 1, 2 }, files.LoadArray<int>("many"));
            // A missing file reads as null, and so does the broken one below; the malformed file
            // also leaves a log message.
            Assert.Null(files.Load<Record>("missing"));

            // PathFromName gives the path that Load will open, so the bad text lands where the
            // reader looks.
            File.WriteAllText(files.PathFromName("broken"), "{ not json");
            Assert.Null(files.Load<Record>("broken"));
            Assert.Null(files.LoadArray<int>("broken"));
            Assert.True(w.Host.World.Log.Contains("not a valid"));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
