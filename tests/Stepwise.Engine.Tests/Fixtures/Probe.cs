/*
 * Supplies a component and a data asset whose fields cover the kinds of setting that content can
 * hold, with operations for event bindings to call. The operations change no setting: each adds
 * its name and argument to a calls list, which tests read to see what ran and in what order.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Scenes;

namespace Stepwise.Engine.Tests.Fixtures;

public enum ProbeMode
{
    Once = 0,
    Loop = 1,
    PingPong = 2,
}

[Serializable]
public class ProbeStep
{
    public float duration = 1f;
    public Vector3 offset;
    public Transform? marker;
}

/// <summary>A component with one setting of every kind scene data can hold, and operations for bindings.</summary>
public class Probe : Component
{
    /// <summary>
    /// Many defaults differ from the type's own zero value, so a setting left out of the data can
    /// be told from one set to zero.
    /// </summary>
    public int count = 1;
    public float speed = 2.5f;
    public bool flag;
    public string title = "untitled";
    public ProbeMode mode = ProbeMode.Once;
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public int[] numbers = [];
    public List<string> words = [];
    public ProbeStep[] steps = [];
    public Transform? target;
    public SceneObject? other;
    public Probe? partner;
    public ProbeAsset? asset;
    public SceneTemplate? template;

    /// <summary>
    /// Private but marked for content; tests read it through Hidden.
    /// </summary>
    [SerializeField]
    private float hidden = 1f;

    public readonly SceneEvent onGo = new();
    public readonly FloatEvent onValue = new();

    /// <summary>
    /// Kept out of content, as it holds results and not settings.
    /// </summary>
    [NonSerialized]
    public List<string> calls = [];

    public float Hidden => hidden;

    public void Go() => calls.Add("Go");

    public void SetSpeed(float value) => calls.Add($"SetSpeed {value}");

    public void SetTitle(string value) => calls.Add($"SetTitle {value}");

    public void SetMode(ProbeMode value) => calls.Add($"SetMode {value}");

    public void Aim(Transform t) => calls.Add($"Aim {t.SceneObject.Name}");
}

/// <summary>A data asset for content tests.</summary>
public class ProbeAsset : DataAsset
{
    public int level = 3;
    public string[] names = [];
    public ProbeAsset? next;

    [NonSerialized]
    public int loadedCalls;

    [NonSerialized]
    public List<string> calls = [];

    public void Bump() => calls.Add("Bump");

    /// <summary>
    /// Counts the calls, so a second load of one asset would show.
    /// </summary>
    protected internal override void OnLoaded() => loadedCalls++;
}
