using System.Collections;

namespace Cubeshot.Game;

public sealed partial class Weapon
{
    /// <summary>Tries to fire one shot now; any failed gate returns without firing.</summary>
    public void Fire()
    {
        float now = Time.time;
        if (bulletsLeft < 1 || (semiAuto && semiState) || lastReload || now - shootStartTime <= _values.fireRate)
            return;

        var body = BodyState.Read(FPSWalkerComponent);
        if (body.holdingBreath && (!fireableUnderwater || body.lowerGunForSwim))
        {
            if (cantFireState)
            {
                PlayOther(noammoSnd, 1f);
                cantFireState = false;
                waterFireState = true;
            }
            return;
        }

        if (reloading)
        {
            if (!IsShellByShell) return;
            if (!(bulletsLeft >= 2 * bulletsToReload && now - reloadEndTime > reloadTime)) return;
        }

        if (!canShoot || Switching) return;

        recoveryTimeAmt = PistolSprintAnim ? 0.2f : 0.4f;
        if (IsShellByShell) bulletsReloaded = 0;

        if (now > recoveryTime + recoveryTimeAmt && now > startTime + readyTime)
        {
            FireOneShot();
            StopCoroutine("Reload");
            reloading = false;
            if (otherfx != null) otherfx.clip = null;
            if (!IsMelee)
            {
                MuzzFlash();
                if (id != WeaponID.Crossbow) SpawnShell();
                bulletsJustFired++;
            }
            shootStartTime = now - Time.deltaTime / 20f;
            shooting = true;
        }
    }

    /// <summary>
    /// One shot or swing: sound, clips, kick, round, then the casts of every pellet. A gun's
    /// shot happens at once; a swing's casts follow <see cref="meleeSwingDelay"/> seconds later
    /// (see <see cref="UpdatePendingWork"/>), unless the weapon is put away first. Nothing is
    /// allocated: firing runs every few frames for as long as the trigger is held.
    /// </summary>
    private void FireOneShot()
    {
        if (!canShoot) return;
        if (firefx != null && fireSnd != null)
        {
            firefx.clip = fireSnd;
            if (heldProjectileMesh != null) HideProjectile();
            firefx.pitch = Random.Range(0.96f * Time.timeScale, Time.timeScale);
            float vol = firefx.volume > 0f ? 0.9f / firefx.volume : 0.9f;
            firefx.PlayOneShot(fireSnd, vol);
        }
        else if (heldProjectileMesh != null) HideProjectile();
        hitCount = 0;

        var camAnim = CameraAnimation;
        if (IsMelee && !ThrowAnim)
        {
            if (!swingSide) CrossFade(camAnim, "CameraMeleeSwingLeft", 0.35f, 1.6f, rewind: true);
            else CrossFade(camAnim, "CameraMeleeSwingRight", 0.35f, 1.7f, rewind: true);
            CrossFade(_meshAnim, swingSide ? "MeleeSwingRight" : "MeleeSwingLeft", 0.1f, fireAnimSpeed, rewind: true);
            if (!oneSided) swingSide = !swingSide;
            _swingDue = Time.time + meleeSwingDelay;
            _swingPending = true;
            return;
        }
        if (ThrowAnim)
        {
            CrossFade(camAnim, "CameraMeleeSwingRight", 0.35f, 1.7f, rewind: true);
            CrossFade(_meshAnim, "MeleeSwingRight", 0.1f, fireAnimSpeed, rewind: true);
        }
        else
        {
            CrossFade(_meshAnim, "Fire", 0.35f, fireAnimSpeed, rewind: true);
        }
        WeaponKick();
        bulletsLeft -= 1;
        if (burstFire) burstShotsFired += 1;
        CastPellets();
    }

    private bool _swingPending;
    private float _swingDue;
    private float _heldShowAt = -1f;

    private void CastPellets()
    {
        for (int i = 0; i < Math.Max(1, projectileCount); i++)
        {
            Vector3 direction = SprayDirection();
            if (shootsArrows && WeaponEffectsComponent != null)
                WeaponEffectsComponent.ArrowTracers(direction, muzzleFlash, BodyState.Read(FPSWalkerComponent).holdingBreath);
            CastPellet(direction);
        }
    }

    /// <summary>
    /// The delayed parts of firing, each frame: a swing's casts, the loaded arrow shown again,
    /// ejections waiting out their delay, flying projectiles and fading impacts.
    /// </summary>
    private void UpdatePendingWork()
    {
        float now = Time.time;
        if (_swingPending && now >= _swingDue)
        {
            _swingPending = false;
            CastPellets();
        }
        if (_heldShowAt >= 0f && now >= _heldShowAt)
        {
            _heldShowAt = -1f;
            if (heldProjectileMesh != null && ammo > 0) heldProjectileMesh.SetActive(true);
        }
        UpdateShellQueue(now);
        UpdateFlights(now);
    }

    /// <summary>What a switch away ends: a swing not yet cast, shells not yet out, projectiles in flight, impacts.</summary>
    private void EndPendingWork()
    {
        _swingPending = false;
        _heldShowAt = -1f;
        _shellsQueued = 0;
        EndFlights();
    }

    /// <summary>The direction of one pellet: the spread of the current pose, grown by a long string of shots.</summary>
    public Vector3 SprayDirection()
    {
        var body = BodyState.Read(FPSWalkerComponent);
        float spread;
        bool selectableSemi = fireModeSelectable && semiAuto;
        if (Zoomed && !IsMelee) spread = selectableSemi ? shotSpread / 5f : shotSpread / 3f;
        else spread = selectableSemi ? shotSpread * 0.5f : shotSpread;
        shotSpreadAmt = body.crouched ? spread * 0.75f : spread;

        float a = 1f;
        if (useRecoilIncrease)
        {
            int n = bulletsJustFired;
            a = n > shotsBeforeRecoil ? MathF.Pow(n - shotsBeforeRecoil + 1, 1.2f / aimDirRecoilIncrease) : 1.2f;
        }
        float r1 = Random.value, r2 = Random.value;
        var local = new Vector3(a * shotSpreadAmt * (1f - 2f * r1), a * shotSpreadAmt * (1f - 2f * r2), 1f);
        return myTransform.TransformDirection(local);
    }

