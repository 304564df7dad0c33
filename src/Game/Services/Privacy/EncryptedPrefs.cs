using System.Collections.Concurrent;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Cubeshot.Game;

/// <summary>
/// Encrypted entries in the preference store. A key's stored name is a keyed hash of the key (so
/// the file does not show what is kept), and its value is encrypted with AES-GCM bound to that
/// name (a value copied under another name does not read). The secret comes from the build
/// settings' password and salt; without them, from a random per-install key file in the data
/// folder that only the user can read. A value that does not decrypt (wrong key, edited or
/// corrupt) reads as absent, with a log line.
/// </summary>
public sealed class EncryptedPrefs
{
    public enum ReadState { Missing, Ok, Unreadable }

    /// <summary>The per-install key file in the data folder.</summary>
    public const string KeyFileName = "prefs.key";
    private const string StoredPrefix = "enc.";
    // Holds a fingerprint of the key that wrote the entries, so a wrong key is told from a missing entry.
    private const string KeyCheckName = "enc.key";
    private const string ValuePrefix = "v1:";
    private const int NonceBytes = 12;
    private const int TagBytes = 16;
    private const int SecretBytes = 64; // 32 for the cipher, 32 for the key names
    private const int Pbkdf2Iterations = 100_000;

    private static readonly ConcurrentDictionary<(string, string), byte[]> DerivedSecrets = new();

    private sealed class Slot { public EncryptedPrefs? current; }

    private readonly byte[] _cipherKey;
    private readonly byte[] _nameKey;

    private EncryptedPrefs(byte[] secret)
    {
        _cipherKey = secret.AsSpan(0, 32).ToArray();
        _nameKey = secret.AsSpan(32, 32).ToArray();
    }

    /// <summary>The wrapper of the running world, keyed from its settings and data folder.</summary>
    public static EncryptedPrefs Current
    {
        get
        {
            var slot = PerWorld<Slot>.Current;
            return slot.current ??= FromSettings(ServiceSettings.Current, Application.persistentDataPath);
        }
        set => PerWorld<Slot>.Current.current = value;
    }

    public static EncryptedPrefs FromSettings(ServiceSettings settings, string dataFolder)
    {
        bool hasPassword = settings.PrefsPassword.Length > 0, hasSalt = settings.PrefsSalt.Length > 0;
        if (hasPassword && hasSalt) return FromPassword(settings.PrefsPassword, settings.PrefsSalt);
        if (hasPassword != hasSalt)
            Debug.LogWarning("Encrypted preferences: a password without a salt (or a salt without a password) is configured; the per-install key is used.");
        return FromInstallKey(dataFolder);
    }

