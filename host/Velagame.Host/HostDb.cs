using Microsoft.Data.Sqlite;

namespace Velagame.Host;

/// <summary>
/// The host's one SQLite file: a schema version table and the migrations that bring an older file up to date, each
/// in its own transaction. Every change the host makes runs in a transaction (<see cref="InTransaction{T}"/>) and is
/// on disk when it commits (full synchronous journal), so a kill loses nothing that was answered. Values always go
/// in as parameters.
/// </summary>
public sealed class HostDb : IDisposable
{
    /// <summary>The migrations, oldest first; the schema version is the number applied.</summary>
    internal static readonly string[] Migrations =
    {
        // 1: accounts, money, videos, withdrawals, sign-in, experience, the rat event and stored data.
        """
        CREATE TABLE device(key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE users(
            user_id TEXT PRIMARY KEY,
            account_no INTEGER NOT NULL UNIQUE,
            account TEXT NOT NULL,
            head_img_url TEXT NOT NULL DEFAULT '',
            login_type INTEGER NOT NULL DEFAULT 1,
            wechat_bound INTEGER NOT NULL DEFAULT 0,
            created TEXT NOT NULL,
            updated TEXT NOT NULL,
            balance_fen INTEGER NOT NULL DEFAULT 0,
            total_fen INTEGER NOT NULL DEFAULT 0,
            new_user_taken INTEGER NOT NULL DEFAULT 0,
            flagged INTEGER NOT NULL DEFAULT 0,
            exper REAL NOT NULL DEFAULT 0,
            level INTEGER NOT NULL DEFAULT 1,
            cat_level INTEGER NOT NULL DEFAULT 1,
            sign_days INTEGER NOT NULL DEFAULT 0,
            sign_last_day TEXT NOT NULL DEFAULT '',
            stored_data TEXT,
            stored_at TEXT);
        CREATE TABLE videos(
            ad_id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            day TEXT NOT NULL,
            scene TEXT NOT NULL,
            created TEXT NOT NULL,
            used_by TEXT);
        CREATE INDEX videos_user_day ON videos(user_id, day);
        CREATE TABLE predictions(
            user_id TEXT NOT NULL,
            scene TEXT NOT NULL,
            ad_fen INTEGER NOT NULL,
            plain_fen INTEGER NOT NULL,
            PRIMARY KEY(user_id, scene));
        CREATE TABLE payments(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL,
            scene TEXT NOT NULL,
            amount_fen INTEGER NOT NULL,
            ad_id TEXT NOT NULL DEFAULT '',
            day TEXT NOT NULL,
            created TEXT NOT NULL);
        CREATE INDEX payments_user_day ON payments(user_id, day, scene);
        CREATE TABLE replies(
            callback_id TEXT PRIMARY KEY,
            method TEXT NOT NULL,
            reply TEXT NOT NULL,
            created_ticks INTEGER NOT NULL);
        CREATE TABLE cash_out(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id TEXT NOT NULL,
            setting_id INTEGER NOT NULL,
            money_fen INTEGER NOT NULL,
            status INTEGER NOT NULL,
            rejected INTEGER NOT NULL DEFAULT 0,
            day TEXT NOT NULL,
            create_time TEXT NOT NULL,
            update_time TEXT NOT NULL,
            created_ticks INTEGER NOT NULL);
        CREATE INDEX cash_out_user ON cash_out(user_id);
        CREATE TABLE rat_catches(
            catch_id TEXT PRIMARY KEY,
            user_id TEXT NOT NULL,
            will_add INTEGER NOT NULL,
            done INTEGER NOT NULL DEFAULT 0,
            added INTEGER NOT NULL DEFAULT 0,
            day TEXT NOT NULL,
            created TEXT NOT NULL);
        CREATE TABLE rat_days(
            user_id TEXT NOT NULL,
            day TEXT NOT NULL,
            rats INTEGER NOT NULL DEFAULT 0,
            prize_fen INTEGER NOT NULL DEFAULT 0,
            received INTEGER NOT NULL DEFAULT 0,
            received_time TEXT NOT NULL DEFAULT '',
            PRIMARY KEY(user_id, day));
        CREATE TABLE analytics(event_id TEXT PRIMARY KEY, count INTEGER NOT NULL);
        CREATE TABLE task_reports(user_id TEXT NOT NULL, task_id TEXT NOT NULL, count INTEGER NOT NULL, PRIMARY KEY(user_id, task_id));
        """,
    };

    /// <summary>
    /// The version is simply the array's length, so a schema change is appended as a new entry.
    /// Editing or reordering entries would not reach files that have already applied them.
    /// </summary>
    public static int LatestVersion => Migrations.Length;

    private readonly SqliteConnection _conn;

    private HostDb(SqliteConnection conn) => _conn = conn;

    public string Path { get; private init; } = string.Empty;

