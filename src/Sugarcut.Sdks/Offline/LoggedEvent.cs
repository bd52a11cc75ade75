namespace Sugarcut.Sdks.Offline;

/// <summary>An event as an SDK keeps it in its offline queue: its place in the queue, name, parameters in the order sent, and when it was received (UTC).</summary>
public sealed record LoggedEvent(long Sequence, string Name, IReadOnlyList<LoggedParameter> Parameters, DateTime UtcTime)
{
    /// <summary>The value of the first parameter named <paramref name="name"/>, or null.</summary>
    public string? Value(string name) => Parameters.FirstOrDefault(p => p.Name == name).Value;
}
