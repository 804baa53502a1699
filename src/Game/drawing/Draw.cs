using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>The drawing system: strokes with ink become joined ball segments on the player's cart.</summary>
public sealed class Draw : Component
{
    public const float drawStep = 0.25f;
    public const float partStep = 0.55f;
    public const float JoinRadius = 1.6f;
    public const float WheelJoinExtra = 0.7f;
    public const float LoopCloseDistance = 1.375f;
    public const float MinInkToStart = 0.5f;
    public const int CrossingSkip = 10;

    public List<Vector3> line = new();
    public GameObject? cursor;
    public int inkStep;
    public int pxPerInk = 20;
    public Cart? cart;
    public List<Piece> builtinPieces = new();
    public int inkpotMax = 40;
    public int inkMax;
    public bool isNowDrawing;
    public float inkSpentPerStreak;

    [NonSerialized] private float _ink;

    public float Ink
    {
        get => _ink;
        set => _ink = value < 0f ? 0f : value;
    }

    public void Init() { }
    public void FinalizeDraw(bool interrupt) { }
    public void ClrScr() { }
    public void Activate() { }
    public void UpgradeInkpots(int lvls) { }
    public bool isBuiltIn(Piece? p) => p is not null && builtinPieces.Contains(p);
    public Piece? FindNearestPiece(Piece p, List<Piece> pieces, int offset) => null;
}
