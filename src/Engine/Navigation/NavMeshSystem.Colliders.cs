/*
 * Gathers the colliders that count as level geometry and appends them as world-space boxes, which
 * Grid and Bake pass to NavGrid.Bake and HasGeometry merely counts; the list is not cleared here,
 * so callers empty it first.
 */
namespace Cubeshot.Engine;

internal sealed partial class NavMeshSystem
{
    private readonly List<Collider> _colliderScratch = [];

    partial void CollectStaticBoxes(Scene? scene, List<NavBox> boxes)
    {
        _colliderScratch.Clear();
        if (scene is { } s)
        {
            foreach (var root in s.GetRootGameObjects())
                _colliderScratch.AddRange(root.GetComponentsInChildren<Collider>(false));
        }
        else
        {
            _colliderScratch.AddRange(EngineObject.FindObjectsOfType<Collider>());
        }

        foreach (var c in _colliderScratch)
        {
            // Level geometry only: solid, enabled, not carried by a body, not a walker or a walker's part,
            // not marked to be left out.
            if (!c || !c.enabled || !c.gameObject.activeInHierarchy || c.isTrigger) continue;
            if (c is CharacterController || c.attachedRigidbody != null || c.GetComponentInParent<NavMeshAgent>() != null) continue;
            // A collider with no modifier above it gives null, which fails the pattern and stays
            // in.
            if (c.GetComponentInParent<NavMeshModifier>() is { ignoreFromBuild: true }) continue;
            var t = c.transform;
            if (c is BoxCollider box)
            {
                var s3 = t.lossyScale;
                // Abs keeps extents positive under mirrored scale: size 2 at scale -3 gives half
                // extent 3.
                var half = new Vector3(MathF.Abs(box.size.x * s3.x), MathF.Abs(box.size.y * s3.y), MathF.Abs(box.size.z * s3.z)) * 0.5f;
                boxes.Add(new NavBox(t.TransformPoint(box.center), half, t.rotation));
            }
            else
            {
                // Other shapes go in as the unrotated box of their bounds, corners included.
                var b = c.bounds;
                boxes.Add(NavBox.Axis(b.center, b.size));
            }
        }
        // Emptied again so the reused list holds no colliders between bakes.
        _colliderScratch.Clear();
    }
}
