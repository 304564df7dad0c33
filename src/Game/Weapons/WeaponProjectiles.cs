namespace Cubeshot.Game;

public sealed partial class Weapon
{
    /// <summary>Most frames a visual projectile flies, so one aimed at infinity still ends.</summary>
    private const int MaxFlightFrames = 600;

    private struct Flight
    {
        public GameObject Shot;
        public Transform T;
        public Vector3 Start, LocalDir, Target;
        public float EndSqr;
        public int Frames;
    }

    // Projectiles in flight and impacts on show; spent ones wait in the free stacks for the next shot.
    private readonly List<Flight> _flights = new();
    private readonly Stack<GameObject> _freeShots = new();
    private readonly List<(GameObject fx, float until)> _impacts = new();
    private readonly Stack<GameObject> _freeImpacts = new();

    /// <summary>
    /// Starts a visual projectile at the camera, moving <see cref="projectileSpeed"/> along
    /// <paramref name="direction"/> every frame until it has come as far as the target.
    /// </summary>
    private void LaunchFlight(Vector3 target, Vector3 direction)
    {
        var start = mainCamTransform!.position;
        var shot = Take(_freeShots, projectileObj!, start, mainCamTransform.rotation);
        var t = shot.transform;
        var flight = new Flight
        {
            Shot = shot,
            T = t,
            Start = start,
            Target = target,
            EndSqr = (target - start).sqrMagnitude,
            LocalDir = t.InverseTransformDirection(direction),
        };
        // The first step is taken at once, as a shot leaves the muzzle in the frame it is fired.
        if (Advance(ref flight)) _flights.Add(flight);
    }

    private void UpdateFlights(float now)
    {
        for (int i = _flights.Count - 1; i >= 0; i--)
        {
            var flight = _flights[i];
            if (Advance(ref flight)) _flights[i] = flight;
            else _flights.RemoveAt(i);
        }
        for (int i = _impacts.Count - 1; i >= 0; i--)
        {
            var (fx, until) = _impacts[i];
            if (fx != null && now < until) continue;
            _impacts.RemoveAt(i);
            Park(_freeImpacts, fx);
        }
    }

    /// <summary>One frame of a flight; false once it has ended (its projectile parked, its impact shown).</summary>
    private bool Advance(ref Flight f)
    {
        if (f.Shot != null && f.Frames < MaxFlightFrames && (f.T.position - f.Start).sqrMagnitude < f.EndSqr)
        {
            f.T.Translate(f.LocalDir * projectileSpeed, Space.Self);
            f.Frames++;
            return true;
        }
        Park(_freeShots, f.Shot);
        if (impactObj != null) ShowImpact(f.Target);
        return false;
    }

    private void ShowPooledImpact(Vector3 position)
    {
        var fx = Take(_freeImpacts, impactObj!, position, Quaternion.identity);
        _impacts.Add((fx, Time.time + impactDuration));
    }

    /// <summary>Projectiles and impacts go with the weapon when it is put away: none is left hanging in the air.</summary>
    private void EndFlights()
    {
        foreach (var f in _flights) Park(_freeShots, f.Shot);
        _flights.Clear();
        foreach (var (fx, _) in _impacts) Park(_freeImpacts, fx);
        _impacts.Clear();
    }

    private static GameObject Take(Stack<GameObject> free, GameObject template, Vector3 position, Quaternion rotation)
    {
        while (free.Count > 0)
        {
            var go = free.Pop();
            if (go == null) continue;
            go.transform.SetPositionAndRotation(position, rotation);
            go.SetActive(true);
            return go;
        }
        var made = Instantiate(template, position, rotation);
        made.SetActive(true);
        return made;
    }

    private static void Park(Stack<GameObject> free, GameObject? go)
    {
        if (go == null) return;
        go.SetActive(false);
        free.Push(go);
    }
}
