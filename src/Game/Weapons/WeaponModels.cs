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
                break;
            case WeaponKind.Smg:
                b.AddBox(new(0f, 0f, 0.08f), new(0.055f, 0.07f, 0.3f), body);
                b.AddBox(new(0f, -0.1f, 0.12f), new(0.035f, 0.13f, 0.04f), dark);
                b.AddBox(new(0f, -0.07f, -0.02f), new(0.035f, 0.09f, 0.045f), accent);
                b.AddBox(new(0f, 0.01f, 0.28f), new(0.025f, 0.025f, 0.12f), dark);
                b.AddBox(new(0f, 0.0f, -0.12f), new(0.03f, 0.05f, 0.1f), dark);
                break;
            case WeaponKind.Rifle:
                b.AddBox(new(0f, -0.02f, -0.2f), new(0.05f, 0.08f, 0.2f), accent);
                b.AddBox(new(0f, 0f, 0.07f), new(0.06f, 0.08f, 0.36f), body);
                b.AddBox(new(0f, -0.11f, 0.12f), new(0.045f, 0.15f, 0.06f), dark);
                b.AddBox(new(0f, -0.08f, -0.03f), new(0.035f, 0.09f, 0.045f), dark);
                b.AddBox(new(0f, -0.01f, 0.3f), new(0.05f, 0.05f, 0.14f), accent);
                b.AddBox(new(0f, 0.015f, 0.42f), new(0.022f, 0.022f, 0.16f), dark);
                b.AddBox(new(0f, 0.06f, 0.0f), new(0.015f, 0.03f, 0.02f), dark);
                break;
            case WeaponKind.Shotgun:
                b.AddBox(new(0f, -0.03f, -0.22f), new(0.05f, 0.09f, 0.22f), accent);
                b.AddBox(new(0f, 0f, 0.02f), new(0.06f, 0.075f, 0.26f), body);
                b.AddBox(new(0f, 0.02f, 0.32f), new(0.035f, 0.035f, 0.42f), dark);
                b.AddBox(new(0f, -0.025f, 0.3f), new(0.05f, 0.04f, 0.14f), accent);
                b.AddBox(new(0f, -0.07f, -0.05f), new(0.035f, 0.08f, 0.045f), dark);
                break;
            case WeaponKind.Sniper:
                b.AddBox(new(0f, -0.02f, -0.24f), new(0.05f, 0.09f, 0.24f), body);
                b.AddBox(new(0f, 0f, 0.06f), new(0.06f, 0.07f, 0.38f), body);
                b.AddBox(new(0f, 0.015f, 0.48f), new(0.022f, 0.022f, 0.36f), dark);
                b.AddBox(new(0f, 0.075f, 0.05f), new(0.04f, 0.04f, 0.22f), dark);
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
                b.AddBox(new(0f, 0.085f, 0.04f), new(0.045f, 0.045f, 0.18f), dark);
                b.AddBox(new(0f, 0.085f, 0.135f), new(0.055f, 0.055f, 0.02f), new Color(0.2f, 0.4f, 0.6f, 1f));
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
        .AddBox(new(0f, 0f, -0.1f), new(0.002f, 0.03f, 0.06f), new Color(0.9f, 0.2f, 0.2f, 1f))
        .ToMesh("arrow");

    public static Color Darker(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);
}
