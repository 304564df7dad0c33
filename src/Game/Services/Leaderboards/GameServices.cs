namespace Cubeshot.Game;

/// <summary>The spans a board page can cover, numbered as the platform numbers them.</summary>
public enum LeaderboardTimeSpan { Daily = 1, Weekly = 2, AllTime = 3 }

/// <summary>One line of a board: a player's best score within the span, and its 1-based rank (0: not on the board).</summary>
public sealed record ScoreRecord(string UserId, long Value, int Rank)
{
    /// <summary>The score as the boards show it.</summary>
    public string FormattedValue => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>A loaded page: its records from the top, and the local player's own record (rank 0 when absent).</summary>
public sealed record ScorePage(IReadOnlyList<ScoreRecord> Scores, ScoreRecord LocalPlayer);

public sealed record UserProfile(string Id, string UserName);

/// <summary>
/// The phone platform's game services as the game uses them: sign-in, the local user and the
/// level boards. Every answer arrives through its own callback on the game's main thread, and
/// answers exactly the request that asked.
/// </summary>
public interface IGameServicesProvider
{
    void Activate();

    void EnableDebugLog(bool on);

    void Authenticate(Action<bool> done);

    bool IsAuthenticated { get; }

    /// <summary>The local user's id and display name; empty while signed out.</summary>
    UserProfile LocalUser { get; }

    /// <summary>The top <paramref name="rows"/> records of a board for the span, with the local player's record.</summary>
    void LoadScores(string boardId, LeaderboardTimeSpan span, int rows, Action<ScorePage> done);

    void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> done);

    void ReportScore(long score, string boardId, Action<bool> done);

    /// <summary>The platform's own board screen; the desktop has none of its own.</summary>
    void ShowLeaderboardUI(string boardId);

    void SignOut();
}

/// <summary>The game services of the running world: the desktop provider unless a test sets its own.</summary>
public static class GameServices
{
    private sealed class Slot { public IGameServicesProvider? provider; }

    public static IGameServicesProvider Provider
    {
        get => PerWorld<Slot>.Current.provider ??= new DesktopGameServices(Application.persistentDataPath);
        set => PerWorld<Slot>.Current.provider = value;
    }

    public static void Activate() => Provider.Activate();

    public static bool IsAuthenticated => Provider.IsAuthenticated;

    public static void Authenticate(Action<bool> done) => Provider.Authenticate(done);

    public static void SignOut() => Provider.SignOut();
}
