using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Cubeshot.Game;

/// <summary>
/// The desktop game services, all offline: the local player (named by the preference
/// <see cref="PlayerNameKey"/>, else the computer's login name) signs in locally, and the level
/// boards live in a small SQLite database in the game's data folder. Every reported score keeps
/// its time, so the today, week and all-time pages are real queries; a player's line on a page
/// is their best score within the span. Answers run at once on the calling (main) thread.
/// A board database that is missing is made; one that cannot be opened or read is logged, a
/// damaged file is moved aside, and the boards read empty rather than stopping play.
/// </summary>
public sealed class DesktopGameServices : IGameServicesProvider
{
    public const string FileName = "leaderboards.db";
    public const string PlayerNameKey = "PlayerName";

    private readonly string _path;
    private readonly Func<DateTimeOffset> _clock;
    private bool _authenticated;
    private bool _activated;
    private bool _debugLog;
    private bool _broken;
    private bool _ready;

    public DesktopGameServices(string dataFolder, Func<DateTimeOffset>? clock = null)
    {
        _path = Path.Combine(dataFolder, FileName);
        _clock = clock ?? (() => DateTimeOffset.Now);
    }

    /// <summary>Where the boards are kept.</summary>
    public string DatabasePath => _path;

    /// <summary>The database could not be used this run; the boards read empty.</summary>
    public bool Unavailable => _broken;

    /// <summary>A sign-in that a test wants refused.</summary>
    public bool RefuseSignIn { get; set; }

    public int ReportCount { get; private set; }

    public bool IsAuthenticated => _authenticated;

    public UserProfile LocalUser => _authenticated ? new UserProfile(LocalName, LocalName) : new UserProfile("", "");

    /// <summary>The name the local player signs in with.</summary>
    public static string LocalName
    {
        get
        {
            string name = PlayerPrefs.GetString(PlayerNameKey, "").Trim();
            if (name.Length == 0) name = Environment.UserName;
            return name.Length == 0 ? "Player" : name;
        }
    }

    public void Activate() => _activated = true;

    public void EnableDebugLog(bool on) => _debugLog = on;

    public void Authenticate(Action<bool> done)
    {
        if (!_activated) _activated = true;
        _authenticated = !RefuseSignIn;
        if (_debugLog) Debug.Log("Game services: local sign-in " + (_authenticated ? "done" : "refused"));
        done(_authenticated);
    }

    public void SignOut() => _authenticated = false;

    public void ShowLeaderboardUI(string boardId)
    {
        // The desktop has no screen of its own; the game's popup shows the boards.
    }

