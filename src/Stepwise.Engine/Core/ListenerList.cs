namespace Stepwise.Engine.Core;

/// <summary>
/// The listeners of one event in the order added. Removal during a raise clears the slot so the raise skips it;
/// the list is compacted once the outermost raise ends. Adding never allocates once the array has grown.
/// </summary>
internal struct ListenerList<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate?[] items;
    private int count;
    private int raising;
    private bool holes;

    public readonly int Count => count;

    public readonly TDelegate? this[int index] => items[index];

    public void Add(TDelegate listener)
    {
        items ??= new TDelegate?[2];
        if (count == items.Length)
            Array.Resize(ref items, count * 2);
        items[count++] = listener;
    }

    /// <summary>Removes every registration equal to <paramref name="listener"/>; returns how many there were.</summary>
    public int Remove(TDelegate listener)
    {
        var removed = 0;
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } item && item.Equals(listener))
            {
                items[i] = null;
                removed++;
            }
        }
        if (removed > 0)
        {
            holes = true;
            if (raising == 0)
                Compact();
        }
        return removed;
    }

    public void Clear()
    {
        if (count == 0)
            return;
        Array.Clear(items, 0, count);
        if (raising == 0)
            count = 0;
        else
            holes = true;
    }

    /// <summary>Starts a raise; returns how many slots it covers (listeners added during it are not called by it).</summary>
    public int BeginRaise()
    {
        raising++;
        return count;
    }

    public void EndRaise()
    {
        raising--;
        if (raising == 0 && holes)
            Compact();
    }

    private void Compact()
    {
        var j = 0;
        for (var i = 0; i < count; i++)
        {
            if (items[i] is { } item)
                items[j++] = item;
        }
        Array.Clear(items, j, count - j);
        count = j;
        holes = false;
    }
}
