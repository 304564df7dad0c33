namespace Cubeshot.Engine;

public sealed partial class UiSystem
{
    private GameObject? _mouseDownTarget;

    /// <summary>
    /// The object of the collider under <paramref name="screenPoint"/> (bottom-left origin) seen through the main
    /// camera, or null: the layers the camera shows, minus "Ignore Raycast", triggers included.
    /// </summary>
    public GameObject? RaycastWorld(Vector2 screenPoint)
    {
        var camera = Camera.main;
        if (camera == null || !camera.isActiveAndEnabled) return null;
        Ray ray = camera.ScreenPointToRay(new Vector3(screenPoint.x, screenPoint.y, 0f));
        int mask = camera.cullingMask & Physics.DefaultRaycastLayers;
        if (!Physics.Raycast(ray, out RaycastHit hit, camera.farClipPlane, mask)) return null;
        return hit.collider != null ? hit.collider.gameObject : null;
    }

    /// <summary>OnMouseDown on the behaviours of the collider's object under a new press; OnMouseUp on the same object at the release.</summary>
    private void ProcessColliderMouse()
    {
        bool down = Input.GetMouseButtonDown(0);
        bool up = Input.GetMouseButtonUp(0);
        Vector3 mp = Input.mousePosition;
        if (!down && !up && Input.touchCount > 0)
        {
            // A touch screen has no mouse: the first finger plays it.
            var t = Input.GetTouch(0);
            down = t.phase == TouchPhase.Began;
            up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            mp = new Vector3(t.position.x, t.position.y, 0f);
        }
        if (down)
        {
            _mouseDownTarget = RaycastWorld(new Vector2(mp.x, mp.y));
            if (_mouseDownTarget != null) SendMouse(_mouseDownTarget, pressed: true);
        }
        if (up && _mouseDownTarget != null)
        {
            var target = _mouseDownTarget;
            _mouseDownTarget = null;
            SendMouse(target, pressed: false);
        }
    }

    private void SendMouse(GameObject target, bool pressed)
    {
        if (!target.activeInHierarchy) return;
        var buffer = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        try
        {
            buffer.AddRange(target._components);
            foreach (var c in buffer)
            {
                if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
                try
                {
                    if (pressed) b.OnMouseDown();
                    else b.OnMouseUp();
                }
                catch (Exception e) { World.ReportException(e, b); }
            }
        }
        finally
        {
            buffer.Clear();
            _componentLists.Push(buffer);
        }
    }
}