    public void ReportScore(long score, string boardId, Action<bool> done)
    {
        if (!_authenticated || boardId.Length == 0 || score < 0) { done(false); return; }
        bool ok = Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "INSERT INTO scores (board, user_id, user_name, score, reported_ms) VALUES ($b, $u, $n, $s, $t)";
            cmd.Parameters.AddWithValue("$b", boardId);
            cmd.Parameters.AddWithValue("$u", LocalUser.Id);
            cmd.Parameters.AddWithValue("$n", LocalUser.UserName);
            cmd.Parameters.AddWithValue("$s", score);
            cmd.Parameters.AddWithValue("$t", _clock().ToUnixTimeMilliseconds());
            cmd.ExecuteNonQuery();
        });
        if (ok) ReportCount++;
        done(ok);
    }

    public void LoadScores(string boardId, LeaderboardTimeSpan span, int rows, Action<ScorePage> done)
    {
        var list = new List<ScoreRecord>();
        var local = new ScoreRecord(LocalUser.Id, 0, 0);
        string me = LocalUser.Id;
        long since = SpanStart(span);
        // Best score per player within the span; ties go to whoever reached the score first.
        var best = new Dictionary<string, (long score, long at)>();
        Run(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT user_id, score, reported_ms FROM scores WHERE board = $b AND reported_ms >= $since";
            cmd.Parameters.AddWithValue("$b", boardId);
            cmd.Parameters.AddWithValue("$since", since);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                string id = r.GetString(0);
                long score = r.GetInt64(1), at = r.GetInt64(2);
                if (!best.TryGetValue(id, out var b) || score > b.score || (score == b.score && at < b.at)) best[id] = (score, at);
            }
        });
        int rank = 0;
        foreach (var (id, b) in best.OrderByDescending(p => p.Value.score).ThenBy(p => p.Value.at).ThenBy(p => p.Key, StringComparer.Ordinal))
        {
            var rec = new ScoreRecord(id, b.score, ++rank);
            if (me.Length > 0 && id == me) local = rec;
            if (list.Count < rows) list.Add(rec);
        }
        done(new ScorePage(list, local));
    }

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<UserProfile>> done)
    {
        var found = new List<UserProfile>();
        var wanted = new HashSet<string>(userIds);
        Run(c =>
        {
            using var cmd = c.CreateCommand();
            // A player's latest name wins (SQLite takes the bare column from the row of the MAX).
            cmd.CommandText = "SELECT user_id, user_name, MAX(reported_ms) FROM scores GROUP BY user_id";
            using var r = cmd.ExecuteReader();
            while (r.Read())
                if (wanted.Contains(r.GetString(0))) found.Add(new UserProfile(r.GetString(0), r.GetString(1)));
        });
        done(found);
    }

    /// <summary>The first moment a span covers, in Unix milliseconds: today from local midnight, the week as the last seven days.</summary>
    private long SpanStart(LeaderboardTimeSpan span)
    {
        var now = _clock();
        return span switch
        {
            LeaderboardTimeSpan.Daily => new DateTimeOffset(now.Date, now.Offset).ToUnixTimeMilliseconds(),
            LeaderboardTimeSpan.Weekly => now.AddDays(-7).ToUnixTimeMilliseconds(),
            _ => long.MinValue,
        };
    }

    /// <summary>Runs one piece of work on the board database; false when the database cannot be used.</summary>
    private bool Run(Action<SqliteConnection> work)
    {
        if (_broken) return false;
        for (int attempt = 0; attempt < 2; attempt++)
        {
            try
            {
                using var c = Open();
                work(c);
                return true;
            }
            catch (SqliteException e) when (IsDamaged(e) && attempt == 0)
            {
                if (!SetAside(e)) { _broken = true; return false; }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // A locked or unreadable database is somebody else's to mend: leave the file as it is.
                Debug.LogWarning(string.Format(CultureInfo.InvariantCulture,
                    "Leaderboards: the board database cannot be used ({0}); boards stay empty this run", Describe(e)));
                _broken = true;
                return false;
            }
        }
        _broken = true;
        return false;
    }

    private SqliteConnection Open()
    {
        bool existed = File.Exists(_path);
        if (!existed && !_ready) Debug.Log("Leaderboards: no board database yet; starting a new one");
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = _path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString());
        try
        {
            c.Open();
            using (var busy = c.CreateCommand())
            {
                busy.CommandText = "PRAGMA busy_timeout = 500";
                busy.ExecuteNonQuery();
            }
            if (!_ready)
            {
                using var check = c.CreateCommand();
                check.CommandText = "PRAGMA quick_check";
                string result = check.ExecuteScalar() as string ?? "";
                if (result != "ok") throw new SqliteException("quick_check: " + result, 11);
                using var create = c.CreateCommand();
                create.CommandText =
                    "CREATE TABLE IF NOT EXISTS scores (board TEXT NOT NULL, user_id TEXT NOT NULL, user_name TEXT NOT NULL, score INTEGER NOT NULL, reported_ms INTEGER NOT NULL);" +
                    "CREATE INDEX IF NOT EXISTS scores_board ON scores (board, reported_ms)";
                create.ExecuteNonQuery();
                _ready = true;
            }
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    // SQLITE_CORRUPT 11, SQLITE_NOTADB 26, and a table of the wrong shape.
    private static bool IsDamaged(SqliteException e) => e.SqliteErrorCode is 11 or 26 || (e.SqliteErrorCode == 1 && e.Message.Contains("no such column", StringComparison.Ordinal));

    /// <summary>Moves a damaged database aside (never deleted: it may still be mended by hand); false when it cannot be moved.</summary>
    private bool SetAside(SqliteException e)
    {
        _ready = false;
        try
        {
            for (int n = 1; ; n++)
            {
                string aside = _path + ".corrupt-" + n.ToString(CultureInfo.InvariantCulture);
                if (File.Exists(aside)) continue;
                File.Move(_path, aside);
                Debug.LogWarning("Leaderboards: the board database was damaged (" + Describe(e) + "); kept aside as " + Path.GetFileName(aside) + ", starting empty boards");
                return true;
            }
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Leaderboards: the damaged board database could not be moved aside (" + io.GetType().Name + "); boards stay empty this run");
            return false;
        }
    }

    private static string Describe(Exception e) => e is SqliteException s ? "SQLite error " + s.SqliteErrorCode : e.GetType().Name;
}
