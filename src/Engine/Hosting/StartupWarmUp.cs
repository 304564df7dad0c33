namespace Cubeshot.Engine;

/// <summary>
/// First-use work of libraries that the game's first frames would otherwise pay on the main thread
/// (loading and setting up the physics library, and whatever the caller adds, such as the crypto
/// library), run once on a background thread while the window opens. Each piece must touch no
/// world and no shared game state; a piece that throws is skipped (the real first use then pays,
/// and reports, as before).
/// </summary>
public static class StartupWarmUp
{
    /// <summary>Starts the warm-up of the engine's libraries and of <paramref name="more"/>; returns at once.</summary>
    public static Thread Start(params Action[] more)
    {
        var pieces = new List<Action>(more.Length + 1) { PhysicsWorld.WarmUp };
        pieces.AddRange(more);
        var thread = new Thread(() =>
        {
            foreach (var piece in pieces)
            {
                try { piece(); }
                // A failed piece costs nothing but its warm-up: the first real use does the work, and reports.
                catch (Exception) { }
            }
        })
        {
            IsBackground = true,
            Name = "Start-up warm-up",
            // Below the main thread where the system honours thread priorities.
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return thread;
    }
}
