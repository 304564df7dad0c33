/*
 * Runs one fixed sequence for eating and drinking: the base class checks the need, lowers it,
 * heals, plays the sound and removes the object. The subclasses only say which need is meant, by
 * supplying its switch, its current points, the amount to take off and the player call that lowers
 * it.
 */
namespace Cubeshot.Game;

/// <summary>
/// Food and drink, taken by the use action only: while the player's hunger (thirst) is in use
/// and above 0 it is lowered and some health restored; otherwise the full sound plays.
/// </summary>
public abstract class ConsumablePickup : Pickup
{
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public int healthToRestore;
    [NonSerialized] public bool restoreHealth;

    protected abstract bool InUse(FPSPlayer p);
    protected abstract float Points(FPSPlayer p);
    protected abstract int ToRemove { get; }
    protected abstract void Lower(FPSPlayer p, float amount, bool partly);

    public override void PickUpItem()
    {
        if (taken) return;
        FindPlayer();
        if (player == null) return;
        float points = Points(player);
        if (points > 0f && InUse(player))
        {
            // Keeps the need from going below 0: with 50 to remove, 80 points drop by 50 to 30
            // (partly), while 30 points drop by just 30.
            bool partly = points - ToRemove > 0f;
            Lower(player, partly ? ToRemove : points, partly);
            // False when the full amount would reach or pass the maximum; the heal is then cut to
            // the missing health. At 95 of 100 with 10 to restore, it heals 5.
            restoreHealth = player.hitPoints + healthToRestore < player.maximumHitPoints;
            player.HealPlayer(restoreHealth ? healthToRestore : player.maximumHitPoints - player.hitPoints);
            Play(pickupSound);
            // A pickup that stays never sets taken, so it can be consumed again.
            if (removeOnUse) Remove();
        }
        else
        {
            Play(fullSound);
        }
    }
}

public sealed class FoodPickup : ConsumablePickup
{
    public int hungerToRemove;
    [NonSerialized] public bool removeHunger;

    protected override bool InUse(FPSPlayer p) => p.usePlayerHunger;
    protected override float Points(FPSPlayer p) => p.hungerPoints;
    protected override int ToRemove => hungerToRemove;

    protected override void Lower(FPSPlayer p, float amount, bool partly)
    {
        removeHunger = partly;
        // The player's method takes a change, so lowering needs the minus sign.
        p.UpdateHunger(-amount);
    }
}

public sealed class DrinkPickup : ConsumablePickup
{
    public int thirstToRemove;
    [NonSerialized] public bool removeThirst;

    protected override bool InUse(FPSPlayer p) => p.usePlayerThirst;
    protected override float Points(FPSPlayer p) => p.thirstPoints;
    protected override int ToRemove => thirstToRemove;

    protected override void Lower(FPSPlayer p, float amount, bool partly)
    {
        removeThirst = partly;
        p.UpdateThirst(-amount);
    }
}
