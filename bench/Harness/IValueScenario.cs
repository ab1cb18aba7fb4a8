namespace Eggstorm.Bench.Harness;

/// <summary>A row measured as a value per sample (cores in use, say) rather than a time per frame.</summary>
public interface IValueScenario : IScenario
{
    /// <summary>One sample of the value, in <see cref="IScenario.Unit"/>.</summary>
    double Sample();

    /// <summary>The resident memory the row answers for, when it is not this process's own (a child's, say).</summary>
    double? ResidentMb => null;
}
