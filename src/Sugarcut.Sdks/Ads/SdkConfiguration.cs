namespace Sugarcut.Sdks.Ads;

/// <summary>What the SDK reports once it is initialised.</summary>
public sealed record SdkConfiguration(bool IsSuccessfullyInitialized, string CountryCode);
