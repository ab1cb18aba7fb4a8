namespace Eggstorm.Tools.ArtBake;

/// <summary>One thing wrong with the art; <see cref="ToString"/> is the line shown to a person.</summary>
public sealed record BakeProblem(ProblemKind Kind, string File, string Detail)
{
    public override string ToString() => $"{Kind.ToString().ToLowerInvariant()}: {File}: {Detail}";
}
