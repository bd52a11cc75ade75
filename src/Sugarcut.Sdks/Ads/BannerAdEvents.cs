namespace Sugarcut.Sdks.Ads;

/// <summary>The banner's callbacks: those of every format, delivered on the main thread.</summary>
public sealed class BannerAdEvents : AdFormatEvents
{
    internal BannerAdEvents()
    {
    }
}
