namespace Sugarcut.Sdks.Ads;

/// <summary>Why an advertisement failed to load or to display: the SDK's code and its own message.</summary>
public sealed record AdErrorInfo(AdErrorCode Code, string Message);
