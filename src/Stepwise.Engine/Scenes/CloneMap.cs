namespace Stepwise.Engine.Scenes;

/// <summary>
/// The originals of a cloned tree (objects, transforms, components) and their copies, compared by identity. Sized
/// for the tree up front. Most templates are a few objects (a block, a tile): those are searched in a pair of small
/// arrays, which costs less to make than a hash table; larger trees use one.
/// </summary>
internal sealed class CloneMap
{
    private const int LinearLimit = 16;

    private readonly object[]? originals;
    private readonly object[]? copies;
    private readonly Dictionary<object, object>? table;
    private int count;

    public CloneMap(int capacity)
    {
        if (capacity <= LinearLimit)
        {
            originals = new object[capacity];
            copies = new object[capacity];
        }
        else
        {
            table = new Dictionary<object, object>(capacity, ReferenceEqualityComparer.Instance);
        }
    }

    /// <summary>Records the copy of an original that is not in the map yet.</summary>
    public void Add(object original, object copy)
    {
        if (table is not null)
        {
            table[original] = copy;
            return;
        }
        originals![count] = original;
        copies![count] = copy;
        count++;
    }

    public bool TryGetValue(object original, out object copy)
    {
        if (table is not null)
            return table.TryGetValue(original, out copy!);
        for (var i = 0; i < count; i++)
        {
            if (ReferenceEquals(originals![i], original))
            {
                copy = copies![i];
                return true;
            }
        }
        copy = null!;
        return false;
    }
}
