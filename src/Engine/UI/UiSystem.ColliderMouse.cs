namespace Cubeshot.Engine;

public sealed partial class UiSystem
{
    // Filled in once the physics queries and camera rays are on main.
    private void ProcessColliderMouse() { }
}
