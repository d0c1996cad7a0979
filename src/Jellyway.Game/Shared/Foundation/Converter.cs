using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Shared.Foundation;

/// <summary>
/// Small vector and list helpers: world scale, the angle to a point, sorting by distance or angle, a
/// random list element, the ground point under a screen point, the side of a direction, and whether
/// the pointer is over the user interface. Stateless; angles in degrees.
/// </summary>
public static class Converter
{
    [ThreadStatic] static List<RaycastResult>? uiHits;

    /// <summary>Sets the local scale so that the world scale becomes <paramref name="globalScale"/> (for unrotated, unskewed parents).</summary>
    public static void SetGlobalScale(Transform transform, Vector3 globalScale)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.LocalScale = Vector3.One;
        var parents = transform.LossyScale;
        transform.LocalScale = new Vector3(globalScale.X / parents.X, globalScale.Y / parents.Y, globalScale.Z / parents.Z);
    }

    /// <summary>The unsigned angle, 0 to 180, between the transform's forward direction and the way to <paramref name="nextPos"/>; 0 when the point is the transform's own position.</summary>
    public static float CalculateAngle(Transform transform, Vector3 nextPos)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Angle(transform.Forward, nextPos - transform.Position);
    }

    /// <summary>Sorts <paramref name="List"/> in place, nearest to <paramref name="Reference"/> first, and returns the nearest, or null for an empty list.</summary>
    public static Transform? SortListToClosestDistance(List<Transform> List, Transform Reference)
    {
        ArgumentNullException.ThrowIfNull(List);
        ArgumentNullException.ThrowIfNull(Reference);
        var origin = Reference.Position;
        List.Sort((a, b) => Vector3.Distance(a.Position, origin).CompareTo(Vector3.Distance(b.Position, origin)));
        return List.Count > 0 ? List[0] : null;
    }

    /// <summary>Sorts <paramref name="List"/> in place by the distance of each element's transform, and returns the nearest element's transform, or null.</summary>
    public static Transform? SortListToClosestDistance<T>(List<T> List, Transform Reference) where T : Component
    {
        ArgumentNullException.ThrowIfNull(List);
        ArgumentNullException.ThrowIfNull(Reference);
        var origin = Reference.Position;
        List.Sort((a, b) => Vector3.Distance(a.Transform.Position, origin).CompareTo(Vector3.Distance(b.Transform.Position, origin)));
        return List.Count > 0 ? List[0].Transform : null;
    }

    /// <summary>Sorts <paramref name="List"/> in place, the element most nearly straight ahead of <paramref name="Reference"/> first, and returns its transform, or null.</summary>
    public static Transform? SortListToClosestAngle<T>(List<T> List, Transform Reference) where T : Component
    {
        ArgumentNullException.ThrowIfNull(List);
        ArgumentNullException.ThrowIfNull(Reference);
        List.Sort((a, b) => CalculateAngle(Reference, a.Transform.Position).CompareTo(CalculateAngle(Reference, b.Transform.Position)));
        return List.Count > 0 ? List[0].Transform : null;
    }

    /// <summary>A uniformly drawn element, or the default of <typeparamref name="T"/> for an empty list.</summary>
    public static T? RandomElement<T>(IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        return list.Count == 0 ? default : list[World.Current.Random.Range(0, list.Count)];
    }

    /// <summary>
    /// Where the main camera's ray through the screen pixel meets the ground plane y = 0. A ray parallel
    /// to the ground has no such point; the result is then not finite.
    /// </summary>
    public static Vector3 GetWorldPos(Vector2 screenPos)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("There is no enabled camera to cast the ground ray from.");
        var ray = camera.ScreenPointToRay(screenPos);
        return ray.Origin + ray.Direction * (-ray.Origin.Y / ray.Direction.Y);
    }

    /// <summary>1 when <paramref name="targetDir"/> lies to the right of <paramref name="fwd"/> about <paramref name="up"/>, -1 to the left, 0 when straight ahead, behind, or undefined.</summary>
    public static float AngleDir(Vector3 fwd, Vector3 targetDir, Vector3 up)
    {
        var d = Vector3.Dot(Vector3.Cross(fwd, targetDir), up);
        return d > 0f ? 1f : d < 0f ? -1f : 0f;
    }

    /// <summary>True when the pointer (the first touch, else the mouse) lies over a user interface element that takes pointer input; false without any pointer.</summary>
    public static bool IsTouchOverUIObject()
    {
        var world = World.Current;
        var input = world.Input;
        if (input.TouchCount == 0 && !input.MousePresent) return false;
        var hits = uiHits ??= [];
        world.UI.EventSystem.RaycastAll(input.PointerPosition, hits);
        var over = hits.Count > 0;
        hits.Clear();
        return over;
    }

    static float Angle(Vector3 from, Vector3 to)
    {
        var lengths = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (lengths < 1e-15f) return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / lengths, -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
