namespace Sugarcut.Sdks.AppOpen;

/// <summary>What an impression earned: the currency and the value in millionths of its unit.</summary>
public sealed record AdValue(string CurrencyCode, long Value);
