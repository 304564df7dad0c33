namespace Cubeshot.Game;

/// <summary>
/// The cube balance, the game's only currency, kept in the preference "CubesPickup".
/// <see cref="Add"/> caps at <see cref="Max"/> and <see cref="Remove"/> floors at 0; the setter
/// stores the value unchanged (the daily reward pays above the cap through it).
/// </summary>
public static class BlockCurrency
{
    /// <summary>Preference key of the balance (integer; 0 when absent).</summary>
    public const string Data = "CubesPickup";

    /// <summary>The cap that <see cref="Add"/> applies.</summary>
    public const int Max = 9999;

    public static int Balance
    {
        get => PlayerPrefs.GetInt(Data, 0);
        set => PlayerPrefs.SetInt(Data, value);
    }

    /// <summary>Stores min(<see cref="Max"/>, balance + amount).</summary>
    public static void Add(int amount) => Balance = (int)Math.Min(Max, (long)Balance + amount);

    /// <summary>Stores max(0, balance - amount).</summary>
    public static void Remove(int amount) => Balance = (int)Math.Max(0L, (long)Balance - amount);

    /// <summary>Removes the balance key when it exists.</summary>
    public static void Delete()
    {
        if (PlayerPrefs.HasKey(Data)) PlayerPrefs.DeleteKey(Data);
    }
}
