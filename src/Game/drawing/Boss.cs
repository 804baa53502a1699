using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>On boss cart templates: the arena and the display name.</summary>
public sealed class Boss : Component
{
    public int arenaID;
    public new string name = "";
}
