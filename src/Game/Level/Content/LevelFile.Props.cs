namespace Cubeshot.Game;

public sealed partial class LevelFile
{
    /// <summary>
    /// A level object standing on the ground at <see cref="at"/>: "barrel", "mine", "crate",
    /// "ammo" and "weapon" (with <see cref="weapon"/>, a weapon id name), "health", "healzone",
    /// "gold" (<see cref="amount"/> rounds, points or coins; 0 takes the kind's default).
    /// </summary>
    public sealed class Prop
    {
        public string kind = "crate";
        public float[] at = { 0f, 0f, 0f };
        public float yaw;
        public string weapon = "";
        public float amount;

        internal void Mend()
        {
            kind ??= "crate";
            weapon ??= "";
        }
    }

    public static readonly string[] PropKinds = ["barrel", "mine", "crate", "ammo", "weapon", "health", "healzone", "gold"];

    public List<Prop> props = new();

    /// <summary>The weapon an ammunition or weapon entry names, or null (logged) when the name is no weapon.</summary>
    public static WeaponID? WeaponOf(Prop p)
    {
        if (Enum.TryParse<WeaponID>(p.weapon, ignoreCase: true, out var id) && Enum.IsDefined(id) && id != WeaponID.Unarmed) return id;
        Debug.LogWarning("Level prop '" + p.kind + "' names the weapon '" + p.weapon + "', which is none; it is skipped");
        return null;
    }
}
