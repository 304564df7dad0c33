namespace Cubeshot.Game;

public sealed partial class Weapon
{
    // Casings whose time ran out wait here, parked, for the next shot: firing makes no objects.
    private readonly Stack<ShellEjection> _freeShells = new();
    // Ejections still waiting out shellEjectDelay (a handful at most: the delay is short).
    private readonly float[] _shellDue = new float[8];
    private int _shellsQueued;

    /// <summary>Ejects one casing from <see cref="shellEjectPosition"/> for every non-melee shot, after <see cref="shellEjectDelay"/>.</summary>
    private void SpawnShell()
    {
        if (shellEjectDelay > 0f)
        {
            if (_shellsQueued < _shellDue.Length) _shellDue[_shellsQueued++] = Time.time + shellEjectDelay;
            return;
        }
        EjectShell();
    }

    /// <summary>Ejections not yet out are dropped: while the walker may run no casing is thrown.</summary>
    private void CancelQueuedShells() => _shellsQueued = 0;

    private void UpdateShellQueue(float now)
    {
        int kept = 0;
        for (int i = 0; i < _shellsQueued; i++)
        {
            if (_shellDue[i] <= now) EjectShell();
            else _shellDue[kept++] = _shellDue[i];
        }
        _shellsQueued = kept;
    }

    private void EjectShell()
    {
        if (shellPrefabRB == null) return;
        var at = shellEjectPosition != null ? shellEjectPosition : myTransform;
        ShellEjection? eject = null;
        while (_freeShells.Count > 0 && eject == null)
        {
            var parked = _freeShells.Pop();
            if (parked != null) eject = parked;
        }
        GameObject casing;
        GameObject? visible;
        if (eject != null)
        {
            casing = eject.gameObject;
            casing.transform.SetPositionAndRotation(at.position, at.rotation);
            visible = eject.lerpShell;
            if (visible != null)
            {
                visible.SetActive(true);
                visible.transform.SetPositionAndRotation(at.position, at.rotation);
            }
        }
        else
        {
            casing = Instantiate(shellPrefabRB, at.position, at.rotation);
            casing.SetActive(true);
            visible = null;
            if (shellPrefabMesh != null)
            {
                visible = Instantiate(shellPrefabMesh, at.position, at.rotation);
                visible.SetActive(true);
                visible.transform.localScale = Vector3.Scale(visible.transform.localScale, shellScale);
            }
            eject = casing.GetComponent<ShellEjection>();
        }
        shellEjectDirection = new Vector3(
            shellSide * (0.7f + 0.4f * Random.value),
            shellUp * (0.6f + 0.5f * Random.value),
            shellForward * (0.4f + 0.2f * Random.value));
        var body = casing.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.useGravity = true;
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
            body.AddForce(myTransform.TransformDirection(shellEjectDirection) * shellForce, ForceMode.Impulse);
        }
        if (eject != null)
        {
            eject.playerObj = playerWeapons != null ? playerWeapons.playerObj : null;
            eject.FPSPlayerComponent = player;
            eject.lerpShell = visible;
            eject.gunObj = gameObject;
            eject.WeaponBehaviorComponent = this;
            eject.PlayerWeaponsComponent = playerWeapons;
            eject.Launch(pooled: true);
        }
    }

    /// <summary>Takes back a casing whose time is up: parked out of play until the next shot.</summary>
    internal void ReturnShell(ShellEjection shell) => _freeShells.Push(shell);
}
