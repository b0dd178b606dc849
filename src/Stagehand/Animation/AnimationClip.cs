using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Animation;

/// <summary>
/// Keyframed motion for the bones under an animated object: local position, rotation (slerped) and scale
/// per bone path, plus events at normalised times. A bone path names children below the animated object,
/// such as "Body/ArmL"; the empty path is the animated object itself.
/// </summary>
public sealed class AnimationClip
{
    private readonly Dictionary<string, BoneCurves> curves = new(StringComparer.Ordinal);
    private readonly List<AnimationEvent> events = new();

    public AnimationClip(string name, float length, bool isLooping = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!float.IsFinite(length) || length <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a positive, finite length in seconds.");
        }

        Name = name;
        Length = length;
        IsLooping = isLooping;
    }

    public string Name { get; }

    /// <summary>Seconds from the start to the end of the clip at speed 1.</summary>
    public float Length { get; }

    public bool IsLooping { get; }

    /// <summary>Events in time order.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public IEnumerable<string> BonePaths => curves.Keys;

    /// <summary>True once a controller that plays this clip is in use; its keys and events are then fixed.</summary>
    public bool IsLocked { get; private set; }

    internal IReadOnlyDictionary<string, BoneCurves> Curves => curves;

    public AnimationClip SetPositionKeys(string bonePath, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        var bone = Bone(bonePath);
        (bone.PositionTimes, bone.PositionValues) = Validate(bonePath, "position", keys, static v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
        return this;
    }

    public AnimationClip SetRotationKeys(string bonePath, params ReadOnlySpan<(float Time, Quaternion Value)> keys)
    {
        var bone = Bone(bonePath);
        var (times, values) = Validate(bonePath, "rotation", keys, static q => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f);
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = Quaternion.Normalize(values[i]);
        }

        (bone.RotationTimes, bone.RotationValues) = (times, values);
        return this;
    }

    /// <summary>Rotation keys given as Euler angles in degrees (see <see cref="MathUtil.FromEuler(Vector3)"/>).</summary>
    public AnimationClip SetEulerKeys(string bonePath, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys)
    {
        var converted = new (float, Quaternion)[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            converted[i] = (keys[i].Time, MathUtil.FromEuler(keys[i].Degrees));
        }

        return SetRotationKeys(bonePath, converted);
    }

    public AnimationClip SetScaleKeys(string bonePath, params ReadOnlySpan<(float Time, Vector3 Value)> keys)
    {
        var bone = Bone(bonePath);
        (bone.ScaleTimes, bone.ScaleValues) = Validate(bonePath, "scale", keys, static v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        ThrowIfLocked();

        // Stable insertion keeps events at the same time in the order they were added.
        var index = events.Count;
        while (index > 0 && events[index - 1].NormalizedTime > animationEvent.NormalizedTime)
        {
            index--;
        }

        events.Insert(index, animationEvent);
        return this;
    }

    public AnimationClip AddEvent(float normalizedTime, string functionName) => AddEvent(new AnimationEvent(normalizedTime, functionName));

    /// <summary>
    /// Writes the pose at <paramref name="time"/> seconds into the bones under <paramref name="root"/>, wrapping
    /// the time on a looping clip and holding the last pose on a one-shot one. Missing bones are skipped.
    /// </summary>
    public void Sample(SceneObject root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        var clipTime = ClipTime(time / Length);
        foreach (var (path, bone) in curves)
        {
            var target = path.Length == 0 ? root : root.Find(path);
            if (target is null)
            {
                continue;
            }

            var transform = target.Transform;
            var position = transform.LocalPosition;
            var rotation = transform.LocalRotation;
            var scale = transform.LocalScale;
            bone.Sample(clipTime, ref position, ref rotation, ref scale);
            if (bone.HasPosition)
            {
                transform.LocalPosition = position;
            }

            if (bone.HasRotation)
            {
                transform.LocalRotation = rotation;
            }

            if (bone.HasScale)
            {
                transform.LocalScale = scale;
            }
        }
    }

    public override string ToString() => Name;

    /// <summary>Seconds into the clip for a normalised time that counts loops in its whole part.</summary>
    internal float ClipTime(double normalizedTime)
    {
        if (IsLooping)
        {
            var fraction = normalizedTime - Math.Floor(normalizedTime);
            return (float)(fraction * Length);
        }

        return (float)(Math.Clamp(normalizedTime, 0d, 1d) * Length);
    }

    internal void Lock() => IsLocked = true;

    private BoneCurves Bone(string bonePath)
    {
        ArgumentNullException.ThrowIfNull(bonePath);
        ThrowIfLocked();
        if (bonePath.StartsWith('/') || bonePath.EndsWith('/') || bonePath.Contains("//", StringComparison.Ordinal))
        {
            throw new ArgumentException($"Clip '{Name}': bone path '{bonePath}' must be child names joined by '/'.", nameof(bonePath));
        }

        if (!curves.TryGetValue(bonePath, out var bone))
        {
            bone = new BoneCurves();
            curves[bonePath] = bone;
        }

        return bone;
    }

    private (float[] Times, T[] Values) Validate<T>(string bonePath, string channel, ReadOnlySpan<(float Time, T Value)> keys, Func<T, bool> valid)
    {
        if (keys.IsEmpty)
        {
            throw new ArgumentException($"Clip '{Name}': the {channel} track of '{bonePath}' needs at least one key.", nameof(keys));
        }

        var times = new float[keys.Length];
        var values = new T[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            var (time, value) = keys[i];
            if (!float.IsFinite(time) || time < 0f || time > Length + 1e-5f)
            {
                throw new ArgumentOutOfRangeException(nameof(keys), time, $"Clip '{Name}': {channel} key {i} of '{bonePath}' lies outside 0..{Length} s.");
            }

            if (i > 0 && time <= times[i - 1])
            {
                throw new ArgumentException($"Clip '{Name}': {channel} keys of '{bonePath}' must have increasing times (key {i} at {time} s).", nameof(keys));
            }

            if (!valid(value))
            {
                throw new ArgumentException($"Clip '{Name}': {channel} key {i} of '{bonePath}' has an invalid value {value}.", nameof(keys));
            }

            times[i] = time;
            values[i] = value;
        }

        return (times, values);
    }

    private void ThrowIfLocked()
    {
        if (IsLocked)
        {
            throw new InvalidOperationException($"Clip '{Name}' is played by a controller in use; build clips fully before animators use them.");
        }
    }
}