    /// <summary>Opens (or creates) the file and migrates it; null with the reason when it cannot be used.</summary>
    public static HostDb? Open(string path, out string error)
    {
        // Declared outside the try so that the catch block can close a connection that failed
        // halfway.
        SqliteConnection? conn = null;
        try
        {
            string full = System.IO.Path.GetFullPath(path);
            string? dir = System.IO.Path.GetDirectoryName(full);
            // SQLite creates a missing file but not a missing folder, so the folder is made first.
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Without pooling, Dispose really closes the file instead of keeping the handle for
            // reuse.
            conn = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
            conn.Open();
            var db = new HostDb(conn) { Path = full };
            db.Exec("PRAGMA journal_mode=WAL;");
            // In WAL mode, FULL syncs the log at each commit; a lower setting could lose the
            // latest commits in a power cut.
            db.Exec("PRAGMA synchronous=FULL;");
            db.Exec("PRAGMA foreign_keys=ON;");
            // A statement that meets another connection's lock waits up to 5000 ms before it
            // fails.
            db.Exec("PRAGMA busy_timeout=5000;");
            // Migrate has already set the reason in error, so only the connection is left to clean
            // up.
            if (!db.Migrate(out error))
            {
                conn.Dispose();
                return null;
            }
            return db;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The connection is null here if the path or folder failed before it was created.
            conn?.Dispose();
            error = "cannot open the data file " + path + ": " + e.Message;
            return null;
        }
    }

    public int SchemaVersion()
    {
        using var cmd = _conn.CreateCommand();
        cmd.CommandText = "SELECT version FROM schema_version LIMIT 1;";
        // A new file has the table but no row, so the scalar is null and the version counts as 0.
        // The table itself must exist, which is why Migrate creates it first.
        object? v = cmd.ExecuteScalar();
        return v == null ? 0 : Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    private bool Migrate(out string error)
    {
        // Harmless to repeat at each start, and needed before the version can be read.
        Exec("CREATE TABLE IF NOT EXISTS schema_version(version INTEGER NOT NULL);");
        int version = SchemaVersion();
        // A file from a newer host is refused before any migration runs, because this host cannot
        // know what its tables mean.
        if (version > LatestVersion)
        {
            error = "the data file has schema version " + version + ", newer than this host knows (" + LatestVersion + ")";
            return false;
        }
        // The version doubles as the index of the next migration. A new file at 0 runs
        // Migrations[0] and is stored as 1; with one migration in the list, a file at 1 skips the
        // loop.
        for (int v = version; v < LatestVersion; v++)
        {
            int next = v + 1;
            // The schema change and the new version number commit together, so a kill in between
            // leaves the old version and the migration runs again at the next start.
            InTransaction(tx =>
            {
                Exec(Migrations[v], tx);
                // Delete and insert leave exactly one row whether or not there was one before; an
                // UPDATE would change nothing in a new file.
                Exec("DELETE FROM schema_version;", tx);
                Exec("INSERT INTO schema_version(version) VALUES ($v);", tx, ("$v", next));
                return 0;
            });
        }
        error = string.Empty;
        return true;
    }

    /// <summary>Runs <paramref name="work"/> in one transaction: committed when it returns, rolled back if it throws.</summary>
    public T InTransaction<T>(Func<SqliteTransaction, T> work)
    {
        // If the work throws, Commit is not reached and disposing the transaction rolls it back.
        // SQLite connections here cannot nest transactions, so work must not call InTransaction
        // again.
        using var tx = _conn.BeginTransaction();
        T result = work(tx);
        tx.Commit();
        return result;
    }

    /// <summary>
    /// Returns the number of rows changed. The text may hold several statements, as the first
    /// migration does, and they run in order.
    /// </summary>
    public int Exec(string sql, SqliteTransaction? tx = null, params (string Name, object? Value)[] ps)
    {
        using var cmd = Command(sql, tx, ps);
        return cmd.ExecuteNonQuery();
    }

    public object? Scalar(string sql, SqliteTransaction? tx = null, params (string Name, object? Value)[] ps)
    {
        using var cmd = Command(sql, tx, ps);
        object? v = cmd.ExecuteScalar();
        // No row and a NULL value both come back as null, so callers cannot tell the two apart.
        return v is DBNull ? null : v;
    }

    public long ScalarLong(string sql, SqliteTransaction? tx = null, params (string Name, object? Value)[] ps)
    {
        object? v = Scalar(sql, tx, ps);
        // Null turns into 0, which suits totals: a SUM over no rows is NULL in SQL and is read as
        // 0 here.
        return v == null ? 0 : Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Reads rows; <paramref name="map"/> turns each into a value.</summary>
    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> map, SqliteTransaction? tx = null, params (string Name, object? Value)[] ps)
    {
        using var cmd = Command(sql, tx, ps);
        using var r = cmd.ExecuteReader();
        // All rows are read into the list before the reader closes, so map must take its values
        // out of the reader and not keep the reader itself.
        var list = new List<T>();
        while (r.Read()) list.Add(map(r));
        return list;
    }

    /// <summary>
    /// The caller owns the returned command and must dispose it.
    /// </summary>
    private SqliteCommand Command(string sql, SqliteTransaction? tx, (string Name, object? Value)[] ps)
    {
        var cmd = _conn.CreateCommand();
        cmd.CommandText = sql;
        // While a transaction is open on the connection, the library refuses a command that does
        // not carry it; null is right only outside one.
        cmd.Transaction = tx;
        // A null value is bound as SQL NULL through DBNull. Names are given with their prefix, as
        // in "$v".
        foreach (var (name, value) in ps) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    public void Dispose() => _conn.Dispose();
}
