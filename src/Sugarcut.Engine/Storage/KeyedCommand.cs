using Microsoft.Data.Sqlite;

namespace Sugarcut.Engine.Storage;

/// <summary>
/// A prepared statement with a bound <c>$key</c> and an optional <c>$value</c>. Keys and values are
/// only ever bound as parameters, never spliced into the SQL text.
/// </summary>
internal sealed class KeyedCommand : IDisposable
{
    private readonly SqliteCommand _command;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter? _value;

    public KeyedCommand(SqliteConnection connection, string sql, SqliteType? valueType = null)
    {
        _command = connection.CreateCommand();
        _command.CommandText = sql;
        _key = _command.Parameters.Add("$key", SqliteType.Text);
        if (valueType is { } type)
        {
            _value = _command.Parameters.Add("$value", type);
        }

        _command.Prepare();
    }

    /// <summary>The first column of the first row; null when there is no row, DBNull for a NULL column.</summary>
    public object? Scalar(string key)
    {
        _key.Value = key;
        return _command.ExecuteScalar();
    }

    public void Execute(string key)
    {
        _key.Value = key;
        _command.ExecuteNonQuery();
    }

    public void Execute(string key, object value)
    {
        _key.Value = key;
        _value!.Value = value;
        _command.ExecuteNonQuery();
    }

    public void Dispose() => _command.Dispose();
}
