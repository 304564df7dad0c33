namespace Cubeshot.Engine;

/// <summary>
/// Changes how the colliders of its object and of the objects below it go into the navigation
/// bake. With <see cref="ignoreFromBuild"/> they are left out: the mesh runs through them as if
/// they were not there (a door that opens as the walker comes up to it).
/// </summary>
public sealed class NavMeshModifier : Behaviour
{
    public bool ignoreFromBuild;
}
