/*
 * Turns physics callbacks into short text lines that a test can compare in order, and keeps
 * collisions and controller hits whole for checks on their details.
 */
using Stagehand.Core;
using Stagehand.Physics;

namespace Stagehand.Tests.Physics;

/// <summary>Writes every physics callback it receives as "phase:other" into a shared list.</summary>
internal sealed class EventRecorder : Component
{
    /// <summary>
    /// Settable so that several recorders can write to one list and keep the order between them,
    /// with Prefix telling their lines apart.
    /// </summary>
    public List<string> Log { get; set; } = new();

    public List<ControllerHit> Hits { get; } = new();

    public List<Collision> Collisions { get; } = new();

    public string Prefix { get; set; } = "";

    protected override void OnTriggerEnter(Collider other) => Log.Add($"{Prefix}enter:{other.Name}");

    protected override void OnTriggerStay(Collider other) => Log.Add($"{Prefix}stay:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Log.Add($"{Prefix}exit:{other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Log.Add($"{Prefix}collide:{collision.SceneObject.Name}");
    }

    protected override void OnControllerHit(ControllerHit hit)
    {
        Hits.Add(hit);
        Log.Add($"{Prefix}hit:{hit.SceneObject.Name}");
    }
}
