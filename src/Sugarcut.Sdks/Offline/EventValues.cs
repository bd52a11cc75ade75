namespace Sugarcut.Sdks.Offline;

/// <summary>The one rule both analytics back ends hold an event's values to: each has a name and a text; a null is refused, as real back ends refuse it.</summary>
internal static class EventValues
{
    public static LoggedParameter Checked(string eventName, string? name, string? value)
    {
        if (name is null)
        {
            throw new ArgumentException($"A parameter of the event {eventName} has no name.", nameof(name));
        }

        return value is null
            ? throw new ArgumentException($"The parameter {name} of the event {eventName} has no value; leave it out instead.", nameof(value))
            : new LoggedParameter(name, value);
    }
}
