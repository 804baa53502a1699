using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>The drawing system. Stub referenced by the game controller; filled in by the drawing work.</summary>
public sealed class Draw : Component
{
}

/// <summary>A vehicle of pieces, wheels, seat and weapons. Stub referenced by the save record; filled in by the cart work.</summary>
public sealed class Cart : Component
{
}
