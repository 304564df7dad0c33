/*
 * Builds the level's mechanisms in two passes. The first checks each entry, lets MechanismFactory
 * build it by kind, records its id and notes the entries that name targets. The second looks those
 * targets up, sorts them into doors, gates and other objects, and hands them to the owner
 * according to its component type. The helpers below read optional fields; a null from them
 * refuses that one entry and leaves the rest to be built.
 */
namespace Cubeshot.Game;

public static partial class LevelScene
{
    /// <summary>
    /// The level's lifts, doors, gates, triggers, timers, hazards, traps and checkpoint under
    /// "Mechanisms". Targets are looked up by id once every entry is built, so an entry may name
    /// one listed after it; soldiers with an id can be targets too.
    /// </summary>
    private static void BuildMechanisms(LevelFile file, Transform world, IReadOnlyDictionary<string, GameObject> named)
    {
        if (file.mechanisms.Count == 0) return;
        var parent = new GameObject("Mechanisms").transform;
        parent.SetParent(world, false);
        var make = new MechanismFactory();
        // A copy, so mechanism ids never reach the caller's dictionary. Enemies are in it first
        // and therefore win when a mechanism uses the same id. Ids are case-sensitive.
        var ids = new Dictionary<string, GameObject>(named, StringComparer.Ordinal);
        var linking = new List<(LevelFile.Mechanism entry, Component owner)>();
        int i = 0;
        foreach (var m in file.mechanisms)
        {
            // The label for messages, such as "door 3 'vault'". The number counts all entries, not
            // just those of this kind.
            string what = m.kind + " " + (++i) + (m.id.Length > 0 ? " '" + m.id + "'" : "");
            if (LevelFile.Position(m.at, what) is not Vector3 at || LevelFile.Size(m.size, what) is not Vector3 size) continue;
            // Without an id the label becomes the object's name with a capital: "door 3" gives
            // "Door 3". Indexing what[0] holds even for an empty kind, because the space before
            // the number is then the first character.
            string name = m.id.Length > 0 ? m.id : char.ToUpperInvariant(what[0]) + what[1..];
            // A null from any arm drops the entry. Slide returns a pair because a door without
            // 'to' is valid while one with a bad 'to' is not. The alarm takes whole seconds, at
            // least 1: 2.9 gives 2, 0.4 gives 1, and 0 or less gives the default.
            Component? built = m.kind.ToLowerInvariant() switch
            {
                "lift" => To(m, what) is Vector3 bottom ? make.Lift(at, size, bottom, Or(m.speed, MechanismTuning.LiftSpeed), parent, name) : null,
                "platform" => Far(m, what, at) is Vector3 far ? make.Platform(at, size, far, Or(m.speed, MechanismTuning.PlatformSpeed), parent, name) : null,
                "crush" => make.Crush(at, size, parent),
                "door" => Slide(m, what) is var (ok, openAt) && ok ? make.Door(at, size, m.area, Or(m.seconds, MechanismTuning.DoorCheckSeconds), parent, name, openAt) : null,
                "gate" => To(m, what) is Vector3 lockFoot ? make.Gate(at, size, lockFoot, parent, name) : null,
                "trigger" => make.Trigger(at, size, parent, name),
                "tagtrigger" => make.TagTrigger(at, size, m.tag, parent, name),
                "bombtimer" => make.TimedBomb(at, Or(m.seconds, MechanismTuning.BombSeconds), parent, name),
                "hidetimer" => make.HideTimer(at, size, Or(m.seconds, MechanismTuning.HideSeconds), m.destroy,
                    m.color.Length > 0 ? file.ColorOf(m.color) : MechanismTuning.TrapColor, parent, name),
                "alarm" => make.Alarm(at, m.seconds > 0f ? Math.Max(1, (int)m.seconds) : MechanismTuning.AlarmSeconds, parent, name),
                "hazard" => make.Hazard(at, size, Or(m.damage, MechanismTuning.HazardDamage), Or(m.delay, MechanismTuning.HazardDelay), parent, name),
                "trap" => make.Trap(at, size, parent, name),
                "ambush" => make.Ambush(at, size, parent, name),
                "checkpoint" => make.Checkpoint(at, size, m.killAll, parent, name),
                "spinner" => make.Spinner(at, size, Or(m.speed, MechanismTuning.SpinSpeed),
                    m.color.Length > 0 ? file.ColorOf(m.color) : MechanismTuning.DeckColor, parent, name),
                _ => Unknown(m.kind),
            };
            if (built == null) continue;
            // The clash may be with an enemy's id. The later mechanism is still built, and its own
            // targets are still linked below.
            if (m.id.Length > 0 && !ids.TryAdd(m.id, built.gameObject))
                Debug.LogWarning("Level mechanism id '" + m.id + "' is used twice; targets reach the first");
            // Linking waits for the second pass because a target may be listed further down and
            // not exist yet.
            if (m.targets.Length > 0) linking.Add((m, built));
        }

        foreach (var (entry, owner) in linking)
        {
            // New lists for each entry: what is gathered here is handed to this owner alone.
            var doors = new List<doorOpen>();
            var gates = new List<openGate>();
            var shown = new List<GameObject?>();
            foreach (var id in entry.targets)
            {
                // The null test has to come first, as a dictionary lookup throws on a null key.
                if (id is null || !ids.TryGetValue(id, out var target))
                {
                    Debug.LogWarning("Level mechanism '" + entry.kind + "' names the target '" + id + "', which is no id; it is skipped");
                    continue;
                }
                // The order decides: an object with both components counts as a door. Whatever is
                // neither, enemies included, lands in shown.
                if (target.GetComponent<doorOpen>() is { } door) doors.Add(door);
                else if (target.GetComponent<openGate>() is { } gate) gates.Add(gate);
                else shown.Add(target);
            }
            if (gates.Count > 0 && owner is not OnTriggerEnterMessage)
                Debug.LogWarning("Level mechanism '" + entry.kind + "' names a gate; only a tagtrigger opens gates, so it is ignored");
            // The component's type picks the wiring, not the kind's text, so a factory method that
            // returns another component type changes which case runs here.
            switch (owner)
            {
                case OnTriggerEnterMessage t:
                    var reveal = shown.ToArray();
                    var open = doors.ToArray();
                    var raise = gates.ToArray();
                    // Hidden while the level is built, so that the listener has something to
                    // reveal. An object named by two such triggers appears when the first of them
                    // fires.
                    foreach (var o in reveal) if (o != null) o.SetActive(false);
                    // The listener runs long after this method has returned and may run more than
                    // once, so it tests each object again: a target can have been destroyed by
                    // then.
                    t.action!.AddListener(() =>
                    {
                        foreach (var o in reveal) if (o != null) o.SetActive(true);
                        foreach (var d in open) if (d != null) d.OpenDoor();
                        // A switch opens its gate as breaking the lock would, once.
                        foreach (var g in raise) if (g != null && g.enabled) g.CheckLocked();
                    });
                    break;
                case PlayerTrigger t:
                    // The first door is the first one in the entry's own target order, not in the
                    // file's order of mechanisms.
                    if (doors.Count > 0) t.doorToOpen = doors[0];
                    if (doors.Count > 1) Debug.LogWarning("Level trigger '" + entry.id + "' names several doors; it opens the first");
                    t.objectsToActivate = shown.ToArray();
                    break;
                case MonsterItemTrap t: t.npcsToTrigger = shown.ToArray(); break;
                case MonsterTrigger t: t.npcsToTrigger = shown.ToArray(); break;
                default:
                    Debug.LogWarning("Level mechanism '" + entry.kind + "' takes no targets; they are ignored");
                    break;
            }
        }
    }

