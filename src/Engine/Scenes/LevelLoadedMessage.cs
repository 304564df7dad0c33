namespace Cubeshot.Engine;

/// <summary>
/// The level-loaded notification: after a scene load (single or additive) and its <c>sceneLoaded</c> event,
/// every component of every active object that has a method <c>OnLevelWasLoaded</c> (no parameter, or the
/// loaded scene's build index as an int) is called by name. Objects made by the handlers are not called.
/// </summary>
internal static class LevelLoadedMessage
{
    public const string MethodName = "OnLevelWasLoaded";

    public static void Send(World world, Scene scene)
    {
        // A snapshot: receivers may create or destroy objects. One list per load, not per frame.
        var objects = new List<GameObject>(world.Objects.Objects);
        object index = scene.buildIndex;
        foreach (var go in objects)
        {
            try { Messaging.SendTo(go, MethodName, index); }
            catch (Exception e) { world.ReportException(e, go); }
        }
    }
}
