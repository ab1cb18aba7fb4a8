namespace Eggstorm.Platform.Content;

/// <summary>An assembly whose components may be named in content files by their class name.</summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ContentAssemblyAttribute : Attribute;
