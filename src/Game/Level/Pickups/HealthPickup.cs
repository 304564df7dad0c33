namespace Cubeshot.Game;

/// <summary>
/// Health, taken by a contact of a collider tagged "Player" or by the use action; at full health
/// it stays and plays its full sound.
/// </summary>
public sealed class HealthPickup : Pickup
{
    public float healthToAdd = 25f;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public Texture2D? healthPickupReticle;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (player != null && collision.gameObject.CompareTag("Player")) PickUpItem();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (player != null && other.gameObject.CompareTag("Player")) PickUpItem();
    }

    public override void PickUpItem()
    {
        if (taken) return;
        FindPlayer();
        if (player == null) return;
        if (player.hitPoints < player.maximumHitPoints)
        {
            player.HealPlayer(healthToAdd);
            Play(pickupSound);
            if (removeOnUse) Remove();
        }
        else
        {
            Play(fullSound);
        }
    }
}
