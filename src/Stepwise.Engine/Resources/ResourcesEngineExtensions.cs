using Stepwise.Engine.Audio;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Resources;

/// <summary>The packaged resources of an engine, as <c>engine.Resources</c>.</summary>
public static class ResourcesEngineExtensions
{
    extension(EngineContext engine)
    {
        /// <summary>
        /// Packaged resources (meshes, sprites, audio clips, text tables) under content/resources; loaded by path. A
        /// clip loaded while the engine's sound has no device is read for its facts only (<see cref="ResourceStore.ClipsPlayed"/>).
        /// </summary>
        public ResourceStore Resources => engine.GetService(static e => new ResourceStore(Folder(e.Options), e.Log)
        {
            ClipsPlayed = () => e.FindService<IAudioBackend>() is { HasDevice: true },
        });
    }

    // The content folder's resources, or those copied beside the program for an engine without content.
    private static string Folder(EngineOptions options) =>
        options.ContentRoot is { } root ? Path.Combine(Path.GetFullPath(root), "resources") : Path.Combine(AppContext.BaseDirectory, "resources");
}
