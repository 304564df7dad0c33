namespace Cubeshot.Game;

public sealed partial class Weapon
{
    /// <summary>
    /// A weapon's combat numbers. An upgrade step is added as a bonus: more damage, a shorter
    /// interval between shots, more range; the field of view always stays the left operand's
    /// (a scope replaces it explicitly, see <see cref="WeaponStats.GetValues"/>).
    /// </summary>
    [Serializable]
    public struct Values
    {
        /// <summary>Hit points per pellet.</summary>
        public int damage;
        /// <summary>Seconds between shots; smaller is faster.</summary>
        public float fireRate;
        /// <summary>Cast length in metres.</summary>
        public float range;
        /// <summary>Field of view while aiming with a scope, degrees.</summary>
        public float fov;

        public Values(int damage, float fireRate, float range, float fov)
        {
            this.damage = damage;
            this.fireRate = fireRate;
            this.range = range;
            this.fov = fov;
        }

        public static Values operator +(Values left, Values right) =>
            new(left.damage + right.damage, left.fireRate - right.fireRate, left.range + right.range, left.fov);

        public static Values operator -(Values left, Values right) =>
            new(left.damage - right.damage, left.fireRate + right.fireRate, left.range - right.range, left.fov);

        public override readonly string ToString() => $"({damage}, {fireRate}, {range}, {fov})";
    }
}
