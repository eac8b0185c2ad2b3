/*
 * Records the contact callbacks a component receives, in order of arrival, so that tests can
 * compare them as plain text. Collisions also keep their Collision value for checks of normals,
 * points and velocities.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Physics;

namespace Stepwise.Engine.Tests.Physics;

/// <summary>Writes every trigger and collision call it receives as "Kind Other".</summary>
public sealed class ContactRecorder : Component, ITriggerListener, ICollisionListener
{
    [NonSerialized]
    public List<string> log = [];

    /// <summary>
    /// Holds collisions only, so its indices match those of the log only while no trigger call is
    /// logged and neither list is cleared alone.
    /// </summary>
    [NonSerialized]
    public List<Collision> collisions = [];

    public void OnTriggerEnter(Collider other) => log.Add($"TriggerEnter {other.Name}");

    public void OnTriggerStay(Collider other) => log.Add($"TriggerStay {other.Name}");

    public void OnTriggerExit(Collider other) => log.Add($"TriggerExit {other.Name}");

    public void OnCollisionEnter(Collision collision) => Write("CollisionEnter", collision);

    public void OnCollisionStay(Collision collision) => Write("CollisionStay", collision);

    public void OnCollisionExit(Collision collision) => Write("CollisionExit", collision);

    private void Write(string kind, Collision collision)
    {
        log.Add($"{kind} {collision.Collider.Name}");
        collisions.Add(collision);
    }
}
