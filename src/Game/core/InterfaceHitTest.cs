using System.Numerics;

namespace Inkbrawl.Game.Core;

/// <summary>
/// "Is this screen point over an interface element?": the interface registers its hit test here;
/// with none registered nothing is over the interface.
/// </summary>
public static class InterfaceHitTest
{
    private sealed class Holder
    {
        public Func<Vector2, bool>? Test;
    }

    private static readonly HostLocal<Holder> State = new(() => new Holder());

    public static void Register(Func<Vector2, bool>? test) => State.Value!.Test = test;

    public static bool IsOverUI(Vector2 screenPosition)
    {
        var t = State.Value!.Test;
        return t is not null && t(screenPosition);
    }
}
