using System.Text;

namespace Sugarcut.Sdks.Offline;

/// <summary>The one log line an SDK writes per event: "Analytics event level_complete (level=Cake_id_3, timeplayed=12)".</summary>
internal static class EventLine
{
    public static string Format(string sdkName, string name, IReadOnlyList<LoggedParameter> parameters)
    {
        var line = new StringBuilder(sdkName).Append(" event ").Append(name);
        for (var i = 0; i < parameters.Count; i++)
        {
            line.Append(i == 0 ? " (" : ", ").Append(parameters[i].Name).Append('=').Append(parameters[i].Value);
        }

        return parameters.Count > 0 ? line.Append(')').ToString() : line.ToString();
    }
}