    /// <summary>
    /// Zero, negative, NaN and infinite values all give the fallback: Or(0, 5) is 5 and Or(2.5, 5)
    /// is 2.5. NaN already fails the &gt; 0 test; IsFinite is there for positive infinity.
    /// </summary>
    private static float Or(float value, float fallback) => value > 0f && float.IsFinite(value) ? value : fallback;

    /// <summary>
    /// An absent 'to' gets its own message through Missing; one that is present but unusable is
    /// left to Position. Both end as null.
    /// </summary>
    private static Vector3? To(LevelFile.Mechanism m, string what) =>
        m.to is null ? Missing(what) : LevelFile.Position(m.to, what + " (to)");

    /// <summary>A platform turns on z alone, so its far end must lie further north than its start.</summary>
    private static Vector3? Far(LevelFile.Mechanism m, string what, Vector3 at)
    {
        if (To(m, what) is not Vector3 far) return null;
        // Equal z is refused as well: from z 10, a far end at z 10 fails and one at 10.5 passes. x
        // and y are not compared.
        if (far.z > at.z) return far;
        Debug.LogWarning("Level entry '" + what + "' needs 'to' further north (larger z) than 'at'; it is refused");
        return null;
    }

    /// <summary>A door's optional open place: (true, null) without 'to', (false, null) when 'to' is no position.</summary>
    private static (bool ok, Vector3? at) Slide(LevelFile.Mechanism m, string what)
    {
        if (m.to is null) return (true, null);
        return LevelFile.Position(m.to, what + " (to)") is Vector3 at ? (true, at) : (false, null);
    }

    /// <summary>
    /// Returns a null Vector3? so that it can stand as a branch of the conditional in To.
    /// </summary>
    private static Vector3? Missing(string what)
    {
        Debug.LogWarning("Level entry '" + what + "' needs 'to' [x, y, z]; it is refused");
        return null;
    }

    /// <summary>
    /// Typed as Component? to fit as the last arm of the kind switch, where its null makes the loop
    /// skip the entry.
    /// </summary>
    private static Component? Unknown(string kind)
    {
        Debug.LogWarning("Level mechanism kind '" + kind + "' is unknown (" + string.Join(", ", LevelFile.MechanismKinds) + "); it is skipped");
        return null;
    }
}
