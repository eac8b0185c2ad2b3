namespace Stepwise.Engine.Rendering;

/// <summary>A named float property of a material, as written in content.</summary>
[Serializable]
public struct MaterialFloat
{
    /// <summary>The property's name, such as "_Exposure".</summary>
    public string name;
    /// <summary>The property's value.</summary>
    public float value;
}
