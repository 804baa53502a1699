/*
 * Passes game code's calls on to the running host's 2D world, which is looked up on each use and
 * created if that host has none yet. Nothing is stored here, so gravity, the layer matrix and the
 * other settings live and end with the host's world. Overlap queries either return a single
 * collider through OverlapFirst or collect their hits in a list. The world numbers layers 0 to 31
 * and throws for a layer argument outside that range.
 */
using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>Static access to the running host's 2D physics, in the words game code uses.</summary>
public static class Physics2D
{
    /// <summary>Every layer except "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);
    public const int AllLayers = -1;

    private static Physics2DWorld World => Physics2DWorld.Require();

    public static Vector2 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>Off: nothing moves until the game calls <see cref="Simulate"/>.</summary>
    public static bool autoSimulation
    {
        get => World.autoSimulation;
        set => World.autoSimulation = value;
    }

    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    /// <summary>Advances the world by one step of <paramref name="step"/> seconds.</summary>
    public static bool Simulate(float step) => World.Step(step);

    /// <summary>
    /// Takes in moved objects and pending body changes without advancing time. A step begins with
    /// the same work, so this is for code that needs the result earlier.
    /// </summary>
    public static void SyncTransforms() => World.SyncTransforms();

    /// <summary>
    /// Works both ways: the bit is changed in the masks of both layers, so the order of the two
    /// arguments makes no difference.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);
    public static int GetLayerCollisionMask(int layer) => World.GetLayerCollisionMask(layer);
    /// <summary>
    /// Also edits the other layers' masks to keep the matrix symmetric: a mask of 0 for layer 3
    /// clears bit 3 in all 32 masks.
    /// </summary>
    public static void SetLayerCollisionMask(int layer, int mask) => World.SetLayerCollisionMask(layer, mask);

    /// <summary>A collider overlapping the box (angle in degrees), or null.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers) =>
        World.OverlapFirst(Physics2DWorld.QueryKind.Box, point, size, angle, layerMask);

    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<Collider2D>();
        World.OverlapBox(point, size, angle, list, layerMask);
        return list.ToArray();
    }

    /// <summary>
    /// Earlier contents of the list are dropped, and reusing one list avoids the new list and array
    /// that OverlapBoxAll makes per call.
    /// </summary>
    public static int OverlapBox(Vector2 point, Vector2 size, float angle, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        return World.OverlapBox(point, size, angle, results, layerMask);
    }

    /// <summary>
    /// OverlapFirst has one signature for its query kinds, so the radius travels in the size
    /// argument.
    /// </summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers) =>
        World.OverlapFirst(Physics2DWorld.QueryKind.Circle, point, new Vector2(radius, radius), 0f, layerMask);

    public static int OverlapCircle(Vector2 point, float radius, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        return World.OverlapCircle(point, radius, results, layerMask);
    }

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers) =>
        World.OverlapFirst(Physics2DWorld.QueryKind.Point, point, Vector2.Zero, 0f, layerMask);

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, distance, layerMask);

    public static bool IsTouching(Collider2D a, Collider2D b) => World.IsTouching(a, b);
}
