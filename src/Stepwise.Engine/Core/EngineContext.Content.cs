using Stepwise.Engine.Scenes;

namespace Stepwise.Engine.Core;

public sealed partial class EngineContext
{
    /// <summary>The content folder's scenes, templates and data assets; null for an engine without content.</summary>
    public ContentLibrary? Content { get; private set; }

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
            Content = ContentLibrary.ForEngine(this, root);
            Scenes.SetBuildList(Content.ReadBuildList());
        }
    }
}
