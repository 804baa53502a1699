using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>On weapon pieces: where a struck rider is pinned, and the poking animation.</summary>
public sealed class Weapon : Component
{
    public GameObject? stickPoint;
    public bool poking;
    public bool animatePoke;
    public Effect? pokeAnim;
    public int id;

    [NonSerialized] public Piece? piece;

    protected override void Awake() => piece = GetComponent<Piece>();

    protected override void Start()
    {
        piece ??= GetComponent<Piece>();
        if (ABTestManager.Instance is { pokeyWeapons: true }) pokeAnim ??= GetComponentInChildren<Effect>();
    }
}
