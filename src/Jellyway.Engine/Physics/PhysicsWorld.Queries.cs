using System.Numerics;
using System.Runtime.InteropServices;

namespace Jellyway.Engine.Physics;

// Ray casts and overlap tests against the colliders in the world.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider on layers of <paramref name="layerMask"/> that the ray enters within
    /// <paramref name="maxDistance"/>. Triggers count only with <paramref name="includeTriggers"/>;
    /// a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool includeTriggers = false)
    {
        hit = default;
        if (!(maxDistance > 0f)) return false;
        var found = false;
        var nearest = maxDistance;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!RayEnters(c, ray, nearest, layerMask, includeTriggers, out var distance, out var normal)) continue;
            nearest = distance;
            hit = new RaycastHit(c, ray.GetPoint(distance), normal, distance);
            found = true;
        }
        return found;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool includeTriggers = false) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider the ray enters, nearest first, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(maxDistance > 0f)) return 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (RayEnters(c, ray, maxDistance, layerMask, includeTriggers, out var distance, out var normal))
                results.Add(new RaycastHit(c, ray.GetPoint(distance), normal, distance));
        }
        CollectionsMarshal.AsSpan(results).Sort(ByDistance);
        return results.Count;
    }

    /// <summary>Every collider the ray enters, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, bool includeTriggers = false)
    {
        var results = new List<RaycastHit>();
        RaycastAll(ray, results, maxDistance, layerMask, includeTriggers);
        return results.ToArray();
    }

    /// <summary>The colliders that overlap a sphere, into <paramref name="results"/> (cleared first); returns the count.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results,
        int layerMask = Layers.AllLayers, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var sphere = QuerySphere(center, radius);
        for (var i = 0; i < colliders.Count; i++)
            if (Overlaps(colliders[i], sphere, layerMask, includeTriggers)) results.Add(colliders[i]);
        return results.Count;
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, bool includeTriggers = false)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, includeTriggers);
        return results.ToArray();
    }

    /// <summary>True when any collider overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = Layers.AllLayers, bool includeTriggers = false)
    {
        var sphere = QuerySphere(center, radius);
        for (var i = 0; i < colliders.Count; i++)
            if (Overlaps(colliders[i], sphere, layerMask, includeTriggers)) return true;
        return false;
    }

    static bool Considered(Collider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && (layerMask & (1 << (c.SceneObject.Layer & 31))) != 0;

    /// <summary>Whether the ray enters <paramref name="c"/> within <paramref name="maxDistance"/>, when the query considers it; the box test first, then the exact shape.</summary>
    static bool RayEnters(Collider c, Ray ray, float maxDistance, int layerMask, bool includeTriggers, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!Considered(c, layerMask, includeTriggers)) return false;
        c.EnsurePose();
        return ShapeRaycast.Slab(c.Shape.Min, c.Shape.Max, ray.Origin, ray.Direction, maxDistance)
            && ShapeRaycast.Cast(c.Shape, ray.Origin, ray.Direction, maxDistance, out distance, out normal);
    }

    /// <summary>Whether <paramref name="c"/> overlaps the query shape, when the query considers it; the box test first, then the exact shape.</summary>
    static bool Overlaps(Collider c, in WorldShape shape, int layerMask, bool includeTriggers)
    {
        if (!Considered(c, layerMask, includeTriggers)) return false;
        c.EnsurePose();
        return c.Shape.BoundsOverlap(shape.Min, shape.Max) && ShapeDistance.Overlap(shape, c.Shape);
    }

    static WorldShape QuerySphere(Vector3 center, float radius) =>
        radius >= 0f ? WorldShape.Sphere(center, radius) : throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be at least 0.");

    /// <summary>The solid colliders a controller's move could run into inside the box (posed, not its own body's).</summary>
    internal void GatherSolids(CharacterController mover, Vector3 min, Vector3 max, List<Collider> into)
    {
        into.Clear();
        var key = mover.BodyKey;
        var layer = mover.SceneObject.Layer;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c == mover || c.IsTrigger) continue;
            c.EnsurePose();
            if (key is not null && c.BodyKey == key) continue;
            if (!Layers.Collide(layer, c.SceneObject.Layer) || !c.Shape.BoundsOverlap(min, max)) continue;
            into.Add(c);
        }
    }

    // Made once: sorting a span with a comparer object boxes it and wraps it in a new delegate at every call.
    // A static method: its delegate is made once by the compiler, and the type keeps no static constructor.
    static int ByDistance(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
}
