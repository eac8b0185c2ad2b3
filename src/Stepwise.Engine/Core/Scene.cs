namespace Stepwise.Engine.Core;

/// <summary>A loaded scene: its name, its index in the build list (-1 when not listed) and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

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
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>The number of root objects.</summary>
    public int RootCount => roots.Count;

    /// <summary>Adds the root objects to <paramref name="results"/>.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(roots);

    /// <summary>The scene's name.</summary>
    public override string ToString() => Name;

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o))
            roots.Add(o);
        o.Scene = this;
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o))
            return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }
}
