/*
 * Moves rounds from a weapon's reserve into its clip, as a coroutine, and cancels that coroutine
 * midway. A magazine reload waits out reloadTime and then fills the clip in one go. A
 * shell-by-shell reload moves one step per run and starts the routine again, with bulletsReloaded
 * above zero marking the later steps, which wait first. CancelReload either completes a magazine
 * reload or plays it backwards, and for the shell-by-shell kind clears the step count.
 */
using System.Collections;

namespace Cubeshot.Game;

public sealed partial class Weapon
{
    /// <summary>
    /// Keeps the zero-step warning to one per weapon, as Reload passes that check again for each
    /// inserted round.
    /// </summary>
    private bool _zeroStepLogged;

    /// <summary>
    /// One reload, or one step of a shell-by-shell reload. A shell-by-shell step restarts this
    /// routine for the next step; the first step inserts at once, each further one after
    /// <see cref="reloadTime"/>.
    /// </summary>
    private IEnumerator Reload()
    {
        if (Time.timeSinceLevelLoad <= 2f) yield break;
        var body = BodyState.Read(FPSWalkerComponent);
        // Tested again on each run, so a sprint ends a shell-by-shell reload at its next step,
        // while a magazine reload already in its wait is not stopped here.
        bool sprintingFast = body.sprinting && (Math.Abs(horizontal) > 0.75f || Math.Abs(vertical) > 0.75f) && !body.cancelSprint;
        if (sprintingFast || body.hideWeapon || ammo <= 0) yield break;

        if (player != null) player.zoomed = false;
        bool magazine = !IsShellByShell;
        if (magazine)
        {
            PlayOther(reloadSnd, Time.timeScale);
            string camClip = PistolSprintAnim ? "CameraReloadPistol"
                : type is WeaponType.Pistols or WeaponType.Revolvers ? "CameraReloadAK47" : "CameraReloadMP5";
            CrossFade(CameraAnimation, camClip, 0.35f, 1f, rewind: true);
            CrossFade(_meshAnim, "Reload", 0.35f, reloadAnimSpeed, rewind: true);
        }

        Debug.Log(Format.Log("Reloading", true, Color.blue), this);
        reloading = true;
        reloadStartTime = Time.time;
        burstState = false;
        burstShotsFired = 0;

        if (magazine || bulletsReloaded > 0)
        {
            yield return new WaitForSeconds(reloadTime);
            if (heldProjectileMesh != null) heldProjectileMesh.SetActive(true);
        }

        bulletsNeeded = bulletsPerClip - bulletsLeft;
        if (magazine)
        {
            reloading = false;
            FillClipFromReserve(bulletsNeeded);
            yield break;
        }

        // A step of zero rounds would never fill the clip and restart itself forever in the
        // same frame; such a weapon inserts one round per step instead.
        int step = bulletsToReload;
        if (step <= 0)
        {
            step = 1;
            if (!_zeroStepLogged)
            {
                _zeroStepLogged = true;
                Debug.LogWarning($"{name}: reload step of {bulletsToReload} rounds; inserting 1 per step", this);
            }
        }

        int needed = bulletsNeeded;
        int before = bulletsLeft;
        // Less room than one step: with 1 round missing and a step of 2, only 1 moves, so the clip
        // is not overfilled.
        if (needed < step)
        {
            if (ammo >= needed) bulletsReloaded += step;
            FillClipFromReserve(needed);
        }
        else if (ammo < step)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            bulletsLeft += step;
            ammo -= step;
            bulletsReloaded += step;
        }

        if (needed <= 0 || bulletsLeft == before)
        {
            reloading = false;
            bulletsReloaded = 0;
            yield break;
        }

        // Runs the next step up to its wait before returning, and that sets reloading to true; the
        // flag is therefore cleared after this call, not before it. Started by name because
        // CancelReload stops it by name.
        StartCoroutine("Reload");
        if (needed > step && ammo > 0)
        {
            SetSpeed(_meshAnim, "Reload", shellRldAnimSpeed);
        }
        else
        {
            SetSpeed(_meshAnim, "Reload", 1f);
            reloadLastStartTime = Time.time;
            reloading = false;
        }
        PlayOther(reloadSnd, Random.Range(0.95f, 1f) * Time.timeScale);
        CrossFade(_meshAnim, "Reload", 0.35f, null, rewind: true);
        CrossFade(CameraAnimation, "CameraReloadSingle", 0.35f, 1f, rewind: true);
        reloadEndTime = Time.time;
    }

    private void FillClipFromReserve(int needed)
    {
        // A full clip gives 0 here. Otherwise the smaller of needed and ammo moves, so the reserve
        // does not go below zero.
        if (needed <= 0) return;
        if (ammo < needed)
        {
            bulletsLeft += ammo;
            ammo = 0;
        }
        else
        {
            bulletsLeft += needed;
            ammo -= needed;
        }
    }

    /// <summary>Stops a running reload; a magazine reload past its middle completes at once.</summary>
    private void CancelReload(float now)
    {
        reloading = false;
        StopCoroutine("Reload");
        if (IsShellByShell)
        {
            bulletsReloaded = 0;
            CrossFade(_meshAnim, "Neutral", 0f, 1.5f);
        }
        var cam = CameraAnimation;
        JumpToEnd(cam, "CameraReloadMP5");
        JumpToEnd(cam, "CameraReloadAK47");
        JumpToEnd(cam, "CameraReloadPistol");
        JumpToEnd(cam, "CameraReloadSingle");
        JumpToEnd(cam, "CameraSwitch");
        // With a reloadTime of 2 s, a cancel at 1.2 s fills the clip, while one at 0.8 s drops the
        // sound and plays the reload clip backwards.
        if (!IsShellByShell && now - reloadStartTime > reloadTime / 2f && !sprintReloadState)
        {
            FillClipFromReserve(bulletsPerClip - bulletsLeft);
            sprintReloadState = true;
        }
        else
        {
            if (otherfx != null) otherfx.clip = null;
            if (!IsShellByShell) CrossFade(_meshAnim, "Reload", 0.35f, -1.5f * reloadAnimSpeed);
        }
    }
}
