using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>Makes scene objects whose transform is a <see cref="RectTransform"/>, which every interface element needs.</summary>
public static class InterfaceObjects
{
    /// <summary>A dormant interface object (a template, or a tree being built) with default rect settings: 100 x 100 at the parent's centre.</summary>
    public static SceneObject Create(string name = "Object") => new(name, new RectTransform());

    /// <summary>A live interface object in the active scene, or under <paramref name="parent"/>; it comes to life at once.</summary>
    public static SceneObject CreateInterfaceObject(this EngineContext engine, string name, Transform? parent = null)
    {
        var o = Create(name);
        engine.Place(o, parent);
        return o;
    }

    /// <summary>The object's rect transform, or null for an object made with a plain transform.</summary>
    public static RectTransform? GetRectTransform(this SceneObject o) => o.Transform as RectTransform;
}
