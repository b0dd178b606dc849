using Brawnway.Content.Stages;

namespace Brawnway.Content.Course;

/// <summary>Streams a belt's chevrons sideways: each slides along and wraps round within the band, so the band is seen to run. Looks only.</summary>
public sealed class BeltStream : Component
{
    /// <summary>The chevrons, spread evenly over <see cref="span"/> around their parent's origin.</summary>
    public List<SceneObject> copies = new();

    public float span = 10f;

    /// <summary>Units per second; the sign is the direction.</summary>
    public float speed = 4f;

    private float offset;

    protected override void OnStart() => Place();

    protected override void OnUpdate()
    {
        offset = (offset + (speed * Time.DeltaTime)) % span;
        Place();
    }

    private void Place()
    {
        if (span <= 0f || copies.Count == 0)
        {
            return;
        }

        var pitch = span / copies.Count;
        for (var i = 0; i < copies.Count; i++)
        {
            var x = ((i * pitch) + offset) % span;
            if (x < 0f)
            {
                x += span;
            }

            var local = copies[i].Transform.LocalPosition;
            copies[i].Transform.LocalPosition = new Vector3(x - (span * 0.5f) + (pitch * 0.5f), local.Y, local.Z);
        }
    }
}
