namespace Stepwise.Engine.Rendering;

/// <summary>A named colour property of a material, as written in content.</summary>
[Serializable]
public struct MaterialColor
{
    /// <summary>The property's name, such as "_TintColor".</summary>
    public string name;
    /// <summary>The property's colour.</summary>
    public Color value;
}
