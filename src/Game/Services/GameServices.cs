namespace Cubeshot.Game;

/// <summary>
/// Placeholder of the phone platform's game-services client (sign-in and leaderboards). On this
/// desktop build nobody is ever signed in and sign-in answers "not signed in" at once.
/// </summary>
public static partial class GameServices
{
    public static void Activate() { }

    public static bool IsAuthenticated => false;

    public static void Authenticate(Action<bool> done) => done(false);

    public static void SignOut() { }
}
