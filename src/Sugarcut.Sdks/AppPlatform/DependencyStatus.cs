namespace Sugarcut.Sdks.AppPlatform;

/// <summary>What the app platform's dependency check found. Only <see cref="Available"/> means the SDK can be used.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdaterequired,
    UnavailableUpdating,
    UnavailableOther,
}
