using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Tests.Fixtures;

/// <summary>A component whose settings and operations carry the value rules content must keep.</summary>
public class Gauge : Component
{
    [Min(0)]
    public float delay;

    [Min(1)]
    public int count = 1;

    public float plain;

    [AllowNonFinite]
    public float limit;

    public Vector3 offset;

    public ProbeStep[] steps = [];

    [SceneName]
    public string scene = "";

    public string label = "";

    [VirtualButton]
    public string button = "";

    public readonly SceneEvent onGo = new();

    [NonSerialized]
    public List<string> opened = [];

    /// <summary>The scene opened last through the setter.</summary>
    public string Next
    {
        get => opened.Count == 0 ? "" : opened[^1];
        [param: SceneName]
        set => opened.Add(value);
    }

    public void Open([SceneName] string name) => opened.Add(name);

    public void Hold([VirtualButton] string name) => opened.Add(name);
}
