using System.Collections.Concurrent;
using System.Reflection;

namespace Cubeshot.Game;

/// <summary>
/// Delivers damage to the receivers of props by type, and to those of enemies and vehicles
/// still reached by their class and method names (a receiver only has to exist on the struck
/// object, so families added later need no change here; method lookups are cached per class).
/// </summary>
public static class DamageRouting
{
    public const int PropLayer = 9;
    public const int PlayerLayer = 11;
    public const int CharacterLayer = 13;
    public const int WaterLayer = 18;
    public const int VehicleLayer = 29;
    public const int BreakableLayer = 30;
    /// <summary>The breakable layer that blasts and enemy shots route on; the player's shots take it as layer 30.</summary>
    public const int BreakableBlastLayer = 19;

    /// <summary>
    /// A hit on the vehicle layer: the tank's receiver, else the boss helicopter's, else the
    /// light helicopter's; only the first present one is hit. The tank and the boss take whole
    /// hit points.
    /// </summary>
    public static bool HitVehicle(GameObject struck, float damage)
    {
        var tank = struck.GetComponent<TankDamaged>();
        if (tank != null)
        {
            tank.ApplyDamage((int)damage);
            return true;
        }
        if (Call(struck, "HelicopterDamage", "ApplyDamage", damage)) return true;
        var helicopter = struck.GetComponent<HelicopterMovementController>();
        if (helicopter == null) return false;
        helicopter.TakeDamage(damage);
        return true;
    }

    /// <summary>
    /// A hit of the player's weapons or grenades on a breakable or explosive prop or a mine:
    /// only the first present of breakable, barrel, lock, bomb and mine takes it. False when
    /// the object has none of them.
    /// </summary>
    public static bool DamageBreakable(GameObject go, float damage)
    {
        var breakable = go.GetComponent<BreakableObject>();
        if (breakable != null) { breakable.ApplyDamage(damage); return true; }
        var barrel = go.GetComponent<ExplosiveObject>();
        if (barrel != null) { barrel.Damage(damage); return true; }
        var breakableNew = go.GetComponent<BreakableObjectNew>();
        if (breakableNew != null) { breakableNew.ApplyDamage(damage); return true; }
        var bomb = go.GetComponent<ExplosiveObjectNew>();
        if (bomb != null) { bomb.Damage(damage); return true; }
        var mine = go.GetComponent<MineExplosion>();
        if (mine != null) { mine.ApplyDamage(damage); return true; }
        return false;
    }

    /// <summary>True for the two layers that breakable and explosive props and mines sit on.</summary>
    public static bool IsBreakableLayer(int layer) => layer == BreakableLayer || layer == BreakableBlastLayer;

    // Shared by every world; worlds may step on different threads (tests run side by side).
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>The first component on the object whose class is named <paramref name="typeName"/>.</summary>
    public static Component? FindByName(GameObject? go, string typeName)
    {
        if (go == null) return null;
        // Every hit asks this: the component list goes into a buffer kept per thread (worlds
        // step on their own threads in tests), not a new array per call.
        var buffer = _components ??= new List<Component>();
        go.GetComponents(buffer);
        Component? found = null;
        foreach (var c in buffer)
            if (c != null && c.GetType().Name == typeName) { found = c; break; }
        buffer.Clear();
        return found;
    }

    [ThreadStatic] private static List<Component>? _components;

    /// <summary>
    /// Calls <paramref name="method"/> on the first component of that class on the object, with
    /// the damage converted to the parameter's type (an int parameter takes it truncated) and
    /// the optional vectors after it. False when there is no such component or method.
    /// </summary>
    public static bool Call(GameObject? go, string typeName, string method, float damage,
        Vector3? first = null, Vector3? second = null)
    {
        var receiver = FindByName(go, typeName);
        return receiver != null && Invoke(receiver, method, damage, first, second, passDamage: true);
    }

    /// <summary>Calls a parameterless method on the first component of that class.</summary>
    public static bool CallNoArgs(GameObject? go, string typeName, string method)
    {
        var receiver = FindByName(go, typeName);
        return receiver != null && Invoke(receiver, method, 0f, null, null, passDamage: false);
    }

    /// <summary>Calls the first present receiver of the list; false when none is present.</summary>
    public static bool CallFirstPresent(GameObject? go, (string type, string method)[] receivers, float damage)
    {
        foreach (var (type, method) in receivers)
        {
            var receiver = FindByName(go, type);
            if (receiver != null) return Invoke(receiver, method, damage, null, null, passDamage: true);
        }
        return false;
    }

    private static bool Invoke(Component receiver, string method, float damage, Vector3? first, Vector3? second, bool passDamage)
    {
        int argc = !passDamage ? 0 : second.HasValue ? 3 : first.HasValue ? 2 : 1;
        var m = FindMethod(receiver.GetType(), method, argc);
        if (m == null)
        {
            Debug.LogWarning($"{receiver.GetType().Name} has no {method} taking {argc} arguments", receiver);
            return false;
        }
        var ps = m.GetParameters();
        var args = new object?[argc];
        if (argc > 0)
        {
            var t = ps[0].ParameterType;
            args[0] = t == typeof(int) ? (int)damage : t == typeof(double) ? (double)damage : (object)damage;
        }
        if (argc > 1) args[1] = first!.Value;
        if (argc > 2) args[2] = second!.Value;
        m.Invoke(receiver, args);
        return true;
    }

    private static MethodInfo? FindMethod(Type type, string name, int argc)
    {
        var key = (type, name + "/" + argc);
        if (Methods.TryGetValue(key, out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t != null && found == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length != argc) continue;
                if (argc > 0 && !IsNumber(ps[0].ParameterType)) continue;
                bool ok = true;
                for (int i = 1; i < argc; i++) ok &= ps[i].ParameterType == typeof(Vector3);
                if (!ok) continue;
                found = m;
                break;
            }
        }
        Methods[key] = found;
        return found;
    }

    private static bool IsNumber(Type t) => t == typeof(float) || t == typeof(int) || t == typeof(double);
}
