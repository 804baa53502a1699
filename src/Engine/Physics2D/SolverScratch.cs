using System.Reflection;
using AIsland = nkast.Aether.Physics2D.Dynamics.Island;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Inkbrawl.Engine;

/// <summary>
/// The solver keeps its scratch arrays between steps without clearing them. After a scene is
/// unloaded they would still point at its bodies, and through them at the whole dead scene,
/// until a bigger fight overwrote them; a long session would keep one such scene per size
/// reached. <see cref="Physics2DWorld.ReleaseScratch"/> empties them whenever a scene is loaded.
/// </summary>
internal static class SolverScratch
{
    private const BindingFlags Private = BindingFlags.Instance | BindingFlags.NonPublic;
    private static readonly FieldInfo? SolverStack = typeof(AWorld).GetField("_stack", Private);
    private static readonly FieldInfo? IslandContacts = typeof(AIsland).GetField("_contacts", Private);
    private static readonly FieldInfo? IslandJoints = typeof(AIsland).GetField("_joints", Private);

    public static void Release(AWorld world)
    {
        ClearArray(SolverStack?.GetValue(world));
        var island = world.Island;
        ClearArray(island.Bodies);
        ClearArray(IslandContacts?.GetValue(island));
        ClearArray(IslandJoints?.GetValue(island));
    }

    private static void ClearArray(object? a)
    {
        if (a is Array array) Array.Clear(array);
    }
}
