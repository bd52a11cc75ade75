namespace Sugarcut.Sdks.AppOpen;

/// <summary>The screen orientation an app-open advertisement is made for.</summary>
public enum AdOrientation
{
    Portrait,
    Landscape,
}
