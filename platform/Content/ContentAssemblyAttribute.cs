namespace Eggstorm.Platform.Content;

/// <summary>An assembly whose components may be named in content files by their class name.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ContentAssemblyAttribute : Attribute;

/// <summary>A static method without parameters that puts class-wide game values back to their start, run when a host starts.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class ResetOnHostStartAttribute : Attribute;
