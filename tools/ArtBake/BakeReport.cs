namespace Eggstorm.Tools.ArtBake;

/// <summary>What a bake or a check found. Problems are sorted so output is stable.</summary>
public sealed record BakeReport(int Targets, int Written, IReadOnlyList<BakeProblem> Problems)
{
    public bool Ok => Problems.Count == 0;
}
