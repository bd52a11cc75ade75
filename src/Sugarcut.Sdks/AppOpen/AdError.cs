namespace Sugarcut.Sdks.AppOpen;

/// <summary>Why an app-open advertisement failed to load or to present: the SDK's code and its message.</summary>
public sealed record AdError(int Code, string Message);
