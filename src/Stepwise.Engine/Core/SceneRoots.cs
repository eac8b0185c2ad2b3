using System.Collections;

namespace Stepwise.Engine.Core;

/// <summary>
/// A scene's root objects in order. Removing the first root takes constant time, so destroying a scene root by root
/// in order is linear in its roots; elsewhere a removal or insertion moves the shorter side.
/// </summary>
public sealed class SceneRoots : IReadOnlyList<SceneObject>
{
    private readonly OrderedList<SceneObject> list = new();

    internal SceneRoots()
    {
    }

    /// <summary>The number of root objects.</summary>
    public int Count => list.Count;

    /// <summary>The root at <paramref name="index"/>, 0 being the first.</summary>
    public SceneObject this[int index] => list[index];

    /// <summary>An enumerator over the roots that allocates nothing; changing the roots while enumerating throws.</summary>
    public Enumerator GetEnumerator() => new(list.GetEnumerator());

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal int IndexOf(SceneObject o) => list.IndexOf(o);

    internal void Add(SceneObject o) => list.Add(o);

    internal void Insert(int index, SceneObject o) => list.Insert(index, o);

    internal void RemoveAt(int index) => list.RemoveAt(index);

    /// <summary>Enumerates a scene's roots in order.</summary>
    public struct Enumerator : IEnumerator<SceneObject>
    {
        private OrderedList<SceneObject>.Enumerator inner;

        internal Enumerator(OrderedList<SceneObject>.Enumerator inner) => this.inner = inner;

        /// <summary>The current root.</summary>
        public readonly SceneObject Current => inner.Current;

        readonly object IEnumerator.Current => Current;

        /// <summary>Moves to the next root; throws when the roots changed since the enumeration began.</summary>
        public bool MoveNext() => inner.MoveNext();

        /// <summary>Starts again before the first root.</summary>
        public void Reset() => inner.Reset();

        /// <summary>Nothing to release.</summary>
        public readonly void Dispose()
        {
        }
    }
}
