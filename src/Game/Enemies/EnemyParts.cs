namespace Cubeshot.Game;

/// <summary>Parts that the enemy factories and models build alike.</summary>
internal static class EnemyParts
{
    /// <summary>An empty named child of <paramref name="parent"/> at a point of the parent's own space (a joint of a blocky model).</summary>
    public static Transform Pivot(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go.transform;
    }

    /// <summary>Draws <paramref name="mesh"/> on <paramref name="at"/> with a shared material.</summary>
    public static void Draw(Transform at, Mesh mesh, Material material)
    {
        at.gameObject.AddComponent<MeshFilter>().sharedMesh = mesh;
        at.gameObject.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>An empty named child of <paramref name="parent"/>, placed at a world point.</summary>
    public static Transform Child(string name, Transform parent, Vector3 worldPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.position = worldPosition;
        return go.transform;
    }

    /// <summary>
    /// The box that shots and the player meet, on a kinematic body without gravity: the
    /// vehicle's own controllers move it, the physics only reports what touches it.
    /// </summary>
    public static Rigidbody KinematicBox(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        return body;
    }
}
