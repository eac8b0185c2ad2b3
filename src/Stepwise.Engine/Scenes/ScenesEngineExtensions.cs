using Stepwise.Engine.Core;

namespace Stepwise.Engine.Scenes;

/// <summary>An engine's scene loading and content: <c>engine.Scenes</c>, <c>engine.Content</c>, templates and copies.</summary>
public static class ScenesEngineExtensions
{
    extension(EngineContext engine)
    {
        /// <summary>Loads and unloads the scenes; its build list is read from the content folder when there is one.</summary>
        public SceneService Scenes => engine.GetService(static e =>
        {
            var scenes = new SceneService(e);
            e.AddSystem(scenes);
            return scenes;
        });

        /// <summary>The content folder's scenes, templates and data assets; null for an engine without content.</summary>
        public ContentLibrary? Content => engine.GetService(static e =>
            new ContentSlot(e.Options.ContentRoot is { } root ? ContentLibrary.ForEngine(e, root) : null)).Library;

        /// <summary>The data asset of this name (one instance for the whole run); throws <see cref="ContentException"/>.</summary>
        public T GetAsset<T>(string name)
            where T : DataAsset => RequireContent(engine).GetAsset<T>(name);

        /// <summary>A template by path under content/templates; throws <see cref="ContentException"/>.</summary>
        public SceneTemplate GetTemplate(string path) => RequireContent(engine).GetTemplate(path);

        /// <summary>
        /// Clones <paramref name="original"/> (a template or any object) with its components, settings, bindings and
        /// children as the child of <paramref name="parent"/> (or a root of the active scene). The copy keeps the
        /// original's local placement and comes to life at once: Awake and OnEnable run inside this call.
        /// </summary>
        public SceneObject Instantiate(SceneObject original, Transform? parent = null)
        {
            var copy = ObjectCloner.Clone(original);
            engine.Place(copy, parent);
            return copy;
        }

        /// <summary>Instantiates the root object of a template.</summary>
        public SceneObject Instantiate(SceneTemplate template, Transform? parent = null) => engine.Instantiate(template.Root, parent);
    }

    private static ContentLibrary RequireContent(EngineContext engine) =>
        engine.Content ?? throw new InvalidOperationException("This engine was created without a content folder.");

    // An engine's content, or none: made once, when first asked for.
    private sealed record ContentSlot(ContentLibrary? Library);
}
