namespace Cubeshot.Game;

/// <summary>
/// The blocky soldier's body: boxes on pivots (hips, torso, head, arms, legs) and the named
/// clips that swing them. The root stands at the feet and looks along +Z.
/// </summary>
public static class SoldierModel
{
    // Paths from the root (the object that carries the Animation component).
    public const string HipsPath = "Model/Hips";
    public const string TorsoPath = "Model/Hips/Torso";
    public const string ArmLPath = "Model/Hips/Torso/ArmL";
    public const string ArmRPath = "Model/Hips/Torso/ArmR";
    public const string LegLPath = "Model/Hips/LegL";
    public const string LegRPath = "Model/Hips/LegR";
    public const string WeaponPath = "Model/Hips/Torso/ArmR/Weapon";

    private const float HipHeight = 0.9f;
    private const float TorsoRest = 0.35f;

    /// <summary>What the builder hands back to the soldier's assembly.</summary>
    public readonly record struct Parts(Renderer body, Transform eye, Renderer? muzzleFlash);

    /// <summary>Colours of one outfit.</summary>
    public readonly record struct Outfit(Color uniform, Color trousers, Color helmet, Color skin, Color boots, Color gear);

    public static readonly Outfit Rifleman = new(
        uniform: new Color(0.33f, 0.42f, 0.18f),
        trousers: new Color(0.27f, 0.33f, 0.15f),
        helmet: new Color(0.22f, 0.28f, 0.12f),
        skin: new Color(0.93f, 0.76f, 0.6f),
        boots: new Color(0.12f, 0.1f, 0.08f),
        gear: new Color(0.18f, 0.18f, 0.2f));

    public static readonly Outfit Archer = new(
        uniform: new Color(0.55f, 0.38f, 0.22f),
        trousers: new Color(0.4f, 0.3f, 0.18f),
        helmet: new Color(0.3f, 0.2f, 0.1f),
        skin: new Color(0.85f, 0.66f, 0.5f),
        boots: new Color(0.15f, 0.1f, 0.06f),
        gear: new Color(0.45f, 0.28f, 0.12f));

