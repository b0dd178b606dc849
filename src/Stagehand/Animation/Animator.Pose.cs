using System.Numerics;
using Stagehand.Core;

namespace Stagehand.Animation;

/// <summary>Bone lookup and the layered, cross-faded pose written into the bones each tick.</summary>
public sealed partial class Animator
{
    private Transform?[] bones = Array.Empty<Transform?>();
    private Vector3[] restPositions = Array.Empty<Vector3>();
    private Quaternion[] restRotations = Array.Empty<Quaternion>();
    private Vector3[] restScales = Array.Empty<Vector3>();
    private float[] clipTimes = Array.Empty<float>();
    private float[] poseInputs = Array.Empty<float>();
    private int[] boneVersions = Array.Empty<int>();
    private bool poseWritten;
    private bool bonesBound;

    /// <summary>
    /// Looks the bones up again by path and takes their current local pose as the rest pose (what a layer
    /// shows for a bone none of its clips animates). Done by itself before the first pose; call it after
    /// rebuilding the object's children.
    /// </summary>
    public void Rebind()
    {
        UnbindBones();
        BindBones();
    }

    private void UnbindBones()
    {
        bonesBound = false;
        poseWritten = false;
        Array.Clear(bones);
    }

    /// <summary>Makes the pose arrays for <paramref name="newPlan"/> when its controller is set, so the first pose (often an object shown mid-run) allocates nothing.</summary>
    private void MakePoseArrays(ControllerPlan? newPlan)
    {
        var count = newPlan?.BonePaths.Length ?? 0;
        var times = (newPlan?.Layers.Length ?? 0) * 2;
        if (bones.Length != count)
        {
            bones = new Transform?[count];
            restPositions = new Vector3[count];
            restRotations = new Quaternion[count];
            restScales = new Vector3[count];
        }

        if (clipTimes.Length != times)
        {
            clipTimes = new float[times];
        }

        // Six inputs a layer (states, clip times, fade, weight) and each bone's version as written.
        if (poseInputs.Length != times * 3)
        {
            poseInputs = new float[times * 3];
        }

        if (boneVersions.Length != count)
        {
            boneVersions = new int[count];
        }
    }

    private void BindBones()
    {
        bonesBound = true;
        if (plan is null)
        {
            return;
        }

        var paths = plan.BonePaths;
        MakePoseArrays(plan);
        List<string>? missing = null;
        for (var b = 0; b < paths.Length; b++)
        {
            var bone = paths[b].Length == 0 ? SceneObject : SceneObject.Find(paths[b]);
            if (bone is null)
            {
                (missing ??= new List<string>()).Add(paths[b]);
                continue;
            }

            var transform = bone.Transform;
            bones[b] = transform;
            restPositions[b] = transform.LocalPosition;
            restRotations[b] = transform.LocalRotation;
            restScales[b] = transform.LocalScale;
        }

        if (missing is not null)
        {
            WarnOnce("bones", $"controller '{plan.Controller.Name}' animates bones missing here: {string.Join(", ", missing)}.");
        }
    }

    private void ApplyPose()
    {
        if (!bonesBound)
        {
            BindBones();
        }

        var layerPlans = plan!.Layers;
        for (var l = 0; l < layers.Length; l++)
        {
            var runtime = layers[l];
            var states = layerPlans[l].States;
            clipTimes[2 * l] = states[runtime.Current].Clip?.ClipTime(runtime.CurrentTime) ?? 0f;
            clipTimes[(2 * l) + 1] = runtime.InTransition ? states[runtime.Next].Clip?.ClipTime(runtime.NextTime) ?? 0f : 0f;
        }

        if (SamePoseAsWritten())
        {
            return;
        }

        for (var b = 0; b < bones.Length; b++)
        {
            var bone = bones[b];
            if (bone is null)
            {
                continue;
            }

            var position = restPositions[b];
            var rotation = restRotations[b];
            var scale = restScales[b];
            for (var l = 0; l < layers.Length; l++)
            {
                var layerPlan = layerPlans[l];
                var weight = l == 0 ? 1f : layers[l].Weight;
                if (weight <= 0f || !layerPlan.Drives[b])
                {
                    continue;
                }

                // A state whose clip leaves a channel alone passes on what the layers below made of it.
                var runtime = layers[l];
                var p = position;
                var r = rotation;
                var s = scale;
                layerPlan.States[runtime.Current].Curves[b]?.Sample(clipTimes[2 * l], ref p, ref r, ref s);
                if (runtime.InTransition)
                {
                    var np = position;
                    var nr = rotation;
                    var ns = scale;
                    layerPlan.States[runtime.Next].Curves[b]?.Sample(clipTimes[(2 * l) + 1], ref np, ref nr, ref ns);
                    var blend = runtime.Blend;
                    p = Vector3.Lerp(p, np, blend);
                    r = Quaternion.Slerp(r, nr, blend);
                    s = Vector3.Lerp(s, ns, blend);
                }

                if (weight >= 1f)
                {
                    position = p;
                    rotation = r;
                    scale = s;
                }
                else
                {
                    position = Vector3.Lerp(position, p, weight);
                    rotation = Quaternion.Slerp(rotation, r, weight);
                    scale = Vector3.Lerp(scale, s, weight);
                }
            }

            // One change per bone, none for a bone that holds still.
            bone.SetLocalPose(
                plan.BonePosition[b] ? position : bone.LocalPosition,
                plan.BoneRotation[b] ? Quaternion.Normalize(rotation) : bone.LocalRotation,
                plan.BoneScale[b] ? scale : bone.LocalScale);
            boneVersions[b] = bone.Version;
        }

        poseWritten = true;
    }

    /// <summary>
    /// Whether this frame's pose is the one written last time and no bone has moved since (time stood still):
    /// the same states, clip times, fades and weights give the same pose, so there is nothing to blend again.
    /// Notes this frame's inputs for the next call.
    /// </summary>
    private bool SamePoseAsWritten()
    {
        var same = poseWritten;
        for (var l = 0; l < layers.Length; l++)
        {
            var runtime = layers[l];
            var inTransition = runtime.InTransition;
            same &= Note(6 * l, runtime.Current);
            same &= Note((6 * l) + 1, runtime.Next);
            same &= Note((6 * l) + 2, clipTimes[2 * l]);
            same &= Note((6 * l) + 3, clipTimes[(2 * l) + 1]);
            same &= Note((6 * l) + 4, inTransition ? runtime.Blend : 0f);
            same &= Note((6 * l) + 5, l == 0 ? 1f : runtime.Weight);
        }

        if (!same)
        {
            return false;
        }

        for (var b = 0; b < bones.Length; b++)
        {
            if (bones[b] is { } bone && bone.Version != boneVersions[b])
            {
                return false;
            }
        }

        return true;
    }

    private bool Note(int slot, float value)
    {
        var same = BitConverter.SingleToInt32Bits(poseInputs[slot]) == BitConverter.SingleToInt32Bits(value);
        poseInputs[slot] = value;
        return same;
    }
}
