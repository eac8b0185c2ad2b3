using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Resources;
using Stepwise.Engine.Saving;

namespace Stepwise.Game.Data;

/// <summary>
/// What the player owns: visions, the rate flag and the cube geometries with the one selected. Geometry 0 is the
/// plain cube, owned from the start and used whenever the selection is not an owned geometry; geometry meshes are
/// loaded from the resources at "Geometry/" + index. Stored under "inventory" after every change; every displayer
/// reloads it when created. Unless a member says otherwise, an operation changes the fields, raises
/// <see cref="OnValueChange"/>, then saves, all at once.
/// </summary>
public sealed class Inventory : DataAsset, IValueChangeNotifier, ISaveHandler
{
    /// <summary>The preference-store key of the record.</summary>
    public const string Key = "inventory";

    /// <summary>Visions in the starting inventory.</summary>
    public const int StartingVision = 30;

    /// <summary>The resource folder of the geometry meshes; the mesh of geometry n is at this path followed by n.</summary>
    public const string GeometryPath = "Geometry/";

    // The stored record: these fields in this order, named as they are.
    // Editing command: store the record (cleared before storing, so the record never carries it).
    [SerializeField]
    private bool save;

    // Editing command: return to the starting inventory (not stored by itself).
    [SerializeField]
    private bool reset;

    [SerializeField]
    private bool rate;

    [SerializeField]
    private int vision = StartingVision;

    [SerializeField]
    private int currentGeometry;

    // One flag per geometry, true when owned; its length, as authored, is the number of geometries.
    [SerializeField]
    private bool[] geometries = [];

    private readonly SceneEvent onValueChange = new();

    /// <summary>Raised after every change and at the end of every load; never stored.</summary>
    public SceneEvent OnValueChange => onValueChange;

    /// <summary>The rate flag.</summary>
    public bool Rate
    {
        get => rate;
        set
        {
            rate = value;
            Changed();
        }
    }

    /// <summary>Visions owned, never negative; a negative value sets 0.</summary>
    public int Vision
    {
        get => vision;
        set
        {
            vision = Math.Max(0, value);
            Changed();
        }
    }

    /// <summary>The index of the selected geometry.</summary>
    public int CurrentGeometry => currentGeometry;

    /// <summary>The number of geometries, as authored.</summary>
    public int GeometryCount => geometries.Length;

    /// <summary>Adds the size of <paramref name="count"/> (its sign is ignored).</summary>
    public void AddVision(int count) => Vision = (int)Math.Min(int.MaxValue, vision + Math.Abs((long)count));

    /// <summary>Removes <paramref name="count"/> clamped into 0 to the visions owned.</summary>
    public void RemoveVision(int count) => Vision = vision - Math.Clamp(count, 0, vision);

    /// <summary>True when <paramref name="id"/> is a geometry and it is owned.</summary>
    public bool IsGeometryUnlocked(int id) => IsGeometry(id) && geometries[id];

    /// <summary>True when <paramref name="id"/> is a geometry and it is the selected one; ownership plays no part.</summary>
    public bool IsGeometrySelected(int id) => IsGeometry(id) && id == currentGeometry;

    /// <summary>
    /// Selects geometry <paramref name="id"/> when it is owned, geometry 0 when it is not; an index outside the list
    /// leaves the selection. Announces and saves in every case.
    /// </summary>
    public void SetCurrentGeometry(int id)
    {
        if (IsGeometry(id))
            currentGeometry = geometries[id] ? id : 0;
        Changed();
    }

    /// <summary>
    /// Marks geometry <paramref name="id"/> owned and selects it; an index outside the list does nothing at all.
    /// Fragments are not spent here; scene bindings spend them on the user record.
    /// </summary>
    public void PurchaseGeometry(int id)
    {
        if (!IsGeometry(id))
            return;
        geometries[id] = true;
        currentGeometry = id;
        Changed();
    }

    /// <summary>
    /// The mesh of the selected geometry when it is owned, else of geometry 0, loaded from the resources
    /// (null, with an error logged by the store, when the file is missing).
    /// </summary>
    public Mesh? GetCurrentGeometryMesh()
    {
        var id = IsGeometryUnlocked(currentGeometry) ? currentGeometry : 0;
        return Engine?.Resources.LoadMesh(GeometryPath + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Returns to the starting inventory: rate off, 30 visions, geometry 0 owned and selected, every other geometry
    /// not owned. Nothing is stored and nothing raised; <see cref="Save"/> stores it. The editing command "reset".
    /// </summary>
    public void ResetToStart()
    {
        rate = false;
        vision = StartingVision;
        currentGeometry = 0;
        for (var i = 0; i < geometries.Length; i++)
            geometries[i] = i == 0;
    }

    /// <summary>Writes the record under "inventory"; it reaches the preferences file by the end of the frame.</summary>
    public void Save()
    {
        if (Engine is { } engine)
            SaveUtils.SaveToJson(engine.Prefs, this, Key);
    }

    /// <summary>
    /// Overwrites the fields from the stored record where there is one, then raises the change event. The authored
    /// number of geometries wins: stored flags beyond it are dropped, geometries beyond the stored ones keep theirs.
    /// </summary>
    public void Load()
    {
        if (Engine is { } engine)
        {
            var kept = geometries;
            SaveUtils.LoadFromJson(engine.Prefs, this, Key, Log);
            var read = geometries;
            if (!ReferenceEquals(read, kept))
            {
                for (var i = 0; i < kept.Length && i < read.Length; i++)
                    kept[i] = read[i];
                geometries = kept;
            }
            // Commands are never part of a stored state, and a hand-edited record may break the ranges.
            save = false;
            reset = false;
            vision = Math.Max(0, vision);
        }
        onValueChange.Invoke();
    }

    /// <summary>Runs the editing commands set in the asset (save, then reset), clears them, then announces once.</summary>
    protected override void OnValidate()
    {
        // Both flags are cleared first so that a stored record never carries a command.
        var saveRequested = save;
        var resetRequested = reset;
        save = false;
        reset = false;
        if (saveRequested)
            Save();
        if (resetRequested)
            ResetToStart();
        onValueChange.Invoke();
    }

    protected override void OnLoaded() => geometries ??= [];

    private bool IsGeometry(int id) => id >= 0 && id < geometries.Length;

    private void Changed()
    {
        onValueChange.Invoke();
        Save();
    }
}
