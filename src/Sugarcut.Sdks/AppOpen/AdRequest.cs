namespace Sugarcut.Sdks.AppOpen;

/// <summary>A request for an app-open advertisement: targeting keywords and network extras, none by default.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];

    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}
