using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>A deck tile of the base: its highlight (shown while a room is being placed) and the room on it.</summary>
public sealed class BaseTile : Component
{
    public GameObject? slot;
    public GameObject? building;

    public void ToggleSlot(bool visible) => Kit.SetActive(slot, visible);
}
