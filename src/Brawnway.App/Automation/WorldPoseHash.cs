using System.Numerics;
using Stagehand.Core;

namespace Brawnway.App.Automation;

/// <summary>
/// One number for the pose of the whole world: every object of the loaded scenes (the active scene and the objects
/// that survive scene loads), in tree order, with its name, whether it is switched on, and the exact bits of its
/// local position, rotation and scale. Two runs that end with the same hash placed every object, every wall piece
/// included, at the same place to the last bit; a replay that drifts by one piece in one frame changes it.
/// </summary>
public static class WorldPoseHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(Engine engine)
    {
        var hash = Offset;
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            hash = Add(hash, scene.Name);
            foreach (var root in scene.Roots)
            {
                hash = Add(hash, root.Transform);
            }
        }

        return hash;
    }

    private static ulong Add(ulong hash, Transform transform)
    {
        var obj = transform.SceneObject;
        hash = Add(hash, obj.Name);
        hash = Add(hash, obj.ActiveSelf ? 1u : 0u);
        hash = Add(hash, transform.LocalPosition);
        var rotation = transform.LocalRotation;
        hash = Add(hash, BitConverter.SingleToUInt32Bits(rotation.X));
        hash = Add(hash, BitConverter.SingleToUInt32Bits(rotation.Y));
        hash = Add(hash, BitConverter.SingleToUInt32Bits(rotation.Z));
        hash = Add(hash, BitConverter.SingleToUInt32Bits(rotation.W));
        hash = Add(hash, transform.LocalScale);
        hash = Add(hash, (uint)transform.ChildCount);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            hash = Add(hash, transform.GetChild(i));
        }

        return hash;
    }

    private static ulong Add(ulong hash, Vector3 v)
    {
        hash = Add(hash, BitConverter.SingleToUInt32Bits(v.X));
        hash = Add(hash, BitConverter.SingleToUInt32Bits(v.Y));
        return Add(hash, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static ulong Add(ulong hash, string text)
    {
        foreach (var c in text)
        {
            hash = (hash ^ c) * Prime;
        }

        return (hash ^ 0xFFFF) * Prime;
    }

    private static ulong Add(ulong hash, uint value)
    {
        for (var i = 0; i < 4; i++)
        {
            hash = (hash ^ (value & 0xFF)) * Prime;
            value >>= 8;
        }

        return hash;
    }
}
