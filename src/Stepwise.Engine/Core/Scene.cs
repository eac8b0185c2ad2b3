namespace Stepwise.Engine.Core;

/// <summary>A loaded scene: its name, its index in the build list (-1 when not listed) and its root objects in order.</summary>
public sealed class Scene
{
    private readonly SceneRoots roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The scene's name, its file name under content/scenes without extension.</summary>
    public string Name { get; }

    /// <summary>The scene's place in the build list; -1 when it is not listed.</summary>
    public int BuildIndex { get; }

    /// <summary>True while the scene is active in the engine (its objects live); false while being built or once unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects in the order the scene file lists them.</summary>
    public SceneRoots Roots => roots;

    /// <summary>The number of root objects.</summary>
    public int RootCount => roots.Count;

    /// <summary>Adds the root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results)
    {
        foreach (var root in roots)
            results.Add(root);
    }

    /// <summary>The scene's name.</summary>
    public override string ToString() => Name;

    // Each object remembers the scene whose roots hold it, so adding and removing need not search the roots.
    internal void AddRoot(SceneObject o)
    {
        if (!ReferenceEquals(o.rootOf, this))
        {
            roots.Add(o);
            o.rootOf = this;
        }
        o.Scene = this;
    }

    internal void RemoveRoot(SceneObject o) => Take(o);

    internal int RootIndexOf(SceneObject o) => ReferenceEquals(o.rootOf, this) ? roots.IndexOf(o) : -1;

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!Take(o))
            return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
        o.rootOf = this;
    }

    private bool Take(SceneObject o)
    {
        if (!ReferenceEquals(o.rootOf, this))
            return false;
        roots.RemoveAt(roots.IndexOf(o));
        o.rootOf = null;
        return true;
    }
}
