/*
 * Gives the physics tests a world of their own: an engine, a headless host that steps it, and
 * builders that place ready-made objects. Create the scene before any SceneObject, since objects
 * are not handed an engine, and dispose it when the test ends. Builders take world positions, even
 * under a parent.
 */
using System.Numerics;
using Stagehand.Core;
using Stagehand.Hosting;
using Stagehand.Physics;

namespace Stagehand.Tests.Physics;

/// <summary>A fresh engine with a headless host and helpers to build boxes, balls and a runner.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        // Rethrowing makes a component's exception fail the test, and the fixed seed keeps runs
        // repeatable.
        Engine = new Engine(new EngineOptions { RethrowComponentExceptions = true, Seed = 1234 });
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld World => PhysicsWorld.For(Engine);

    public static float Dt => HeadlessHost.FrameDelta;

    public void Dispose() => Engine.Dispose();

    /// <summary>
    /// Adds no Rigidbody, so the box is static unless an object above it has one. A null tag leaves
    /// the object's own default.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, SceneObject? parent = null, string? tag = null, int layer = 0)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        if (tag is not null)
        {
            obj.Tag = tag;
        }

        obj.Layer = layer;
        return obj.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A 40 x 1 x 80 floor whose top is at y = 0.</summary>
    public BoxCollider Floor(float length = 80f, float startZ = -10f) =>
        Box("Floor", new Vector3(0, -0.5f, startZ + (length / 2f)), new Vector3(40, 1, length));

    public Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>(r => r.Mass = mass);
        obj.AddComponent<SphereCollider>(s => s.Radius = radius);
        return body;
    }

    public Rigidbody Crate(string name, Vector3 position, Vector3 size, float mass = 1f, SceneObject? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>(r => r.Mass = mass);
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        return body;
    }

    /// <summary>A 0.5-radius, 2-high controller standing on y = 0 (its centre one unit up, plus the skin gap).</summary>
    public CharacterController Runner(Vector3 feet, string tag = "Player")
    {
        var obj = new SceneObject("Runner") { Tag = tag };
        // The 0.02 has to match the controller's default SkinWidth, because tests subtract that
        // width to reach exact contact.
        obj.Transform.Position = feet + new Vector3(0, 1f + 0.02f, 0);
        return obj.AddComponent<CharacterController>();
    }

    /// <summary>
    /// Each frame advances Dt, so 60 frames make one second.
    /// </summary>
    public void Step(int frames = 1) => Host.RunFrames(frames);
}
