namespace Stepwise.Engine.Rendering;

/// <summary>A named float property of a material, as written in content.</summary>
[Serializable]
public struct MaterialFloat
{
    public string name;
    public float value;
}
