/*
 * Creates runtimes and collider entities for the physics tests, with unit boxes and spheres of
 * radius 0.5 unless a size is given. Bodies are added with their default settings, so a test that
 * wants motion must clear IsKinematic itself.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Physics;

public enum Shape { Box, Sphere }

/// <summary>Small builders for physics scenes.</summary>
public static class PhysicsKit
{
    /// <summary>A frame of exactly one fixed step at time scale 1.</summary>
    public const double OneStep = 0.02;

    public static Runtime NewRuntime() => new(new RuntimeOptions());

    public static Entity Box(Runtime rt, string name, Vector3 position, Vector3? size = null, bool trigger = false,
        bool body = false, Entity? parent = null)
    {
        var e = rt.CreateEntity(name, parent);
        e.Transform.LocalPosition = position;
        // Vector3.One is not a compile-time constant, so the size parameter defaults to null and
        // becomes a unit cube here.
        e.AddComponent<BoxCollider>(c => { c.Size = size ?? Vector3.One; c.IsTrigger = trigger; });
        if (body) e.AddComponent<Body>();
        return e;
    }

    public static Entity Sphere(Runtime rt, string name, Vector3 position, float radius = 0.5f, bool trigger = false,
        bool body = false, Entity? parent = null)
    {
        var e = rt.CreateEntity(name, parent);
        e.Transform.LocalPosition = position;
        e.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        if (body) e.AddComponent<Body>();
        return e;
    }

    /// <summary>
    /// Takes the default size of either shape, so both reach 0.5 from the centre along each axis.
    /// </summary>
    public static Entity Make(Runtime rt, Shape shape, string name, Vector3 position, bool trigger, bool body) =>
        shape == Shape.Box ? Box(rt, name, position, trigger: trigger, body: body) : Sphere(rt, name, position, trigger: trigger, body: body);

    /// <summary>
    /// Must run before the step whose hooks are wanted.
    /// </summary>
    public static ContactRecorder Record(Entity e) => e.AddComponent<ContactRecorder>();
}
