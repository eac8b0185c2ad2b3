using System.Collections;

namespace Stepwise.Engine.Core;

/// <summary>
/// A list kept in order whose first item is removed in constant time, so emptying it front to back (a scene destroyed
/// root by root, its renderers disabled in the order they were enabled) is linear; elsewhere a removal or an
/// insertion moves the shorter side. Enumerating allocates nothing; changing the list while enumerating throws.
/// </summary>
internal sealed class OrderedList<T> : IReadOnlyList<T>
    where T : class
{
    private T?[] items = [];
    private int head;
    private int count;
    private int version;

    public int Count => count;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"an index of this list is 0 to {count - 1}");
            return items[head + index]!;
        }
    }

    // The item at a valid index, unchecked, for the enumerators.
    internal T At(int index) => items[head + index]!;

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public int IndexOf(T item)
    {
        var i = Array.IndexOf(items, item, head, count);
        return i < 0 ? -1 : i - head;
    }

    public void Add(T item)
    {
        if (head + count == items.Length)
            MakeRoom();
        items[head + count++] = item;
        version++;
    }

    public void Insert(int index, T item)
    {
        if ((uint)index > (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"an insertion index of this list is 0 to {count}");
        if (head + count == items.Length)
            MakeRoom();
        Array.Copy(items, head + index, items, head + index + 1, count - index);
        items[head + index] = item;
        count++;
        version++;
    }

    /// <summary>Removes the first occurrence of <paramref name="item"/>; false when it is not in the list.</summary>
    public bool Remove(T item)
    {
        var i = IndexOf(item);
        if (i < 0)
            return false;
        RemoveAt(i);
        return true;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"an index of this list is 0 to {count - 1}");
        if (index < count / 2)
        {
            // Nearer the front: move the earlier items up by one and start one later.
            Array.Copy(items, head, items, head + 1, index);
            items[head++] = null;
        }
        else
        {
            Array.Copy(items, head + index + 1, items, head + index, count - index - 1);
            items[head + count - 1] = null;
        }
        if (--count == 0)
            head = 0;
        version++;
    }

    // Room for one more at the end: the items move to the front when at most half the array is in use, else it doubles.
    private void MakeRoom()
    {
        var target = count < items.Length / 2 ? items : new T?[Math.Max(4, items.Length * 2)];
        Array.Copy(items, head, target, 0, count);
        if (ReferenceEquals(target, items))
            Array.Clear(items, count, head);
        items = target;
        head = 0;
    }

    public struct Enumerator : IEnumerator<T>
    {
        private readonly OrderedList<T> list;
        private readonly int version;
        private int index;

        internal Enumerator(OrderedList<T> list)
        {
            this.list = list;
            version = list.version;
            index = -1;
        }

        public readonly T Current => list.At(index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (version != list.version)
                throw new InvalidOperationException("the list changed while it was being enumerated");
            return ++index < list.count;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
