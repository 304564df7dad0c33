using System.Collections;

namespace Cubeshot.Game;

public sealed partial class Weapon
{
    /// <summary>Ejects one casing from <see cref="shellEjectPosition"/>; started by name for every non-melee shot.</summary>
    private IEnumerator SpawnShell()
    {
        if (shellEjectDelay > 0f) yield return new WaitForSeconds(shellEjectDelay);
        if (shellPrefabRB == null) yield break;
        var at = shellEjectPosition != null ? shellEjectPosition : myTransform;
        var casing = Instantiate(shellPrefabRB, at.position, at.rotation);
        casing.SetActive(true);
        GameObject? visible = null;
        if (shellPrefabMesh != null)
        {
            visible = Instantiate(shellPrefabMesh, at.position, at.rotation);
            visible.SetActive(true);
            visible.transform.localScale = Vector3.Scale(visible.transform.localScale, shellScale);
        }
        shellEjectDirection = new Vector3(
            shellSide * (0.7f + 0.4f * Random.value),
            shellUp * (0.6f + 0.5f * Random.value),
            shellForward * (0.4f + 0.2f * Random.value));
        var body = casing.GetComponent<Rigidbody>();
        if (body != null) body.AddForce(myTransform.TransformDirection(shellEjectDirection) * shellForce, ForceMode.Impulse);
        var eject = casing.GetComponent<ShellEjection>();
        if (eject != null)
        {
            eject.playerObj = playerWeapons != null ? playerWeapons.playerObj : null;
            eject.FPSPlayerComponent = player;
            eject.lerpShell = visible;
            eject.gunObj = gameObject;
            eject.WeaponBehaviorComponent = this;
            eject.PlayerWeaponsComponent = playerWeapons;
        }
        casing.transform.SetParent(myTransform, true);
        if (visible != null) visible.transform.SetParent(myTransform, true);
    }
}
