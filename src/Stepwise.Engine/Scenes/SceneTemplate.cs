using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

/// <summary>
/// A stored scene object with its components and children (content/templates/PATH.yaml), dormant, cloned at run
/// time by <see cref="ScenesEngineExtensions.Instantiate(EngineContext, SceneTemplate, Transform?)"/>. Code may change the template's own
/// components; later copies carry the change.
/// </summary>
public sealed class SceneTemplate
{
    /// <summary>A template stored at <paramref name="path"/> with <paramref name="root"/> as its dormant root.</summary>
    public SceneTemplate(string path, SceneObject root)
    {
        Path = path;
        Root = root;
    }

    /// <summary>The template's path under content/templates, without extension.</summary>
    public string Path { get; }

    /// <summary>The dormant root object.</summary>
    public SceneObject Root { get; }

    /// <summary>The first component of type <typeparamref name="T"/> on the root object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => Root.GetComponent<T>();

    /// <summary>The template's path.</summary>
    public override string ToString() => Path;
}
