namespace Stepwise.Engine.Rendering;

/// <summary>A named colour property of a material, as written in content.</summary>
[Serializable]
public struct MaterialColor
{
    public string name;
    public Color value;
}
