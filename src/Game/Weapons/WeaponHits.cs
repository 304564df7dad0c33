namespace Cubeshot.Game;

public sealed partial class Weapon
{
    /// <summary>Amount the navigation-mesh soldier reacts with, whatever the weapon.</summary>
    public const float NpcReactionDamage = 15f;

    /// <summary>The casts of one pellet along <paramref name="d"/>; each cast reports its first collider only.</summary>
    private void CastPellet(Vector3 d)
    {
        if (mainCamTransform == null) return;
        Vector3 origin = mainCamTransform.position;
        float r = _values.range;
        bool castsLikeGun = !IsMelee || ThrowAnim;
        if (castsLikeGun)
        {
            if (Physics.Raycast(origin, d, out RaycastHit hit, r, bulletMask.value))
            {
                HitObject(hit, d);
                if (hit.collider != null && hit.collider.gameObject.CompareTag("Water")
                    && Physics.Raycast(hit.point, d, out RaycastHit below, r, liquidMask.value))
                {
                    HitObject(below, d);
                }
                FireProjectile(hit.point, d);
            }
            else
            {
                FireProjectile(origin + d * r, d);
            }
            return;
        }

        float radius = (capsule != null ? capsule.radius : 0.5f) / 3f;
        float heightMod = FPSWalkerComponent != null ? FPSWalkerComponent.playerHeightMod : 0f;
        float reach = r + r * 0.5f * heightMod;
        if (Physics.SphereCast(origin, radius, d, out RaycastHit swing, reach, bulletMask.value))
            HitObject(swing, d);
        else if (Physics.Raycast(origin, d, out RaycastHit poke, r, bulletMask.value))
            HitObject(poke, d);
    }

    /// <summary>
    /// Handles one struck collider: pushes loose bodies, routes the damage by the struck object's
    /// layer, then hands the hit to the impact effects (flesh only counts the hit).
    /// </summary>
    public void HitObject(RaycastHit hit, Vector3 direction)
    {
        var col = hit.collider;
        if (col == null) return;
        var colObj = col.gameObject;
        var struck = hit.transform != null ? hit.transform.gameObject : colObj;

        if (id != WeaponID.GrenadeLauncher)
        {
            var body = col.attachedRigidbody;
            if (body != null && body.useGravity)
                body.AddForceAtPosition(direction * force / (Time.fixedDeltaTime * 100f), hit.point);

            Debug.Log(HitText(struck), this);
            Vector3 camPos = mainCamTransform != null ? mainCamTransform.position : hit.point - direction;
            RouteDamage(struck, colObj, _values.damage, direction, camPos);
        }

        if (!IsMelee && !shootsArrows && WeaponEffectsComponent != null)
            WeaponEffectsComponent.BulletTracers(direction, muzzleFlash, BodyState.Read(FPSWalkerComponent).holdingBreath);

        if (colObj.CompareTag("Flesh"))
        {
            hitCount++;
            return;
        }
        var effects = WeaponEffectsComponent;
        if (effects == null) return;
        effects.ImpactEffects(hit);
        effects.BulletMarks(hit);
    }

    // The hit line per struck object, made once: a held trigger hits the same few objects again and again.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, HitLine> HitLines = new();

    private sealed class HitLine
    {
        public int Layer = int.MinValue;
        public string Name = "";
        public string Text = "";
    }

    private static string HitText(GameObject struck)
    {
        var line = HitLines.GetValue(struck, static _ => new HitLine());
        if (line.Layer != struck.layer || !ReferenceEquals(line.Name, struck.name))
        {
            line.Layer = struck.layer;
            line.Name = struck.name;
            line.Text = $"Hit with: {struck.layer},{struck.name}";
        }
        return line.Text;
    }

    /// <summary>
    /// The routing table by layer: 9 loose props, 13 characters (every receiver tried), 29
    /// vehicles and 19/30 breakables (only the first present receiver). Other layers take nothing.
    /// </summary>
    public static void RouteDamage(GameObject struck, GameObject colliderObject, float damage, Vector3 direction, Vector3 attackerPosition)
    {
        switch (struck.layer)
        {
            case DamageRouting.PropLayer:
                var hanging = struck.GetComponent<AppleFall>();
                if (hanging != null) hanging.ApplyDamage(damage);
                break;
            case DamageRouting.CharacterLayer:
                var character = struck.GetComponent<CharacterDamage>();
                if (character != null) character.ApplyDamage(damage, direction, attackerPosition);
                var stats = colliderObject.GetComponent<Stats>();
                if (stats != null) stats.Damage(damage, direction, attackerPosition);
                // The soldier's parts hang below its root, which may itself sit under the enemy manager.
                var npc = struck.GetComponentInParent<NPCcontroller>();
                if (npc != null)
                {
                    Debug.Log($"NPC controller: {npc.name}", npc);
                    if (struck.CompareTag("Enemy")) npc.TakingDamage(NpcReactionDamage);
                    else npc.Cover();
                }
                break;
            case DamageRouting.VehicleLayer:
                DamageRouting.HitVehicle(struck, damage);
                break;
            case DamageRouting.BreakableLayer:
            case DamageRouting.BreakableBlastLayer:
                DamageRouting.DamageBreakable(struck, damage);
                break;
        }
    }
}
