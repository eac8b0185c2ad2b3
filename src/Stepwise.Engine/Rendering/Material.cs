using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader by name, a main colour ("_Color"), named colour and float properties, a main
/// texture with offset and scale. Materials written in content are data assets (content/assets/NAME.yaml with
/// `type: Material`), shared by every renderer naming them; a renderer's <see cref="Renderer.Material"/> is its own copy.
/// </summary>
public sealed class Material : DataAsset
{
    /// <summary>The name of the main colour property.</summary>
    public const string MainColor = "_Color";

    /// <summary>The shader's name, one of <see cref="ShaderNames"/>.</summary>
    public string shader = ShaderNames.Lit;
    /// <summary>The main colour, multiplied with the main texture.</summary>
    public Color color = Color.White;
    /// <summary>The main texture; null draws the colour alone.</summary>
    public Texture? mainTexture;
    /// <summary>Where the main texture starts, in texture coordinates (1 is the whole texture).</summary>
    public Vector2 mainTextureOffset = Vector2.Zero;
    /// <summary>How many times the main texture repeats across the surface, per axis.</summary>
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>The named colour properties as content writes them.</summary>
    public MaterialColor[] colors = [];
    /// <summary>The named float properties as content writes them.</summary>
    public MaterialFloat[] floats = [];

    [NonSerialized]
    private Dictionary<string, Color>? colorTable;

    [NonSerialized]
    private Dictionary<string, float>? floatTable;

    /// <summary>A material drawn by the lit shader in white.</summary>
    public Material()
    {
    }

    /// <summary>A white material drawn by <paramref name="shader"/>.</summary>
    public Material(string shader) => this.shader = shader;

    /// <summary>A copy of another material (a renderer's own instance).</summary>
    public Material(Material source)
    {
        Name = source.Name + " (Instance)";
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureOffset = source.mainTextureOffset;
        mainTextureScale = source.mainTextureScale;
        colors = [.. source.colors];
        floats = [.. source.floats];
        if (source.colorTable is not null)
            colorTable = new Dictionary<string, Color>(source.colorTable, StringComparer.Ordinal);
        if (source.floatTable is not null)
            floatTable = new Dictionary<string, float>(source.floatTable, StringComparer.Ordinal);
    }

    /// <summary>Increases with every change; the front end re-reads the material when it moves.</summary>
    public int Version { get; private set; }

    /// <summary><see cref="shader"/>; setting it counts as a change the front end picks up.</summary>
    public string Shader
    {
        get => shader;
        set
        {
            shader = value;
            Version++;
        }
    }

    /// <summary><see cref="color"/>; setting it counts as a change the front end picks up.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            Version++;
        }
    }

    /// <summary><see cref="mainTexture"/>; setting it counts as a change the front end picks up.</summary>
    public Texture? MainTexture
    {
        get => mainTexture;
        set
        {
            mainTexture = value;
            Version++;
        }
    }

    /// <summary><see cref="mainTextureOffset"/>; setting it counts as a change the front end picks up.</summary>
    public Vector2 MainTextureOffset
    {
        get => mainTextureOffset;
        set
        {
            mainTextureOffset = value;
            Version++;
        }
    }

    /// <summary><see cref="mainTextureScale"/>; setting it counts as a change the front end picks up.</summary>
    public Vector2 MainTextureScale
    {
        get => mainTextureScale;
        set
        {
            mainTextureScale = value;
            Version++;
        }
    }

    /// <summary>True when the material has a colour or float property of this name ("_Color" always).</summary>
    public bool HasProperty(string name) => name == MainColor || Colors.ContainsKey(name) || Floats.ContainsKey(name);

    /// <summary>The colour property of this name ("_Color" is the main colour); clear when there is none.</summary>
    public Color GetColor(string name) => name == MainColor ? color : Colors.TryGetValue(name, out var c) ? c : Color.Clear;

    /// <summary>Sets a colour property, adding it when missing; "_Color" is the main colour.</summary>
    public void SetColor(string name, Color value)
    {
        if (name == MainColor)
            color = value;
        else
            Colors[name] = value;
        Version++;
    }

    /// <summary>The float property of this name; 0 when there is none.</summary>
    public float GetFloat(string name) => Floats.TryGetValue(name, out var f) ? f : 0f;

    /// <summary>Sets a float property, adding it when missing.</summary>
    public void SetFloat(string name, float value)
    {
        Floats[name] = value;
        Version++;
    }

    /// <summary>The colour properties besides the main colour, for the front end.</summary>
    public IReadOnlyDictionary<string, Color> ColorProperties => Colors;

    /// <summary>The float properties, for the front end.</summary>
    public IReadOnlyDictionary<string, float> FloatProperties => Floats;

    private Dictionary<string, Color> Colors => colorTable ??= BuildColors();

    private Dictionary<string, float> Floats => floatTable ??= BuildFloats();

    private Dictionary<string, Color> BuildColors()
    {
        var d = new Dictionary<string, Color>(StringComparer.Ordinal);
        foreach (var c in colors)
            d[c.name] = c.value;
        return d;
    }

    private Dictionary<string, float> BuildFloats()
    {
        var d = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var f in floats)
            d[f.name] = f.value;
        return d;
    }

    /// <summary>Rereads the edited property lists and counts the edit as a change.</summary>
    protected internal override void OnValidate()
    {
        colorTable = null;
        floatTable = null;
        Version++;
    }
}
