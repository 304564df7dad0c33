namespace Cubeshot.Game;

/// <summary>
/// Blocky models of the catalogue weapons, built from boxes in the weapon's own frame (+Z along
/// the barrel, +Y up, metres). Each kind has a shape; the catalogue row gives its colours.
/// </summary>
public static class WeaponModels
{
    /// <summary>Where the barrel ends, in the weapon's frame: the muzzle flash and the launch point.</summary>
    public static Vector3 MuzzlePoint(WeaponKind kind) => kind switch
    {
        WeaponKind.Pistol => new(0f, 0.01f, 0.17f),
        WeaponKind.Smg => new(0f, 0.01f, 0.34f),
        WeaponKind.Rifle => new(0f, 0.015f, 0.5f),
        WeaponKind.Shotgun => new(0f, 0.02f, 0.52f),
        WeaponKind.Sniper => new(0f, 0.015f, 0.66f),
        WeaponKind.Launcher => new(0f, 0.02f, 0.4f),
        WeaponKind.Wand => new(0f, 0f, 0.33f),
        WeaponKind.Bow => new(0f, 0f, 0.3f),
        _ => new(0f, 0f, 0.3f),
    };

    /// <summary>
    /// The point of the model that the aimed pose puts on the line of fire, in the model's frame
    /// before its tilt: the top of the front sight (or the reticle's centre of a built-in scope,
    /// the top of a wand's stone, the top of the loaded arrow's head). Blades and hands do not aim.
    /// </summary>
    public static Vector3 SightPoint(WeaponKind kind) => kind switch
    {
        WeaponKind.Pistol => new(0f, 0.036f, 0.14f),
        WeaponKind.Smg => new(0f, 0.059f, 0.21f),
        WeaponKind.Rifle => new(0f, 0.075f, 0.4f),
        WeaponKind.Shotgun => new(0f, 0.0525f, 0.5f),
        WeaponKind.Sniper => new(0f, 0.075f, 0.157f),
        WeaponKind.Launcher => new(0f, 0.11f, 0.3f),
        WeaponKind.Wand => new(0f, 0.0275f, 0.28f),
        WeaponKind.Bow => HeldArrowPosition + new Vector3(0f, 0.01f, 0.33f),
        _ => Vector3.zero,
    };

    /// <summary>Where the loaded arrow sits on a bow: on the rest beside the grip, clear of the line of sight.</summary>
    public static readonly Vector3 HeldArrowPosition = new(-0.032f, 0f, 0.05f);

    /// <summary>A thin front post from <paramref name="baseY"/> up to the sight line at <paramref name="topY"/>.</summary>
    private static void FrontPost(MeshBuilder b, float baseY, float topY, float z, Color c) =>
        b.AddBox(new(0f, (baseY + topY) / 2f, z), new(0.006f, topY - baseY, 0.008f), c);

    /// <summary>
    /// The rear sight: a block whose top is on the sight line, with a notch cut in its middle to
    /// see the front post through.
    /// </summary>
    private static void RearNotch(MeshBuilder b, float topY, float z, float height, float halfGap, Color c)
    {
        const float width = 0.008f;
        float depth = MathF.Min(0.008f, height / 2f);
        float x = halfGap + width / 2f;
        b.AddBox(new(-x, topY - height / 2f, z), new(width, height, 0.012f), c);
        b.AddBox(new(x, topY - height / 2f, z), new(width, height, 0.012f), c);
        float bridge = height - depth;
        b.AddBox(new(0f, topY - height + bridge / 2f, z), new(2f * halfGap, bridge, 0.012f), c);
    }

    /// <summary>
    /// A see-through scope: a square tube of walls around the sight line from <paramref name="zFrom"/>
    /// to <paramref name="zTo"/>, with a thin cross at its front whose centre is the sight point.
    /// </summary>
    private static void Scope(MeshBuilder b, Vector3 sight, float zFrom, float zTo, float size, Color c)
    {
        const float wall = 0.004f;
        float half = size / 2f, length = zTo - zFrom, mid = (zFrom + zTo) / 2f;
        b.AddBox(new(0f, sight.y + half - wall / 2f, mid), new(size, wall, length), c);
        b.AddBox(new(0f, sight.y - half + wall / 2f, mid), new(size, wall, length), c);
        b.AddBox(new(-half + wall / 2f, sight.y, mid), new(wall, size - 2f * wall, length), c);
        b.AddBox(new(half - wall / 2f, sight.y, mid), new(wall, size - 2f * wall, length), c);
        var reticle = new Color(0.05f, 0.05f, 0.05f, 1f);
        b.AddBox(new(0f, sight.y, zTo - 0.003f), new(size - 2f * wall, 0.0015f, 0.002f), reticle);
        b.AddBox(new(0f, sight.y, zTo - 0.003f), new(0.0015f, size - 2f * wall, 0.002f), reticle);
    }

