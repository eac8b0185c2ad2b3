/*
 * Passes file-change events from watcher threads to the frame loop through two concurrent queues,
 * one of asset files and one of resource text paths. The event handlers only enqueue. Apply,
 * called by the frame loop, drains both queues into one set of asset names and reloads those that
 * are loaded, so live instances change only on the caller's thread.
 */
using System.Collections.Concurrent;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Desktop;

/// <summary>
/// For --watch: notices saved files under content/assets and reloads those data assets (materials and the like)
/// into their live instances between frames, logging any fault with its file and line. A saved text under
/// content/resources (a translation table) reloads the assets that read it.
/// </summary>
internal sealed class AssetWatcher : IDisposable
{
    private readonly FileSystemWatcher watcher;
    private readonly FileSystemWatcher? texts;
    private readonly ConcurrentQueue<string> changed = new();
    private readonly ConcurrentQueue<string> changedTexts = new();

    public AssetWatcher(string assetsFolder, string? resourcesFolder = null)
    {
        // The watcher's constructor throws on a folder that does not exist, so the folder is made
        // first.
        Directory.CreateDirectory(assetsFolder);
        watcher = new FileSystemWatcher(assetsFolder, "*.yaml") { NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName };
        watcher.Changed += (_, e) => changed.Enqueue(e.FullPath);
        watcher.Created += (_, e) => changed.Enqueue(e.FullPath);
        // Some editors save by writing a temporary file and renaming it over the old one; FullPath
        // is the new name.
        watcher.Renamed += (_, e) => changed.Enqueue(e.FullPath);
        watcher.EnableRaisingEvents = true;
        if (resourcesFolder is not null && Directory.Exists(resourcesFolder))
        {
            texts = new FileSystemWatcher(resourcesFolder) { IncludeSubdirectories = true, NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName };
            void Text(FileSystemEventArgs e)
            {
                // The queued key is relative to the resources folder, without extension and with
                // forward slashes: "Tables/menu.csv" becomes "Tables/menu".
                if (Path.GetExtension(e.FullPath) is ".csv" or ".txt")
                    changedTexts.Enqueue(Path.ChangeExtension(Path.GetRelativePath(resourcesFolder, e.FullPath), null).Replace(Path.DirectorySeparatorChar, '/'));
            }
            texts.Changed += (_, e) => Text(e);
            texts.Created += (_, e) => Text(e);
            texts.Renamed += (_, e) => Text(e);
            texts.EnableRaisingEvents = true;
        }
    }

    /// <summary>Reloads the assets whose files changed since the last call; call between frames.</summary>
    public void Apply(EngineContext engine)
    {
        // With no content the method returns before draining, so queued changes wait for a later
        // call.
        if ((changed.IsEmpty && changedTexts.IsEmpty) || engine.Content is not { } content)
            return;
        // One save can raise several events, and several texts can lead to one asset; the set
        // reloads each name once per call.
        var names = new HashSet<string>(StringComparer.Ordinal);
        while (changed.TryDequeue(out var file))
            names.Add(Path.GetFileNameWithoutExtension(file));
        while (changedTexts.TryDequeue(out var path))
            names.UnionWith(content.AssetsReadingText(path));
        foreach (var name in names)
        {
            // An asset that is not loaded has no live instance to refresh.
            if (!IsLoaded(content, name))
                continue;
            var errors = content.ReloadAsset(name);
            foreach (var e in errors)
                engine.Log.Error(e.ToString());
            if (errors.Count == 0)
                engine.Log.Info($"reloaded data asset \"{name}\"");
        }
    }

    public void Dispose()
    {
        watcher.Dispose();
        texts?.Dispose();
    }

    private static bool IsLoaded(Engine.Scenes.ContentLibrary content, string name)
    {
        foreach (var asset in content.LoadedAssets)
        {
            if (asset.Name == name)
                return true;
        }

        return false;
    }
}
