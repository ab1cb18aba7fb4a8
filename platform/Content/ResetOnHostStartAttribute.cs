namespace Eggstorm.Platform.Content;

/// <summary>A static method without parameters that puts class-wide game values back to their start, run when a host starts.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnHostStartAttribute : Attribute;
