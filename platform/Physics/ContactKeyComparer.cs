namespace Eggstorm.Platform.Physics;

/// <summary>
/// Hashes a contact key (two shape ids in one number) by mixing all its bits. The default hash
/// of a 64-bit number folds its halves together, and two ids that are close fold to a handful of
/// small values, so a crowded step's contact sets chained into long lists.
/// </summary>
internal sealed class ContactKeyComparer : IEqualityComparer<ulong>
{
    public static readonly ContactKeyComparer Instance = new();

    public bool Equals(ulong x, ulong y) => x == y;

    public int GetHashCode(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 32);
}
