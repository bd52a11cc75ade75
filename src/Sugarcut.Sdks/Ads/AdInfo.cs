namespace Sugarcut.Sdks.Ads;

/// <summary>
/// What the SDK tells about one advertisement. <see cref="Placement"/> is the placement the app
/// passed when it showed the advertisement, so it is none for an advertisement that has only loaded.
/// <see cref="Revenue"/> is in US dollars.
/// </summary>
public sealed record AdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, string? Placement, double Revenue);
