using System.Text;
using Stepwise.Engine.Audio;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Resources;

/// <summary>
/// Loads content from the resources folder by resource path: '/'-separated, relative to the folder and without
/// the file extension, e.g. "Geometry/0" for Geometry/0.obj. Paths come from content files, so any path that
/// would leave the folder is refused with an error. Loaded meshes, textures, sprites and clips are cached by path:
/// asking twice gives the same instance. Failures log an error naming the file and give null (or an empty array);
/// they are not cached, so a fixed file loads on the next call.
/// </summary>
/// <remarks>Use from the frame-loop thread; only the audio decoding of <see cref="LoadAudioClipAsync"/> runs elsewhere.</remarks>
public sealed class ResourceStore
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Log log;
    private readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClipRequest> clips = new(StringComparer.Ordinal);

    /// <param name="root">The resources folder (content/resources); made absolute here.</param>
    /// <param name="log">Where load problems are reported.</param>
    public ResourceStore(string root, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentNullException.ThrowIfNull(log);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        this.log = log;
    }

    /// <summary>The absolute path of the resources folder.</summary>
    public string Root { get; }

    /// <summary>
    /// Asked as each clip loads in place: whether it may be played. When not (an engine whose sound has no device: the
    /// tools, the tests), a WAV clip is checked and its facts read from its headers only, and its samples are read
    /// from the file should anything ask for them; see <see cref="AudioClip.Samples"/>. Every clip may be played
    /// unless this is set.
    /// </summary>
    public Func<bool>? ClipsPlayed { get; init; }

    /// <summary>
    /// Loads the Wavefront OBJ mesh at <c>path.obj</c>: positions, texture coordinates, normals and polygon faces,
    /// taken as written in the engine's left-handed space (no axis flip). Normals are computed where the file has
    /// none. Gives null, with an error naming the file and line, when the file is missing or malformed.
    /// </summary>
    public Mesh? LoadMesh(string path)
    {
        if (!Resolve(path, "mesh", out var basePath))
            return null;
        if (meshes.TryGetValue(path, out var cached))
            return cached;

        var file = basePath + ".obj";
        if (!File.Exists(file))
        {
            log.Error($"mesh \"{path}\": no file {file}{ResourcePath.ExtensionHint(path)}");
            return null;
        }

        var mesh = ObjReader.Read(file, ResourcePath.LastSegment(path), log);
        if (mesh is not null)
            meshes.Add(path, mesh);
        return mesh;
    }

    /// <summary>
    /// Loads the size of the image at <c>path</c> with extension .png, .jpg, .jpeg or .bmp (tried in that order);
    /// the pixels are left for the front end to decode from <see cref="Texture.FilePath"/>.
    /// </summary>
    public Texture? LoadTexture(string path)
    {
        if (!Resolve(path, "texture", out var basePath))
            return null;
        if (textures.TryGetValue(path, out var cached))
            return cached;

        foreach (var extension in ImageHeader.Extensions)
        {
            var file = basePath + extension;
            if (File.Exists(file))
                return ReadTexture(path, file);
        }

        log.Error($"texture \"{path}\": no file {basePath} with extension {string.Join(", ", ImageHeader.Extensions)}{ResourcePath.ExtensionHint(path)}");
        return null;
    }

    /// <summary>Loads one image as a sprite showing the whole texture, pivoted at its centre, 100 pixels per unit.</summary>
    public Sprite? LoadSprite(string path)
    {
        if (sprites.TryGetValue(path, out var cached))
            return cached;
        var texture = LoadTexture(path);
        if (texture is null)
            return null;
        var sprite = Sprite.FromTexture(ResourcePath.LastSegment(path), texture);
        sprites.Add(path, sprite);
        return sprite;
    }

    /// <summary>
    /// Loads every image directly in the folder <c>path</c> (not its subfolders) as a whole-texture sprite named as
    /// the file without extension. Sprites are ordered by number when the name is a number ("2" before "10"), then
    /// the other names in ordinal order. A missing folder gives an empty array and a warning; an unreadable image is
    /// left out with an error.
    /// </summary>
    public Sprite[] LoadAllSprites(string path)
    {
        // A trailing '/' is a harmless way to say "folder".
        var folderPath = path is { Length: > 1 } && path[^1] == '/' ? path[..^1] : path;
        if (!Resolve(folderPath, "sprite folder", out var folder))
            return [];
        if (!Directory.Exists(folder))
        {
            log.Warning($"sprite folder \"{folderPath}\": no folder {folder}; no sprites loaded");
            return [];
        }

        // One sprite per name: when "0.png" and "0.jpg" both exist the extension order decides, as for LoadSprite.
        var files = new SortedDictionary<string, string>(SpriteNameComparer.Instance);
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            if (!ImageHeader.IsImageFile(file))
                continue;
            var name = Path.GetFileNameWithoutExtension(file);
            if (files.TryGetValue(name, out var other))
            {
                var keep = ExtensionRank(file) < ExtensionRank(other) ? file : other;
                log.Warning($"sprite folder \"{folderPath}\": both {Path.GetFileName(other)} and {Path.GetFileName(file)} are named \"{name}\"; using {Path.GetFileName(keep)}");
                files[name] = keep;
            }
            else
            {
                files.Add(name, file);
            }
        }

        var result = new List<Sprite>(files.Count);
        foreach (var (name, file) in files)
        {
            var spritePath = folderPath + "/" + name;
            if (!sprites.TryGetValue(spritePath, out var sprite))
            {
                var texture = textures.GetValueOrDefault(spritePath) ?? ReadTexture(spritePath, file);
                if (texture is null)
                    continue;
                sprite = Sprite.FromTexture(name, texture);
                sprites.Add(spritePath, sprite);
            }

            result.Add(sprite);
        }

        return [.. result];
    }

    /// <summary>
    /// Starts reading the clip at <c>path.wav</c> (decoded into samples) or <c>path.ogg</c> (header facts only, for
    /// streaming) on a thread-pool thread. The request is done when the clip is Loaded or Failed; a failure is
    /// logged when the request is first seen done. A path asked for again gives the same request unless it failed.
    /// </summary>
    public AudioClipRequest LoadAudioClipAsync(string path)
    {
        if (!Resolve(path, "audio clip", out var basePath))
            return AudioClipRequest.Finished(null);
        if (clips.TryGetValue(path, out var cached) && cached.Clip!.LoadState != AudioClipLoadState.Failed)
            return cached;

        var request = AudioClipRequest.Start(new AudioClip(ResourcePath.LastSegment(path), path), log, basePath);
        clips[path] = request;
        return request;
    }

    /// <summary>
    /// Reads the clip at <c>path.wav</c> or <c>path.ogg</c> on the calling thread, as <see cref="LoadAudioClipAsync"/>
    /// does on a worker (waiting for it if one is under way). Gives null, with an error, when the clip failed.
    /// </summary>
    public AudioClip? LoadAudioClip(string path)
    {
        if (!Resolve(path, "audio clip", out var basePath))
            return null;
        if (clips.TryGetValue(path, out var cached) && cached.Clip!.LoadState != AudioClipLoadState.Failed)
        {
            cached.Wait();
            return cached.Clip.LoadState == AudioClipLoadState.Loaded ? cached.Clip : null;
        }

        var clip = new AudioClip(ResourcePath.LastSegment(path), path);
        clip.MarkLoading();
        var error = AudioDecoder.Load(basePath, path, null, out var filePath, out var data, out var warning, factsOnly: ClipsPlayed?.Invoke() == false);
        if (warning is not null)
            log.Warning(warning);
        if (error is not null)
        {
            clip.MarkFailed();
            log.Error(error);
            return null;
        }

        clip.MarkLoaded(filePath, data.Channels, data.Frequency, data.SampleCount, data.Samples, data.Deferred);
        clips[path] = AudioClipRequest.Finished(clip);
        return clip;
    }

    /// <summary>
    /// Reads the UTF-8 text (a byte-order mark is allowed and dropped) at <c>path.csv</c>, else <c>path.txt</c>.
    /// Gives null, with an error, when neither exists, the text is not valid UTF-8 or is larger than 16 MiB. Not cached.
    /// </summary>
    public string? LoadText(string path) => LoadTextAsset(path)?.Text;

    /// <summary>The text of <see cref="LoadText"/> with its resource path and file; null, with an error, as there.</summary>
    public TextAsset? LoadTextAsset(string path)
    {
        if (!Resolve(path, "text", out var basePath))
            return null;
        var file = File.Exists(basePath + ".csv") ? basePath + ".csv" : basePath + ".txt";
        if (!File.Exists(file))
        {
            log.Error($"text \"{path}\": no file {basePath}.csv or {basePath}.txt{ResourcePath.ExtensionHint(path)}");
            return null;
        }

        var start = 0;
        try
        {
            var bytes = BoundedFile.ReadAllBytes(file, BoundedFile.MaxTextBytes);
            if (bytes is null)
            {
                log.Error($"{file}: larger than the {BoundedFile.MaxTextBytes >> 20} MiB a text may be");
                return null;
            }
            start = bytes.AsSpan().StartsWith(Utf8Bom) ? Utf8Bom.Length : 0;
            return new TextAsset(path, file, StrictUtf8.GetString(bytes, start, bytes.Length - start));
        }
        catch (DecoderFallbackException e)
        {
            log.Error($"{file}: expected UTF-8 text, found an invalid byte sequence at byte {start + e.Index}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{file}: could not read the text: {e.Message}");
        }

        return null;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private Texture? ReadTexture(string path, string file)
    {
        if (!ImageHeader.TryReadSize(file, out var width, out var height, out var error))
        {
            log.Error($"{file}: {error}");
            return null;
        }

        var texture = new Texture(path, file, width, height);
        textures.Add(path, texture);
        return texture;
    }

    private static int ExtensionRank(string file) =>
        Array.FindIndex(ImageHeader.Extensions, e => string.Equals(e, Path.GetExtension(file), StringComparison.OrdinalIgnoreCase));

    private bool Resolve(string path, string kind, out string basePath)
    {
        if (ResourcePath.TryResolve(Root, path, out basePath, out var error))
            return true;
        log.Error($"{kind}: {error}");
        return false;
    }
}
