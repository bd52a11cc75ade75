namespace Sugarcut.Sdks.Ads;

/// <summary>The reward a rewarded advertisement reports as earned.</summary>
public sealed record AdReward(string Label, int Amount);
