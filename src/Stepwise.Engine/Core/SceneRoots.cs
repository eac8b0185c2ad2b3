using System.Collections;

namespace Stepwise.Engine.Core;

/// <summary>
/// A scene's root objects in order. Removing the first root takes constant time, so destroying a scene root by root
/// in order is linear in its roots; elsewhere a removal or insertion moves the shorter side.
/// </summary>
public sealed class SceneRoots : IReadOnlyList<SceneObject>
{
    private SceneObject?[] items = [];
    private int head;
    private int count;
    private int version;

    internal SceneRoots()
    {
    }

    /// <summary>The number of root objects.</summary>
    public int Count => count;

    /// <summary>The root at <paramref name="index"/>, 0 being the first.</summary>
    public SceneObject this[int index]
    {
        get
        {
            if ((uint)index >= (uint)count)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"a scene root index is 0 to {count - 1}");
            return items[head + index]!;
        }
    }

    /// <summary>An enumerator over the roots that allocates nothing; changing the roots while enumerating throws.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal int IndexOf(SceneObject o)
    {
        var i = Array.IndexOf(items, o, head, count);
        return i < 0 ? -1 : i - head;
    }

    internal void Add(SceneObject o)
    {
        if (head + count == items.Length)
            MakeRoom();
        items[head + count++] = o;
        version++;
    }

    internal void Insert(int index, SceneObject o)
    {
        if (head + count == items.Length)
            MakeRoom();
        Array.Copy(items, head + index, items, head + index + 1, count - index);
        items[head + index] = o;
        count++;
        version++;
    }

    internal void RemoveAt(int index)
    {
        if (index < count / 2)
        {
            // Nearer the front: move the earlier roots up by one and start one later.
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

    // Room for one more at the end: the roots move to the front when at most half the array is in use, else it doubles.
    private void MakeRoom()
    {
        var target = count < items.Length / 2 ? items : new SceneObject?[Math.Max(4, items.Length * 2)];
        Array.Copy(items, head, target, 0, count);
        if (ReferenceEquals(target, items))
            Array.Clear(items, count, head);
        items = target;
        head = 0;
    }

    /// <summary>Enumerates a scene's roots in order.</summary>
    public struct Enumerator : IEnumerator<SceneObject>
    {
        private readonly SceneRoots roots;
        private readonly int version;
        private int index;

        internal Enumerator(SceneRoots roots)
        {
            this.roots = roots;
            version = roots.version;
            index = -1;
        }

        /// <summary>The current root.</summary>
        public readonly SceneObject Current => roots.items[roots.head + index]!;

        readonly object IEnumerator.Current => Current;

        /// <summary>Moves to the next root; throws when the roots changed since the enumeration began.</summary>
        public bool MoveNext()
        {
            if (version != roots.version)
                throw new InvalidOperationException("the scene's roots changed while they were being enumerated");
            return ++index < roots.count;
        }

        /// <summary>Starts again before the first root.</summary>
        public void Reset() => index = -1;

        /// <summary>Nothing to release.</summary>
        public readonly void Dispose()
        {
        }
    }
}
