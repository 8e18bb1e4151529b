namespace BrickBoard.Services.Analytics.Client;

/// <summary>The outcome of the analytics client's dependency check; only <see cref="Available"/> lets events through.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdateRequired = 5,
    UnavailableUpdating = 6,
    UnavailableOther = 7,
}
