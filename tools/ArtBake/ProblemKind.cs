namespace Eggstorm.Tools.ArtBake;

public enum ProblemKind
{
    /// <summary>The SVG cannot be read or rendered.</summary>
    Invalid,
    /// <summary>The committed PNG differs from a fresh bake.</summary>
    Stale,
    /// <summary>An SVG has no PNG yet.</summary>
    Missing,
    /// <summary>A PNG has no SVG it is baked from.</summary>
    Orphan,
    /// <summary>A fresh bake could not be saved.</summary>
    Unwritable,
}
