/*
 * Keeps players, their best scores and their achievement progress in a database whose tables the
 * constructor creates, so every other call can rely on the schema. Each public operation opens its
 * own connection through Open, builds its statement through Command and disposes both before it
 * returns. Operations that change data hold writeGate for their whole length, while reads never
 * take it. SubmitScore and Increment report the state after the call, and when their statement
 * changes no row they read the stored one through GetScore or GetAchievements.
 */
using Microsoft.Data.Sqlite;

namespace Veddo.Services;

/// <summary>
/// The store in one SQLite file. Every value reaches SQL as a parameter, never as text of the statement.
/// Write-ahead logging lets reads go on beside a write; each change is one statement, so concurrent
/// requests cannot lose one another's updates.
/// </summary>
public sealed class SqliteServicesStore : IServicesStore
{
    private readonly string connectionString;

    // SQLite takes one writer at a time and the provider answers a busy database by sleeping before it tries
    // again; writers that queue here instead never meet a busy database, which keeps the slowest answers short.
    private readonly Lock writeGate = new();

    public SqliteServicesStore(string databasePath)
    {
        // Every operation opens a connection, so pooling is what keeps that cheap. The timeout, in
        // seconds, bounds how long a command retries while the database is busy, which another
        // process using the same file can still cause despite writeGate.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 10,
        }.ToString();
        using var connection = Open();
        // The journal mode is stored in the database file, so setting it once here covers later
        // connections, unlike the synchronous setting that Open repeats.
        Execute(connection, "PRAGMA journal_mode = WAL;");
        // IF NOT EXISTS makes a restart keep the existing data, but it also means that an edited
        // column definition here does not reach a file that already has the table. The primary
        // keys of scores and achievements are the conflict targets that the upserts below name, so
        // the two must change together.
        Execute(connection, """
            CREATE TABLE IF NOT EXISTS players (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                name TEXT NOT NULL,
                token_hash BLOB NOT NULL UNIQUE,
                created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS scores (
                board TEXT NOT NULL,
                player_id INTEGER NOT NULL REFERENCES players(id),
                score INTEGER NOT NULL,
                updated TEXT NOT NULL,
                PRIMARY KEY (board, player_id));
            CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (board, score DESC, player_id);
            CREATE TABLE IF NOT EXISTS achievements (
                player_id INTEGER NOT NULL REFERENCES players(id),
                achievement TEXT NOT NULL,
                steps INTEGER NOT NULL,
                unlocked INTEGER NOT NULL,
                PRIMARY KEY (player_id, achievement));
            """);
    }

    /// <summary>
    /// Adds a player and returns the id that the insert itself hands back, with no second query.
    /// Names may repeat, but a token hash already in the table breaks the UNIQUE constraint and
    /// surfaces as a SqliteException.
    /// </summary>
    public long CreatePlayer(string name, byte[] tokenHash)
    {
        // Taken before the connection and therefore released after it, since using declarations
        // are disposed in reverse order. The next writer starts only when this one has finished
        // with the database.
        using var writing = writeGate.EnterScope();
        using var connection = Open();
        using var command = Command(connection, "INSERT INTO players (name, token_hash, created) VALUES ($name, $hash, $now) RETURNING id;");
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$hash", tokenHash);
        command.Parameters.AddWithValue("$now", Now());
        return (long)command.ExecuteScalar()!;
    }

    public long? FindPlayer(byte[] tokenHash)
    {
        using var connection = Open();
        using var command = Command(connection, "SELECT id FROM players WHERE token_hash = $hash;");
        command.Parameters.AddWithValue("$hash", tokenHash);
        // ExecuteScalar gives null when no row matches, so the type pattern turns an unknown hash
        // into a null id.
        return command.ExecuteScalar() is long id ? id : null;
    }

    public bool PlayerExists(long playerId)
    {
        using var connection = Open();
        using var command = Command(connection, "SELECT 1 FROM players WHERE id = $id;");
        command.Parameters.AddWithValue("$id", playerId);
        return command.ExecuteScalar() is not null;
    }

    /// <summary>
    /// Returns the player's best on the board after this submission. With 500 stored, 700 replaces
    /// it and comes back from RETURNING; 300, or 500 again, fails the WHERE, leaves the updated
    /// time alone as well, and GetScore supplies 500.
    /// </summary>
    public long SubmitScore(string board, long playerId, long score)
    {
        using var writing = writeGate.EnterScope();
        using var connection = Open();
        using var command = Command(connection, """
            INSERT INTO scores (board, player_id, score, updated) VALUES ($board, $player, $score, $now)
            ON CONFLICT (board, player_id) DO UPDATE SET score = excluded.score, updated = excluded.updated
                WHERE excluded.score > scores.score
            RETURNING score;
            """);
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$player", playerId);
        command.Parameters.AddWithValue("$score", score);
        command.Parameters.AddWithValue("$now", Now());

        // A lower score updates no row and so returns none: the kept best is read instead.
        return command.ExecuteScalar() is long kept ? kept : GetScore(board, playerId)!.Score;
    }

    /// <summary>
    /// The rank is one more than the number of strictly higher scores, so equal scores share a
    /// rank: 900, 700, 700, 500 rank 1, 2, 2, 4. This agrees with RANK() in GetScores. Null means
    /// the player has no score on the board.
    /// </summary>
    public ScoreRow? GetScore(string board, long playerId)
    {
        using var connection = Open();
        using var command = Command(connection, """
            SELECT s.score, p.name,
                   (SELECT COUNT(*) FROM scores o WHERE o.board = s.board AND o.score > s.score) + 1
            FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board AND s.player_id = $player;
            """);
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$player", playerId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new ScoreRow(reader.GetInt64(2), playerId, reader.GetString(1), reader.GetInt64(0)) : null;
    }

    /// <summary>
    /// Reads up to count rows from the top of the board, or a window around aroundPlayer. A player
    /// without a score on the board has no position, so the offset stays 0 and the top rows are
    /// returned.
    /// </summary>
    public IReadOnlyList<ScoreRow> GetScores(string board, int count, long? aroundPlayer)
    {
        using var connection = Open();
        long offset = 0;
        if (aroundPlayer is { } around && Position(connection, board, around) is { } position)
        {
            // Position counts from 1 and OFFSET from 0. For position 10 and count 5 the offset is
            // 10 - 1 - 2 = 7, giving places 8 to 12 with the player in the middle; for position 2
            // it would be -1 and is held at 0. Near the end of the board the window is not moved
            // back, so fewer rows come out.
            offset = Math.Max(0, position - 1 - (count / 2));
        }

        // The window function runs before LIMIT and OFFSET, so ranks count from the top of the
        // whole board and not from the page. The player_id tie-break makes the order of equal
        // scores definite and must stay the same as in Position, or the window would miss its
        // player.
        using var command = Command(connection, """
            SELECT RANK() OVER (ORDER BY s.score DESC) AS rank, s.player_id, p.name, s.score
            FROM scores s JOIN players p ON p.id = s.player_id
            WHERE s.board = $board
            ORDER BY s.score DESC, s.player_id
            LIMIT $count OFFSET $offset;
            """);
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$count", count);
        command.Parameters.AddWithValue("$offset", offset);
        var rows = new List<ScoreRow>(count);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(new ScoreRow(reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt64(3)));
        }

        return rows;
    }

    /// <summary>
    /// Marks the achievement unlocked with at least its full steps, whether or not progress
    /// existed. Repeating the call changes nothing. The upsert has no WHERE, so a row is returned
    /// on both paths and the result is never null.
    /// </summary>
    public AchievementProgress Unlock(long playerId, string achievement, int totalSteps)
    {
        using var writing = writeGate.EnterScope();
        using var connection = Open();
        using var command = Command(connection, """
            INSERT INTO achievements (player_id, achievement, steps, unlocked) VALUES ($player, $achievement, $total, 1)
            ON CONFLICT (player_id, achievement) DO UPDATE SET steps = MAX(steps, $total), unlocked = 1
            RETURNING steps, unlocked;
            """);
        command.Parameters.AddWithValue("$player", playerId);
        command.Parameters.AddWithValue("$achievement", achievement);
        command.Parameters.AddWithValue("$total", totalSteps);
        return ReadProgress(command)!;
    }

    /// <summary>
    /// Adds steps, capped at the total, and unlocks on reaching it. With 7 of 10 stored, adding 5
    /// stores MIN(12, 10) = 10 and 12 &gt;= 10 unlocks. Both SET expressions see the old steps
    /// value, 7, so their order does not matter.
    /// </summary>
    public AchievementProgress Increment(long playerId, string achievement, int steps, int totalSteps)
    {
        using var writing = writeGate.EnterScope();
        using var connection = Open();
        using var command = Command(connection, """
            INSERT INTO achievements (player_id, achievement, steps, unlocked)
                VALUES ($player, $achievement, MIN($steps, $total), $steps >= $total)
            ON CONFLICT (player_id, achievement) DO UPDATE
                SET steps = MIN(steps + $steps, $total), unlocked = (steps + $steps >= $total)
                WHERE unlocked = 0
            RETURNING steps, unlocked;
            """);
        command.Parameters.AddWithValue("$player", playerId);
        command.Parameters.AddWithValue("$achievement", achievement);
        command.Parameters.AddWithValue("$steps", steps);
        command.Parameters.AddWithValue("$total", totalSteps);

        // An unlocked achievement is left as it is, and so returns no row.
        return ReadProgress(command) ?? GetAchievements(playerId)[achievement];
    }

    /// <summary>
    /// Holds only achievements with a stored row; one the player has not touched is absent, not
    /// present with zero steps.
    /// </summary>
    public IReadOnlyDictionary<string, AchievementProgress> GetAchievements(long playerId)
    {
        using var connection = Open();
        using var command = Command(connection, "SELECT achievement, steps, unlocked FROM achievements WHERE player_id = $player;");
        command.Parameters.AddWithValue("$player", playerId);
        var progress = new Dictionary<string, AchievementProgress>(StringComparer.Ordinal);
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            progress[reader.GetString(0)] = new AchievementProgress(reader.GetInt32(1), reader.GetInt64(2) != 0);
        }

        return progress;
    }

    /// <summary>
    /// Reports whether the database can be opened and answers a trivial query, without touching a
    /// table. Only a SqliteException becomes false; other exceptions reach the caller.
    /// </summary>
    public bool IsHealthy()
    {
        try
        {
            using var connection = Open();
            using var command = Command(connection, "SELECT 1;");
            return command.ExecuteScalar() is long;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>The player's place in the board's order (1 for the first row), or null when he has no score.</summary>
    private static long? Position(SqliteConnection connection, string board, long playerId)
    {
        // Counts the rows that come before the player's in the order GetScores uses, so tied
        // players get different places, unlike their rank. With 900, then 700 for player 3 and 700
        // for player 8, player 8 has rank 2 but position 3.
        using var command = Command(connection, """
            SELECT (SELECT COUNT(*) FROM scores o WHERE o.board = s.board
                        AND (o.score > s.score OR (o.score = s.score AND o.player_id < s.player_id))) + 1
            FROM scores s WHERE s.board = $board AND s.player_id = $player;
            """);
        command.Parameters.AddWithValue("$board", board);
        command.Parameters.AddWithValue("$player", playerId);
        return command.ExecuteScalar() is long position ? position : null;
    }

    /// <summary>
    /// Expects a statement that returns steps and then unlocked, in that order. Null means that no
    /// row was returned, which is how Increment learns that the achievement was already unlocked.
    /// </summary>
    private static AchievementProgress? ReadProgress(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        return reader.Read() ? new AchievementProgress(reader.GetInt32(0), reader.GetInt64(1) != 0) : null;
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which hands it back to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();

        // With write-ahead logging a commit survives a crash of the server without a sync of its own; only a
        // power cut can take the last moments' scores. A setting of the connection, so made on every open.
        Execute(connection, "PRAGMA synchronous = NORMAL;");
        return connection;
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        return command;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = Command(connection, sql);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The round-trip format of a UTC time has a fixed width, so the stored texts sort in time
    /// order.
    /// </summary>
    private static string Now() => DateTime.UtcNow.ToString("O");
}
