using Microsoft.Data.Sqlite;

namespace Playroom.Game.Tests.Shell;

/// <summary>
/// A settings file that refuses writes, as a full disk would: every write, or only the writes of
/// one key, so that a test can tell one save from two.
/// </summary>
public static class StoreFault
{
    public static void Refuse(string path, string? key = null)
    {
        string when = key == null ? "" : $"WHEN NEW.key = '{key}'";
        Run(path,
            $"CREATE TRIGGER refuse_insert BEFORE INSERT ON settings {when} BEGIN SELECT RAISE(ABORT, 'disk full'); END;" +
            $"CREATE TRIGGER refuse_update BEFORE UPDATE ON settings {when} BEGIN SELECT RAISE(ABORT, 'disk full'); END;");
    }

    public static void Lift(string path) => Run(path, "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update;");

    static void Run(string path, string sql)
    {
        using var conn = new SqliteConnection($"Data Source={path};Pooling=False");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