    /// <summary>Keyed from a password and salt (PBKDF2-SHA256).</summary>
    public static EncryptedPrefs FromPassword(string password, string salt)
    {
        var secret = DerivedSecrets.GetOrAdd((password, salt), static k =>
            Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(k.Item1), Encoding.UTF8.GetBytes(k.Item2), Pbkdf2Iterations, HashAlgorithmName.SHA256, SecretBytes));
        return new EncryptedPrefs(secret);
    }

    /// <summary>Keyed from the per-install key file, made on first use; an unreadable one is set aside and replaced.</summary>
    public static EncryptedPrefs FromInstallKey(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string path = Path.Combine(dataFolder, KeyFileName);
        if (File.Exists(path))
        {
            try
            {
                var bytes = File.ReadAllBytes(path);
                if (bytes.Length == SecretBytes) return new EncryptedPrefs(bytes);
                Debug.LogWarning($"Encrypted preferences: {KeyFileName} has the wrong length; a new key is made and encrypted values will be asked for again.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Encrypted preferences: {KeyFileName} could not be read ({e.GetType().Name}); a new key is made.");
            }
            SetAside(path);
        }
        var secret = RandomNumberGenerator.GetBytes(SecretBytes);
        try
        {
            WritePrivate(path, secret);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another process made it first: use theirs.
            if (File.Exists(path) && File.ReadAllBytes(path) is { Length: SecretBytes } theirs) return new EncryptedPrefs(theirs);
            Debug.LogWarning($"Encrypted preferences: {KeyFileName} could not be written ({e.GetType().Name}); encrypted values last this run only.");
        }
        return new EncryptedPrefs(secret);
    }

    /// <summary>
    /// The crypto library's first-use work (loading the native library behind it, about 10 ms), on
    /// throwaway keys: for a background thread at launch, so the first real read does not pay it.
    /// </summary>
    public static void WarmUp()
    {
        Span<byte> key = stackalloc byte[32];
        RandomNumberGenerator.Fill(key);
        HMACSHA256.HashData(key, "warm-up"u8);
        Span<byte> nonce = stackalloc byte[NonceBytes], tag = stackalloc byte[TagBytes];
        Span<byte> plain = stackalloc byte[8], sealedText = stackalloc byte[8];
        using var aes = new AesGcm(key, TagBytes);
        aes.Encrypt(nonce, plain, sealedText, tag);
        aes.Decrypt(nonce, sealedText, tag, plain);
    }

    public bool HasKey(string key) => PlayerPrefs.HasKey(StoredName(key));

    public void DeleteKey(string key) => PlayerPrefs.DeleteKey(StoredName(key));

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public void SetString(string key, string value)
    {
        string name = StoredName(key);
        PlayerPrefs.SetString(name, Encrypt(name, value));
        string fingerprint = Fingerprint();
        if (PlayerPrefs.GetString(KeyCheckName, "") != fingerprint) PlayerPrefs.SetString(KeyCheckName, fingerprint);
    }

    public int GetInt(string key, int defaultValue = 0) => TryGetInt(key, out int v) == ReadState.Ok ? v : defaultValue;

    public ReadState TryGetInt(string key, out int value)
    {
        value = 0;
        var state = TryGetString(key, out var text);
        if (state != ReadState.Ok) return state;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return ReadState.Ok;
        Debug.LogWarning($"Encrypted preferences: \"{key}\" does not hold a whole number; it reads as absent.");
        return ReadState.Unreadable;
    }

    public ReadState TryGetString(string key, out string value)
    {
        value = "";
        string name = StoredName(key);
        if (!PlayerPrefs.HasKey(name))
        {
            if (!PlayerPrefs.HasKey(KeyCheckName) || PlayerPrefs.GetString(KeyCheckName, "") == Fingerprint()) return ReadState.Missing;
            Debug.LogWarning($"Encrypted preferences: \"{key}\" cannot be read with this key (the values were stored with another one); it reads as absent.");
            return ReadState.Unreadable;
        }
        var plain = Decrypt(name, PlayerPrefs.GetString(name, ""));
        if (plain is null)
        {
            Debug.LogWarning($"Encrypted preferences: \"{key}\" could not be decrypted (another key or a corrupt value); it reads as absent.");
            return ReadState.Unreadable;
        }
        value = plain;
        return ReadState.Ok;
    }

    /// <summary>The name a key is stored under.</summary>
    public string StoredName(string key)
    {
        var mac = HMACSHA256.HashData(_nameKey, Encoding.UTF8.GetBytes(key));
        return StoredPrefix + Convert.ToBase64String(mac, 0, 18).Replace('+', '-').Replace('/', '_');
    }

    private string Fingerprint() =>
        Convert.ToBase64String(HMACSHA256.HashData(_nameKey, "key check"u8), 0, 12);

    private string Encrypt(string name, string value)
    {
        var plain = Encoding.UTF8.GetBytes(value);
        var blob = new byte[NonceBytes + TagBytes + plain.Length];
        var nonce = blob.AsSpan(0, NonceBytes);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(_cipherKey, TagBytes);
        aes.Encrypt(nonce, plain, blob.AsSpan(NonceBytes + TagBytes), blob.AsSpan(NonceBytes, TagBytes), Encoding.UTF8.GetBytes(name));
        return ValuePrefix + Convert.ToBase64String(blob);
    }

    private string? Decrypt(string name, string stored)
    {
        if (!stored.StartsWith(ValuePrefix, StringComparison.Ordinal)) return null;
        byte[] blob;
        try { blob = Convert.FromBase64String(stored.Substring(ValuePrefix.Length)); }
        catch (FormatException) { return null; }
        if (blob.Length < NonceBytes + TagBytes) return null;
        var plain = new byte[blob.Length - NonceBytes - TagBytes];
        try
        {
            using var aes = new AesGcm(_cipherKey, TagBytes);
            aes.Decrypt(blob.AsSpan(0, NonceBytes), blob.AsSpan(NonceBytes + TagBytes), blob.AsSpan(NonceBytes, TagBytes), plain, Encoding.UTF8.GetBytes(name));
        }
        catch (CryptographicException) { return null; }
        return Encoding.UTF8.GetString(plain);
    }

    private static void WritePrivate(string path, byte[] secret)
    {
        string temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(secret);
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: false);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static void SetAside(string path)
    {
        for (int i = 1; i < 1000; i++)
        {
            string aside = path + ".corrupt-" + i;
            if (File.Exists(aside)) continue;
            try { File.Move(path, aside); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { File.Delete(path); }
            return;
        }
        File.Delete(path);
    }
}
