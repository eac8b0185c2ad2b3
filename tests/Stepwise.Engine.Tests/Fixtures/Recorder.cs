/*
 * Logs the lifecycle hooks of its object, so tests can check their order across objects. Entries
 * go to the list set on the component, or else to the one Journal.Begin made for the current flow
 * of execution; one of them must exist before the first hook runs.
 */
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Tests.Fixtures;

/// <summary>A component that writes each lifecycle call into a shared list as "name.Hook".</summary>
public class Recorder : Component
{
    public string label = "";

    [NonSerialized]
    public List<string>? log;

    public bool recordUpdates = true;

    public readonly SceneEvent onAwake = new();

    private string Id => label.Length > 0 ? label : SceneObject.Name;

    protected internal override void Awake()
    {
        Write("Awake");
        // Raised after the entry is written, so anything its listeners log comes after this
        // object's own Awake.
        onAwake.Invoke();
    }

    protected internal override void OnEnable() => Write("OnEnable");

    protected internal override void Start() => Write("Start");

    protected internal override void Update()
    {
        if (recordUpdates)
            Write("Update");
    }

    protected internal override void LateUpdate()
    {
        if (recordUpdates)
            Write("LateUpdate");
    }

    protected internal override void FixedUpdate()
    {
        if (recordUpdates)
            Write("FixedUpdate");
    }

    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy() => Write("OnDestroy");

    private void Write(string hook) => (log ?? Journal.Shared.Value!).Add($"{Id}.{hook}");
}
