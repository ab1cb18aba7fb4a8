namespace Eggstorm.Platform.Sdk;

/// <summary>Whether the analytics service can run on this device; <see cref="UnavailableOther"/> is the catch-all.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }
