namespace Stepwise.Engine.Core;

/// <summary>
/// The scenes an engine's objects live in: where new objects go and where finding looks. Scene loading fills it;
/// the untitled scene holds the objects made before any load, the kept one those kept across loads.
/// </summary>
internal sealed class SceneSet
{
    public SceneSet()
    {
        Kept = new Scene("KeepAcrossScenes", -1) { IsLoaded = true };
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        Loaded.Add(Active);
    }

    /// <summary>The loaded scenes but the kept one, in the order they were loaded.</summary>
    public List<Scene> Loaded { get; } = [];

    /// <summary>The scene that survives single-mode loads.</summary>
    public Scene Kept { get; }

    /// <summary>The active scene; null once the last loaded one was unloaded.</summary>
    public Scene? Active { get; set; }

    public Scene ActiveScene => Active ?? Kept;

    /// <summary>The loaded scenes, the kept-across-loads one last.</summary>
    public IEnumerable<Scene> All
    {
        get
        {
            foreach (var s in Loaded)
                yield return s;
            yield return Kept;
        }
    }

    /// <summary>Raised when a scene became active (its objects awake and enabled), before the scene service's own event.</summary>
    public event Action<Scene>? Activated;

    public void RaiseActivated(Scene scene) => Activated?.Invoke(scene);

    /// <summary>Moves an object (made a root first) to the kept scene.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.Transform.Parent is not null)
            o.Transform.SetParent(null, true);
        o.Scene?.RemoveRoot(o);
        Kept.AddRoot(o);
        o.MoveToScene(Kept);
    }
}