    /// <summary>The body of the weapon as one mesh of coloured boxes.</summary>
    public static Mesh Body(WeaponEntry e)
    {
        var b = new MeshBuilder();
        Color body = e.Body, accent = e.Accent, dark = Darker(e.Body, 0.6f);
        switch (e.Kind)
        {
            case WeaponKind.Hands:
                b.AddBox(new(-0.32f, -0.02f, 0.02f), new(0.09f, 0.09f, 0.11f), body);
                b.AddBox(new(-0.32f, -0.05f, -0.12f), new(0.07f, 0.07f, 0.2f), Darker(body, 0.85f));
                b.AddBox(new(0.02f, -0.02f, 0.02f), new(0.09f, 0.09f, 0.11f), body);
                b.AddBox(new(0.02f, -0.05f, -0.12f), new(0.07f, 0.07f, 0.2f), Darker(body, 0.85f));
                break;
            case WeaponKind.Blade:
                bool machete = e.Id == WeaponID.Machete;
                b.AddBox(new(0f, -0.08f, 0f), new(0.035f, 0.14f, 0.035f), accent);
                b.AddBox(new(0f, 0f, 0f), new(machete ? 0.05f : 0.12f, 0.02f, 0.04f), dark);
                b.AddBox(new(0f, 0.3f, 0.01f), new(0.012f, 0.56f, machete ? 0.075f : 0.045f), body);
                b.AddBox(new(0f, 0.6f, 0.0f), new(0.012f, 0.06f, machete ? 0.05f : 0.02f), body);
                break;
            case WeaponKind.Pistol:
                b.AddBox(new(0f, -0.06f, -0.02f), new(0.035f, 0.1f, 0.05f), accent);
                b.AddBox(new(0f, 0.005f, 0.05f), new(0.04f, 0.04f, 0.2f), body);
                b.AddBox(new(0f, -0.025f, 0.03f), new(0.01f, 0.02f, 0.04f), dark);
                b.AddBox(new(0f, 0.03f, 0.14f), new(0.008f, 0.012f, 0.008f), dark);
                RearNotch(b, 0.036f, -0.04f, 0.012f, 0.007f, dark);
                break;
            case WeaponKind.Smg:
                b.AddBox(new(0f, 0f, 0.08f), new(0.055f, 0.07f, 0.3f), body);
                b.AddBox(new(0f, -0.1f, 0.12f), new(0.035f, 0.13f, 0.04f), dark);
                b.AddBox(new(0f, -0.07f, -0.02f), new(0.035f, 0.09f, 0.045f), accent);
                b.AddBox(new(0f, 0.01f, 0.28f), new(0.025f, 0.025f, 0.12f), dark);
                b.AddBox(new(0f, 0.0f, -0.12f), new(0.03f, 0.05f, 0.1f), dark);
                FrontPost(b, 0.035f, 0.059f, 0.21f, dark);
                RearNotch(b, 0.059f, -0.05f, 0.024f, 0.007f, dark);
                break;
            case WeaponKind.Rifle:
                b.AddBox(new(0f, -0.02f, -0.2f), new(0.05f, 0.08f, 0.2f), accent);
                b.AddBox(new(0f, 0f, 0.07f), new(0.06f, 0.08f, 0.36f), body);
                b.AddBox(new(0f, -0.11f, 0.12f), new(0.045f, 0.15f, 0.06f), dark);
                b.AddBox(new(0f, -0.08f, -0.03f), new(0.035f, 0.09f, 0.045f), dark);
                b.AddBox(new(0f, -0.01f, 0.3f), new(0.05f, 0.05f, 0.14f), accent);
                b.AddBox(new(0f, 0.015f, 0.42f), new(0.022f, 0.022f, 0.16f), dark);
                FrontPost(b, 0.026f, 0.075f, 0.4f, dark);
                RearNotch(b, 0.075f, 0f, 0.035f, 0.007f, dark);
                break;
            case WeaponKind.Shotgun:
                b.AddBox(new(0f, -0.03f, -0.22f), new(0.05f, 0.09f, 0.22f), accent);
                b.AddBox(new(0f, 0f, 0.02f), new(0.06f, 0.075f, 0.26f), body);
                b.AddBox(new(0f, 0.02f, 0.32f), new(0.035f, 0.035f, 0.42f), dark);
                b.AddBox(new(0f, -0.025f, 0.3f), new(0.05f, 0.04f, 0.14f), accent);
                b.AddBox(new(0f, -0.07f, -0.05f), new(0.035f, 0.08f, 0.045f), dark);
                b.AddBox(new(0f, 0.045f, 0.5f), new(0.01f, 0.015f, 0.01f), new Color(0.9f, 0.85f, 0.6f, 1f));
                RearNotch(b, 0.0525f, -0.05f, 0.015f, 0.008f, dark);
                break;
            case WeaponKind.Sniper:
                b.AddBox(new(0f, -0.02f, -0.24f), new(0.05f, 0.09f, 0.24f), body);
                b.AddBox(new(0f, 0f, 0.06f), new(0.06f, 0.07f, 0.38f), body);
                b.AddBox(new(0f, 0.015f, 0.48f), new(0.022f, 0.022f, 0.36f), dark);
                Scope(b, SightPoint(WeaponKind.Sniper), -0.06f, 0.16f, 0.04f, dark);
                b.AddBox(new(0f, 0.045f, 0.0f), new(0.012f, 0.02f, 0.03f), dark);
                b.AddBox(new(0f, 0.045f, 0.1f), new(0.012f, 0.02f, 0.03f), dark);
                b.AddBox(new(0f, -0.08f, 0.1f), new(0.035f, 0.08f, 0.05f), dark);
                break;
            case WeaponKind.Bow:
                b.AddBox(new(0f, 0f, 0f), new(0.04f, 0.11f, 0.045f), accent);
                b.AddBox(new(0f, 0.16f, 0.02f), new(0.025f, 0.22f, 0.03f), body);
                b.AddBox(new(0f, 0.3f, -0.01f), new(0.02f, 0.1f, 0.025f), body);
                b.AddBox(new(0f, -0.16f, 0.02f), new(0.025f, 0.22f, 0.03f), body);
                b.AddBox(new(0f, -0.3f, -0.01f), new(0.02f, 0.1f, 0.025f), body);
                b.AddBox(new(0f, 0f, -0.05f), new(0.004f, 0.66f, 0.004f), new Color(0.95f, 0.95f, 0.9f, 1f));
                break;
            case WeaponKind.Wand:
                b.AddBox(new(0f, 0f, 0.08f), new(0.028f, 0.028f, 0.36f), body);
                b.AddBox(new(0f, 0f, -0.06f), new(0.04f, 0.04f, 0.08f), dark);
                b.AddBox(new(0f, 0f, 0.28f), new(0.055f, 0.055f, 0.055f), accent);
                break;
            case WeaponKind.Launcher:
                b.AddBox(new(0f, 0.02f, 0.12f), new(0.1f, 0.1f, 0.44f), body);
                b.AddBox(new(0f, 0.02f, 0.35f), new(0.12f, 0.12f, 0.04f), dark);
                b.AddBox(new(0f, -0.08f, 0.02f), new(0.04f, 0.1f, 0.05f), dark);
                b.AddBox(new(0f, 0f, -0.18f), new(0.05f, 0.08f, 0.18f), accent);
                FrontPost(b, 0.07f, 0.11f, 0.3f, dark);
                RearNotch(b, 0.11f, -0.05f, 0.04f, 0.008f, dark);
                break;
        }
        return b.ToMesh(e.Id + " body");
    }

