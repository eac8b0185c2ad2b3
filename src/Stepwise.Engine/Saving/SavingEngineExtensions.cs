using Stepwise.Engine.Audio;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;

namespace Stepwise.Engine.Core;

public sealed partial class EngineContext
{
    /// <summary>The content folder's scenes, templates and data assets; null for an engine without content.</summary>
    public ContentLibrary? Content { get; private set; }

    /// <summary>
    /// The saved-data store (prefs.json in the data folder). Changes are written by the end of the frame in which
    /// they were made, at most once per frame, and when the engine is disposed.
    /// </summary>
    public PrefsStore Prefs => prefs ??= new PrefsStore(Options.DataDirectory ?? PrefsStore.DefaultDirectory(), Log);

    private PrefsStore? prefs;

    /// <summary>
    /// Why the saved data could not be written at the last try (a full disk, a folder that may not be written), or
    /// null while saving works. The changes stay in memory and are retried at the end of every frame; a front end
    /// shows this to the player, since what they do is not being kept.
    /// </summary>
    public string? SaveFailure => prefs?.WriteFailure;

    /// <summary>
    /// Sentences for the player about saved data that could not be read and was kept aside (what and where), each
    /// given once: the call empties the list. Empty when the store was never opened.
    /// </summary>
    public string[] TakeSaveNotices() => prefs?.TakeSetAsideNotes() ?? [];

    /// <summary>Packaged resources (meshes, sprites, audio clips, text tables) under content/resources; loaded by path.</summary>
    public ResourceStore Resources => resources ??= new ResourceStore(Content?.ResourcesFolder ?? Path.Combine(AppContext.BaseDirectory, "resources"), Log);

    private ResourceStore? resources;

    /// <summary>The data asset of this name (one instance for the whole run); throws <see cref="ContentException"/>.</summary>
    public T GetAsset<T>(string name)
        where T : DataAsset => RequireContent().GetAsset<T>(name);

    /// <summary>A template by path under content/templates; throws <see cref="ContentException"/>.</summary>
    public SceneTemplate GetTemplate(string path) => RequireContent().GetTemplate(path);

    private ContentLibrary RequireContent() =>
        Content ?? throw new InvalidOperationException("This engine was created without a content folder.");

    private void InitializeServices()
    {
        if (Options.ContentRoot is { } root)
        {
            Content = new ContentLibrary(root, Types) { Engine = this };
            // Settings of these types are written in scene data as resource paths.
            Content.AddResourceResolver(typeof(Mesh), path => Resources.LoadMesh(path));
            Content.AddResourceResolver(typeof(Sprite), path => Resources.LoadSprite(path));
            Content.AddResourceResolver(typeof(Texture), path => Resources.LoadTexture(path));
            Content.AddResourceResolver(typeof(AudioClip), path => Resources.LoadAudioClip(path));
            Scenes.SetBuildList(Content.ReadBuildList());
        }
    }

    private void FlushSavedData() => prefs?.Flush();

    private void DisposeServices()
    {
        prefs?.Dispose();
        physics?.Dispose();
    }
}
