/*
 * Checks the cube balance against the preference store of a fresh headless host: Add caps it at
 * 9999 and Remove stops at zero, while a direct write to Balance is kept as given.
 */
namespace Cubeshot.Game.Tests.Frontend;

public class CurrencyTests
{
    /// <summary>
    /// 9990 + 20 is 10010 and comes down to 9999. The int.MaxValue row guards against a sum that
    /// wraps to a negative number before the cap is applied.
    /// </summary>
    public static TheoryData<int?, string, int, int> Operations => new()
    {
        // stored balance (null: absent), operation, amount, stored balance after
        { 9990, "add", 20, 9999 },
        { 100, "add", 14, 114 },
        { null, "add", 1, 1 },
        // A balance above the cap (the daily reward pays uncapped) comes down to the cap at the next add.
        { 10005, "add", 1, 9999 },
        { int.MaxValue, "add", 5, 9999 },
        { 5, "remove", 10, 0 },
        { 50, "remove", 20, 30 },
        { null, "remove", 3, 0 },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Adding_is_capped_at_9999_and_removing_floored_at_zero(int? stored, string operation, int amount, int after)
    {
        using var host = new HeadlessHost();
        if (stored is int s) PlayerPrefs.SetInt("CubesPickup", s);
        if (operation == "add") BlockCurrency.Add(amount);
        else BlockCurrency.Remove(amount);
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(after, PlayerPrefs.GetInt("CubesPickup", -1));
        Assert.Equal(after, BlockCurrency.Balance);
    }

    [Fact]
    public void Delete_removes_the_balance_and_is_harmless_on_a_fresh_store()
    {
        using var host = new HeadlessHost();
        BlockCurrency.Delete();
        Assert.False(PlayerPrefs.HasKey("CubesPickup"));
        // The setter doesn't cap, so 12000 reads back whole.
        BlockCurrency.Balance = 12000;
        Assert.Equal(12000, BlockCurrency.Balance);
        BlockCurrency.Delete();
        Assert.False(PlayerPrefs.HasKey("CubesPickup"));
        Assert.Equal(0, BlockCurrency.Balance);
    }
}