    /// <summary>The part an upgrade step shows: a longer clip, a scope, a silencer or a plate.</summary>
    public static Mesh Part(WeaponEntry e, WeaponAttachType type)
    {
        var b = new MeshBuilder();
        var dark = new Color(0.12f, 0.12f, 0.13f, 1f);
        float barrelZ = MuzzlePoint(e.Kind).z;
        switch (type)
        {
            case WeaponAttachType.Clip:
                b.AddBox(new(0f, -0.17f, 0.11f), new(0.05f, 0.08f, 0.065f), dark);
                break;
            case WeaponAttachType.Scope:
                // Mounted on the sight line, so the aimed pose looks straight through it.
                var sight = SightPoint(e.Kind);
                const float size = 0.05f;
                Scope(b, sight, -0.05f, 0.13f, size, dark);
                b.AddBox(new(0f, sight.y - size / 2f - 0.0075f, 0.04f), new(0.012f, 0.015f, 0.04f), dark);
                break;
            case WeaponAttachType.Muzzle:
                b.AddBox(new(0f, 0.015f, barrelZ + 0.06f), new(0.035f, 0.035f, 0.12f), dark);
                break;
            default:
                b.AddBox(new(0.02f, 0.2f, 0.01f), new(0.004f, 0.3f, 0.05f), new Color(0.85f, 0.7f, 0.2f, 1f));
                break;
        }
        return b.ToMesh(e.Id + " " + type);
    }

    /// <summary>An arrow or bolt, held on the bow while loaded and flown as the visual projectile.</summary>
    public static Mesh Arrow() => new MeshBuilder()
        .AddBox(new(0f, 0f, 0.1f), new(0.01f, 0.01f, 0.45f), new Color(0.5f, 0.35f, 0.2f, 1f))
        .AddBox(new(0f, 0f, 0.33f), new(0.02f, 0.02f, 0.04f), new Color(0.6f, 0.6f, 0.65f, 1f))
        // A flat fletching: looking down the loaded arrow, it lies across the view, not above the head.
        .AddBox(new(0f, 0f, -0.1f), new(0.03f, 0.002f, 0.06f), new Color(0.9f, 0.2f, 0.2f, 1f))
        .ToMesh("arrow");

    public static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
