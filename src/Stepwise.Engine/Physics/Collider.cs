using System.Numerics;
using Jitter2.Collision.Shapes;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Stepwise.Engine.Physics;

/// <summary>
/// A volume on a scene object that bodies collide with, rays hit and overlaps find. Without a <see cref="Rigidbody"/>
/// on its object or an ancestor it is static (it still follows its transform when moved); with one it moves with
/// that body. A trigger (<see cref="IsTrigger"/>) blocks nothing and is invisible to queries; it reports overlaps to
/// <see cref="ITriggerListener"/> components instead. The collider takes part while it is enabled on an active
/// object; its shape scales with the transform's lossy scale. Sizes are in the object's local units.
/// Settings changed through the properties (<see cref="IsTrigger"/>, sizes, <see cref="MeshCollider.SetGeometry"/>)
/// take effect at the next query or fixed step; setting fields written directly are read at the next fixed step
/// (and by queries too until then, for a collider enabled since the last fixed step, so code may add a collider,
/// set its fields and query at once).
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Whether this collider is a trigger (see <see cref="Collider"/> for when a change is read).</summary>
    public bool isTrigger;

    // Everything below is the physics world's bookkeeping, never a setting.
    internal PhysicsWorld? world;
    internal int id;
    internal int slot = -1;
    internal ColliderProxy? proxy;
    internal Rigidbody? body;
    internal WorldShape shape;
    internal bool appliedTrigger;
    internal bool settingsDirty;

    // The simulation side: the static body of a solid collider without a rigidbody, or the rigidbody's body.
    internal JBody? ownBody;
    internal JBody? shapeHost;
    internal readonly List<RigidBodyShape> simulationShapes = [];
    internal bool simulationStale;
    internal bool simulationCheck;
    internal Matrix4x4 appliedRelative;

    private protected Collider()
    {
    }

    /// <summary>Whether this collider is a trigger. Setting it takes effect at the next query or fixed step.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            isTrigger = value;
            MarkSettingsChanged();
        }
    }

    /// <summary>The world-space box around the collider as it stands now (the transform's current pose).</summary>
    public Bounds Bounds
    {
        get
        {
            if (world is not null)
                world.RefreshNow(this);
            else if (owner is not null)
                ComputeShape(Transform);
            return Bounds.FromMinMax(shape.Min, shape.Max);
        }
    }

    /// <summary>
    /// The rigidbody this collider moves with: the first enabled one on its object or an ancestor, or null for a
    /// static collider.
    /// </summary>
    public Rigidbody? AttachedRigidbody => world is not null ? body : FindRigidbody();

    internal abstract ShapeKind Kind { get; }

    /// <summary>Registers the collider with the engine's physics world.</summary>
    protected internal override void OnEnable() => Context.Physics.Register(this);

    /// <summary>Takes the collider out of its physics world.</summary>
    protected internal override void OnDisable() => world?.Unregister(this);

    /// <summary>Records the settings change, so the next query or fixed step rebuilds the shape.</summary>
    protected internal override void OnValidate() => MarkSettingsChanged();

    /// <summary>Records a settings change so the next query or fixed step rebuilds the shape.</summary>
    private protected void MarkSettingsChanged()
    {
        settingsDirty = true;
        world?.MarkChanged(this);
    }

    /// <summary>Fills <see cref="shape"/> from the transform's current pose and the settings.</summary>
    internal abstract void ComputeShape(Transform t);

    /// <summary>True when settings fields differ from those last applied (fields written directly).</summary>
    internal abstract bool SettingsChanged();

    /// <summary>Takes the current settings as applied (and rebuilds derived data such as a mesh's tree).</summary>
    internal abstract void AcceptSettings();

    /// <summary>Ray against the world shape; <paramref name="direction"/> is of unit length. A ray starting inside does not hit.</summary>
    internal abstract bool RayTest(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>
    /// Builds the simulation shapes for this collider in a body's frame: <paramref name="relative"/> takes the
    /// collider's local points to that frame, <paramref name="rotation"/> is its rotation part and
    /// <paramref name="scale"/> the lossy scale. <paramref name="moving"/> is true on a rigidbody (meshes become hulls).
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 relative, Quaternion rotation, Vector3 scale, bool moving, List<RigidBodyShape> into);

    private Rigidbody? FindRigidbody()
    {
        if (owner is null)
            return null;
        for (var t = owner.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Enabled)
                return rb;
        }
        return null;
    }
}