    /// <summary>Kicks the camera up and sideways, and climbs the look angles when the weapon asks for it.</summary>
    public void WeaponKick()
    {
        var body = BodyState.Read(FPSWalkerComponent);
        if ((Zoomed || body.prone) && !IsMelee)
        {
            kickUpAmt = kickUp;
            kickSideAmt = kickSide;
        }
        else
        {
            float k = body.crouched && (horizontal != 0f || vertical != 0f) ? 2.75f : 1.75f;
            kickUpAmt = kickUp * k;
            kickSideAmt = kickSide * k;
        }
        float side = Random.Range(-2f * kickSideAmt, 2f * kickSideAmt);
        float up = Random.Range(1.5f * kickUpAmt, 2f * kickUpAmt);

        if (mainCamTransform != null)
        {
            var e = mainCamTransform.localRotation.eulerAngles;
            kickRotation = Quaternion.Euler(e.x - up, e.y - side, e.z);
            mainCamTransform.localRotation = Quaternion.Slerp(mainCamTransform.localRotation, kickRotation, 0.1f);
        }

        if (!useViewClimb) return;
        float c = 1f;
        if (useRecoilIncrease)
        {
            int n = bulletsJustFired;
            if (body.prone) c = 0.5f;
            else if (n <= shotsBeforeRecoil) c = 1.2f;
            else c = MathF.Pow(n - shotsBeforeRecoil + 1, 1.2f / viewKickIncrease);
        }
        if (viewClimbUp > 0f)
        {
            float dy = up * 0.125f * viewClimbUp * (useRecoilIncrease ? c / 6f : 1f);
            if (MouseLookComponent != null) MouseLookComponent.recoilY += dy;
            if (aimingSmoothmouseLook != null && aimingSmoothmouseLook != MouseLookComponent) aimingSmoothmouseLook.recoilY += dy;
        }
        if (viewClimbSide > 0f || viewClimbRight > 0f)
        {
            float dx = (side * 0.25f * viewClimbSide + viewClimbRight) * (useRecoilIncrease ? c * 0.5f : 1f);
            if (MouseLookComponent != null) MouseLookComponent.recoilX += dx;
            if (aimingSmoothmouseLook != null && aimingSmoothmouseLook != MouseLookComponent) aimingSmoothmouseLook.recoilX += dx;
        }
    }

    /// <summary>Shows the muzzle flash at a random roll, and its light when out of water.</summary>
    public void MuzzFlash()
    {
        if (muzzleFlash == null) return;
        bool underwater = BodyState.Read(FPSWalkerComponent).holdingBreath;
        if (!underwater && _flashLight != null)
        {
            _flashLight.enabled = true;
            _flashLight.intensity = 8f;
        }
        var c = underwater && playerWeapons != null ? playerWeapons.waterMuzzleFlashColor : Color.white;
        muzzleFlashColor = new Color(c.r, c.g, c.b, Random.Range(0.4f, 0.5f));
        muzzleFlash.localRotation = muzzleFlash.localRotation * Quaternion.AngleAxis(Random.Range(0f, 360f), Vector3.forward);
        if (_flashRenderer != null)
        {
            var mat = _flashRenderer.material;
            if (mat != null) mat.SetColor("_TintColor", muzzleFlashColor);
            _flashRenderer.enabled = true;
        }
    }

    /// <summary>Hides the loaded arrow or bolt; it shows again once the next one is ready (0.9 of a reload later).</summary>
    private void HideProjectile()
    {
        if (heldProjectileMesh == null) return;
        heldProjectileMesh.SetActive(false);
        _heldShowAt = Time.time + reloadTime * 0.9f;
    }

    /// <summary>Flies the visual projectile toward the target; nothing without a projectile template.</summary>
    public void FireProjectile(Vector3 Target, Vector3 Direction)
    {
        if (projectileObj == null) return;
        if (id == WeaponID.GrenadeLauncher)
        {
            // A real grenade: it flies by physics and explodes by itself.
            var origin = projetileOrigin != null ? projetileOrigin : myTransform;
            var grenade = Instantiate(projectileObj, origin.position, origin.rotation);
            grenade.SetActive(true);
            var rb = grenade.GetComponent<Rigidbody>();
            // The launcher's muzzle points down the grenade's local -x axis; the grenade's mass
            // (see WeaponCatalog) turns this impulse into its muzzle speed.
            if (rb != null) rb.AddForce(grenade.transform.right * -400f, ForceMode.Impulse);
            return;
        }
        if (mainCamTransform == null) return;
        LaunchFlight(Target, Direction);
    }

    /// <summary>Shows the impact effect at a point for <see cref="impactDuration"/> seconds.</summary>
    public void ShowImpact(Vector3 Position)
    {
        if (impactObj == null) return;
        ShowPooledImpact(Position);
    }

    /// <summary>Removes an effect object after a delay.</summary>
    public static IEnumerator SelfDestruct(GameObject GO, float Duration)
    {
        yield return new WaitForSeconds(Duration);
        if (GO != null) Destroy(GO);
    }

    private Animation? CameraAnimation => mainCamTransform != null ? mainCamTransform.GetComponent<Animation>() : null;
}
