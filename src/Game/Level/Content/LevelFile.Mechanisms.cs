namespace Cubeshot.Game;

public sealed partial class LevelFile
{
    /// <summary>
    /// A moving or reacting level piece. <see cref="at"/> is its centre (a lift's top, a platform's
    /// near end), <see cref="size"/> its box or volume. By kind:
    /// "lift" (<see cref="to"/>: the bottom), "platform" (<see cref="to"/>: the far end, further
    /// north), "crush", "door" (opens for the player once no soldier of <see cref="area"/> lives, at
    /// once for area 0; its panel rises, or slides to <see cref="to"/> when given),
    /// "gate" (<see cref="to"/>: the foot of its lock), "trigger" (opens the doors and shows the
    /// objects named in <see cref="targets"/>), "tagtrigger" (as trigger, for colliders tagged
    /// <see cref="tag"/>; it also opens the gates it names, a switch), "bombtimer" (a bomb that goes off after <see cref="seconds"/>),
    /// "hidetimer" (a box that goes after <see cref="seconds"/> each time it is shown; gone for good
    /// with <see cref="destroy"/>), "alarm" (a light flashing every <see cref="seconds"/>), "hazard"
    /// (<see cref="damage"/> every <see cref="delay"/> seconds), "trap" (a usable box revealing
    /// <see cref="targets"/>), "ambush" (a volume revealing <see cref="targets"/>), "checkpoint"
    /// (the end of the level; <see cref="killAll"/>: only with every enemy down), "spinner"
    /// (<see cref="speed"/> degrees per second). Zero numbers take the kind's default.
    /// </summary>
    public sealed class Mechanism
    {
        public string kind = "";
        public string id = "";
        public float[] at = { 0f, 0f, 0f };
        public float[] size = { 2f, 2f, 2f };
        public float[]? to;
        public float speed;
        public int area;
        public float seconds;
        public float damage;
        public float delay;
        public bool killAll;
        public bool destroy;
        public string tag = "Player";
        public string color = "";
        public string[] targets = Array.Empty<string>();

        internal void Mend()
        {
            kind ??= "";
            id ??= "";
            tag ??= "Player";
            color ??= "";
            targets ??= Array.Empty<string>();
        }
    }

    public static readonly string[] MechanismKinds =
        ["lift", "platform", "crush", "door", "gate", "trigger", "tagtrigger", "bombtimer", "hidetimer", "alarm", "hazard", "trap", "ambush", "checkpoint", "spinner"];

    public List<Mechanism> mechanisms = new();
}
