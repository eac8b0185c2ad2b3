using Stepwise.Engine.Core;

namespace Stepwise.Engine.Resources;

/// <summary>The packaged resources of an engine, as <c>engine.Resources</c>.</summary>
public static class ResourcesEngineExtensions
{
    extension(EngineContext engine)
    {
        /// <summary>Packaged resources (meshes, sprites, audio clips, text tables) under content/resources; loaded by path.</summary>
        public ResourceStore Resources => engine.GetService(static e => new ResourceStore(Folder(e.Options), e.Log));
    }

    // The content folder's resources, or those copied beside the program for an engine without content.
    private static string Folder(EngineOptions options) =>
        options.ContentRoot is { } root ? Path.Combine(Path.GetFullPath(root), "resources") : Path.Combine(AppContext.BaseDirectory, "resources");
}
