namespace Eggstorm.Platform.Content;

/// <summary>
/// The values of a number field that can work: content outside them is refused at load, naming
/// the file and the field, instead of failing or stalling once the game runs.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentRangeAttribute(double min, double max = double.MaxValue) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    public bool Allows(object? value) => value switch
    {
        float f => f >= Min && f <= Max,
        double d => d >= Min && d <= Max,
        int i => i >= Min && i <= Max,
        long l => l >= Min && l <= Max,
        _ => true,
    };

    public string Describe() => Max == double.MaxValue ? $"at least {Min}" : $"from {Min} to {Max}";
}