    /// <summary>
    /// Builds the body under <paramref name="root"/>. Every part draws with one material, owned by
    /// the torso's renderer, so the damage flash on the torso tints the whole soldier. The parts
    /// take their colours from the outfit's palette texture, which also colours the cubes a
    /// dead soldier bursts into.
    /// </summary>
    /// <remarks>
    /// With <paramref name="skinned"/> the torso draws through a <see cref="SkinnedMeshRenderer"/>,
    /// for soldiers whose damage code looks their skin up by that kind.
    /// </remarks>
    public static Parts Build(GameObject root, Outfit outfit, bool bow, Palette palette, bool skinned = false)
    {
        var material = new Material { name = "Soldier", mainTexture = palette.texture };

        Transform model = EnemyParts.Pivot("Model", root.transform, Vector3.zero);
        Transform hips = EnemyParts.Pivot("Hips", model, new Vector3(0f, HipHeight, 0f));

        Renderer body = Part("Torso", hips, new Vector3(0f, TorsoRest, 0f), palette.Paint()
            .Box(Vector3.zero, new Vector3(0.5f, 0.6f, 0.28f), outfit.uniform)
            .Box(new Vector3(0f, -0.22f, 0.15f), new Vector3(0.42f, 0.1f, 0.04f), outfit.gear)
            .Mesh("Torso"), material, own: true, skinned: skinned);
        Transform torso = body.transform;

        Part("Head", torso, new Vector3(0f, 0.47f, 0f), palette.Paint()
            .Box(Vector3.zero, new Vector3(0.3f, 0.3f, 0.3f), outfit.skin)
            .Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.36f, 0.14f, 0.36f), outfit.helmet)
            .Box(new Vector3(0f, 0.02f, 0.155f), new Vector3(0.22f, 0.05f, 0.01f), outfit.boots)
            .Mesh("Head"), material);

        Transform armL = EnemyParts.Pivot("ArmL", torso, new Vector3(-0.33f, 0.22f, 0f));
        Part("Sleeve", armL, new Vector3(0f, -0.28f, 0f), Limb(palette, outfit.uniform, outfit.skin, 0.14f, 0.56f), material);
        Transform armR = EnemyParts.Pivot("ArmR", torso, new Vector3(0.33f, 0.22f, 0f));
        Part("Sleeve", armR, new Vector3(0f, -0.28f, 0f), Limb(palette, outfit.uniform, outfit.skin, 0.14f, 0.56f), material);

        Transform legL = EnemyParts.Pivot("LegL", hips, new Vector3(-0.13f, 0f, 0f));
        Part("Trouser", legL, new Vector3(0f, -0.45f, 0f), Limb(palette, outfit.trousers, outfit.boots, 0.18f, 0.9f), material);
        Transform legR = EnemyParts.Pivot("LegR", hips, new Vector3(0.13f, 0f, 0f));
        Part("Trouser", legR, new Vector3(0f, -0.45f, 0f), Limb(palette, outfit.trousers, outfit.boots, 0.18f, 0.9f), material);

        // The weapon lies along the arm's downward axis, so a raised arm points it forward.
        Transform weapon = EnemyParts.Pivot("Weapon", armR, new Vector3(0f, -0.56f, 0.04f));
        Renderer? flash = null;
        if (bow)
        {
            Part("Bow", weapon, Vector3.zero, palette.Paint()
                .Box(new Vector3(0f, -0.05f, 0f), new Vector3(0.05f, 0.06f, 0.9f), outfit.gear)
                .Box(new Vector3(0f, -0.1f, 0f), new Vector3(0.02f, 0.02f, 0.85f), Color.white)
                .Mesh("Bow"), material);
        }
        else
        {
            Part("Rifle", weapon, Vector3.zero, palette.Paint()
                .Box(new Vector3(0f, -0.25f, 0f), new Vector3(0.07f, 0.62f, 0.1f), outfit.gear)
                .Box(new Vector3(0f, -0.12f, 0.08f), new Vector3(0.05f, 0.08f, 0.14f), outfit.gear)
                .Mesh("Rifle"), material);
            flash = Part("MuzzleFlash", weapon, new Vector3(0f, -0.62f, 0f),
                Mesh.Box(new Vector3(0.16f, 0.16f, 0.16f), new Color(1f, 0.85f, 0.3f)),
                new Material(Shader.Find("Unlit")) { name = "MuzzleFlash" });
            flash.enabled = false;
        }

        Transform eye = EnemyParts.Pivot("Eye", root.transform, new Vector3(0f, SoldierTuning.EyeHeight, 0.05f));
        return new Parts(body, eye, flash);
    }

    /// <summary>
    /// An outfit's colours as a 64 x 64 texture of 8 x 8-pixel cells, each one colour, the
    /// colours repeating across the cells in about the share they cover the body. Rows mirror
    /// top to bottom, so a cell reads the same whichever way up the texture is addressed.
    /// </summary>
    public sealed class Palette
    {
        private const int Cells = 8;
        private const int CellPixels = 8;

        private readonly Color[] _colours;

        public Palette(Outfit outfit)
        {
            _colours = [outfit.uniform, outfit.trousers, outfit.uniform, outfit.helmet, outfit.skin,
                outfit.uniform, outfit.boots, outfit.trousers, outfit.gear, Color.white];
            texture = new Texture2D(Cells * CellPixels, Cells * CellPixels) { name = "SoldierPalette", filterMode = FilterMode.Point };
            for (int row = 0; row < Cells / 2; row++)
            for (int col = 0; col < Cells; col++)
            {
                Color c = _colours[(row * Cells + col) % _colours.Length];
                Fill(col, row, c);
                Fill(col, Cells - 1 - row, c);
            }
            texture.Apply();
        }

        public Texture2D texture { get; }

        /// <summary>A point in the middle of a cell of that colour (white when the outfit lacks it).</summary>
        public Rect Cell(Color color)
        {
            int index = Array.IndexOf(_colours, color);
            if (index < 0) index = _colours.Length - 1;
            float u = ((index % Cells) * CellPixels + CellPixels * 0.5f) / texture.width;
            float v = ((index / Cells) * CellPixels + CellPixels * 0.5f) / texture.height;
            return new Rect(u, v, 0f, 0f);
        }

        /// <summary>Starts a mesh whose boxes take their colours from this palette.</summary>
        public Painter Paint() => new(this);

        private void Fill(int col, int row, Color c)
        {
            for (int y = 0; y < CellPixels; y++)
            for (int x = 0; x < CellPixels; x++)
                texture.SetPixel(col * CellPixels + x, row * CellPixels + y, c);
        }
    }

    /// <summary>Boxes coloured through a palette: white vertices showing one texel of its texture.</summary>
    public readonly struct Painter(Palette palette)
    {
        private readonly MeshBuilder _builder = new();

        public Painter Box(Vector3 center, Vector3 size, Color color)
        {
            _builder.AddBox(center, size, Quaternion.identity, Color.white, palette.Cell(color));
            return this;
        }

        public Mesh Mesh(string name) => _builder.ToMesh(name);
    }

    /// <summary>Adds the six named clips to <paramref name="animation"/>.</summary>
    public static void AddClips(Animation animation)
    {
        animation.AddClip(Idle(), Enemy.AnimationName.Idle);
        animation.AddClip(Walk(), Enemy.AnimationName.Walk);
        animation.AddClip(Run(), Enemy.AnimationName.Run);
        animation.AddClip(Shoot(), Enemy.AnimationName.Shoot);
        animation.AddClip(Fire(), Enemy.AnimationName.Fire);
        animation.AddClip(Aim(), Enemy.AnimationName.Aim);
    }

    // Every clip keys the same channels, so whichever clip plays fully defines the pose.
    // Arm and leg angles are pitch in degrees: negative raises a limb forward.

    private static AnimationClip Idle()
    {
        var clip = new AnimationClip(Enemy.AnimationName.Idle) { wrapMode = WrapMode.Loop };
        Pose(clip,
            torsoY: [0f, TorsoRest, 1f, TorsoRest + 0.015f, 2f, TorsoRest],
            torsoPitch: [0f, 0f, 2f, 0f],
            armL: [0f, -25f, 1f, -28f, 2f, -25f],
            armR: [0f, -30f, 1f, -33f, 2f, -30f],
            legL: [0f, 0f, 2f, 0f],
            legR: [0f, 0f, 2f, 0f]);
        return clip;
    }

    private static AnimationClip Walk()
    {
        var clip = new AnimationClip(Enemy.AnimationName.Walk) { wrapMode = WrapMode.Loop };
        Pose(clip,
            torsoY: [0f, TorsoRest, 0.25f, TorsoRest + 0.03f, 0.5f, TorsoRest, 0.75f, TorsoRest + 0.03f, 1f, TorsoRest],
            torsoPitch: [0f, 3f, 1f, 3f],
            armL: [0f, -10f, 0.5f, -40f, 1f, -10f],
            armR: [0f, -30f, 1f, -30f],
            legL: [0f, 25f, 0.5f, -25f, 1f, 25f],
            legR: [0f, -25f, 0.5f, 25f, 1f, -25f]);
        return clip;
    }

    private static AnimationClip Run()
    {
        var clip = new AnimationClip(Enemy.AnimationName.Run) { wrapMode = WrapMode.Loop };
        Pose(clip,
            torsoY: [0f, TorsoRest, 0.15f, TorsoRest + 0.06f, 0.3f, TorsoRest, 0.45f, TorsoRest + 0.06f, 0.6f, TorsoRest],
            torsoPitch: [0f, 12f, 0.6f, 12f],
            armL: [0f, 35f, 0.3f, -45f, 0.6f, 35f],
            armR: [0f, -45f, 0.3f, 35f, 0.6f, -45f],
            legL: [0f, 45f, 0.3f, -45f, 0.6f, 45f],
            legR: [0f, -45f, 0.3f, 45f, 0.6f, -45f]);
        return clip;
    }

    private static AnimationClip Aim()
    {
        var clip = new AnimationClip(Enemy.AnimationName.Aim) { wrapMode = WrapMode.Loop };
        Pose(clip,
            torsoY: [0f, TorsoRest, 0.6f, TorsoRest],
            torsoPitch: [0f, 0f, 0.6f, 0f],
            armL: [0f, -25f, 0.3f, -75f, 0.6f, -75f],
            armR: [0f, -30f, 0.3f, -88f, 0.6f, -88f],
            legL: [0f, 0f, 0.6f, 0f],
            legR: [0f, 0f, 0.6f, 0f]);
        return clip;
    }

    private static AnimationClip Fire()
    {
        var clip = new AnimationClip(Enemy.AnimationName.Fire) { wrapMode = WrapMode.Once };
        Pose(clip,
            torsoY: [0f, TorsoRest, 0.35f, TorsoRest],
            torsoPitch: [0f, 0f, 0.05f, -4f, 0.35f, 0f],
            armL: [0f, -75f, 0.35f, -75f],
            armR: [0f, -88f, 0.05f, -100f, 0.35f, -88f],
            legL: [0f, 0f, 0.35f, 0f],
            legR: [0f, 0f, 0.35f, 0f]);
        return clip;
    }

    private static AnimationClip Shoot()
    {
        var clip = new AnimationClip(Enemy.AnimationName.Shoot) { wrapMode = WrapMode.Once };
        Pose(clip,
            torsoY: [0f, TorsoRest, 0.5f, TorsoRest],
            torsoPitch: [0f, 0f, 0.5f, 0f],
            armL: [0f, -75f, 0.5f, -75f],
            armR: [0f, -88f, 0.08f, -98f, 0.16f, -88f, 0.25f, -98f, 0.33f, -88f, 0.42f, -98f, 0.5f, -88f],
            legL: [0f, 0f, 0.5f, 0f],
            legR: [0f, 0f, 0.5f, 0f]);
        return clip;
    }

    private static void Pose(AnimationClip clip, float[] torsoY, float[] torsoPitch,
        float[] armL, float[] armR, float[] legL, float[] legR)
    {
        clip.SetCurve(TorsoPath, typeof(Transform), "localPosition.y", AnimationCurve.Polyline(torsoY));
        clip.SetCurve(TorsoPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(torsoPitch));
        clip.SetCurve(ArmLPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(armL));
        clip.SetCurve(ArmRPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(armR));
        clip.SetCurve(LegLPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(legL));
        clip.SetCurve(LegRPath, typeof(Transform), "localEulerAngles.x", AnimationCurve.Polyline(legR));
    }

    private static Mesh Limb(Palette palette, Color cloth, Color end, float thickness, float length) => palette.Paint()
        .Box(new Vector3(0f, 0.08f * length, 0f), new Vector3(thickness, length * 0.84f, thickness), cloth)
        .Box(new Vector3(0f, -0.42f * length, 0.01f), new Vector3(thickness * 1.05f, length * 0.16f, thickness * 1.2f), end)
        .Mesh("Limb");

    private static Renderer Part(string name, Transform parent, Vector3 localPosition, Mesh mesh, Material material,
        bool own = false, bool skinned = false)
    {
        Transform at = EnemyParts.Pivot(name, parent, localPosition);
        if (skinned)
        {
            var skin = at.gameObject.AddComponent<SkinnedMeshRenderer>();
            skin.sharedMesh = mesh;
            skin.rootBone = parent.root;
            if (own) skin.material = material;
            else skin.sharedMaterial = material;
            return skin;
        }
        at.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = at.gameObject.AddComponent<MeshRenderer>();
        if (own) renderer.material = material;
        else renderer.sharedMaterial = material;
        return renderer;
    }
}
