namespace Stepwise.Engine.Resources;

/// <summary>
/// Orders sprite names the way frame numbers are meant: names made only of digits by their value ("2" before
/// "10", "01" beside "1"), then all other names in ordinal order. Works for numbers of any length.
/// </summary>
internal sealed class SpriteNameComparer : IComparer<string>
{
    public static readonly SpriteNameComparer Instance = new();

    public int Compare(string? x, string? y)
    {
        if (x is null || y is null)
            return x is null ? (y is null ? 0 : -1) : 1;
        var xNumber = IsNumber(x);
        var yNumber = IsNumber(y);
        if (xNumber != yNumber)
            return xNumber ? -1 : 1;
        if (!xNumber)
            return string.CompareOrdinal(x, y);

        var xDigits = x.AsSpan().TrimStart('0');
        var yDigits = y.AsSpan().TrimStart('0');
        if (xDigits.Length != yDigits.Length)
            return xDigits.Length.CompareTo(yDigits.Length);
        var byValue = xDigits.SequenceCompareTo(yDigits);
        // Equal values ("1", "01") still need a fixed order.
        return byValue != 0 ? byValue : string.CompareOrdinal(x, y);
    }

    private static bool IsNumber(string name)
    {
        if (name.Length == 0)
            return false;
        foreach (var c in name)
        {
            if (c is < '0' or > '9')
                return false;
        }

        return true;
    }
}
