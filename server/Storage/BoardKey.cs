using System.Globalization;

namespace Eggstorm.Server.Storage;

/// <summary>
/// Where an entry stands on its board: higher totals first, the earlier run first on a tie. As
/// text ("total.run") it is the cursor of a page: the entries after it follow.
/// </summary>
internal sealed record BoardKey(long Total, long RunId) : IComparable<BoardKey>
{
    /// <summary>Negative when this entry stands above <paramref name="other"/>.</summary>
    public int CompareTo(BoardKey? other) =>
        other == null ? -1 : Total != other.Total ? other.Total.CompareTo(Total) : RunId.CompareTo(other.RunId);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Total}.{RunId}");

    public static BoardKey? Parse(string? text)
    {
        var dot = text?.IndexOf('.', StringComparison.Ordinal) ?? -1;
        return dot > 0
            && long.TryParse(text.AsSpan(0, dot), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var total)
            && long.TryParse(text.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var run)
            ? new BoardKey(total, run) : null;
    }
}
