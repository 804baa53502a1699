namespace Inkbrawl.Game.Battle;

/// <summary>What the enemy's tactics look at on one physics step, in world x.</summary>
/// <remarks><c>PlayerPushX</c> is the player's drive force along x this step, <c>OwnForceX</c> the enemy's own force at a drive of 1.</remarks>
public readonly record struct TacticsView(float OwnX, float OwnSpeedX, float PlayerX, float PlayerDriveX, float OwnEdgeX,
    float PlayerPushX = 0f, float OwnForceX = 0f);

/// <summary>
/// Enemy tactics on top of the mirrored drive and the hard-cart cycle (a served switch): an enemy
/// out-pushed for a moment backs off and comes again at the player, one near its own edge digs in
/// and drives back towards the middle, one whose player retreats goes after it, and one shoved without
/// a break for a few seconds braces and throws the shover back (a ram or a weapon still wins).
/// Returns the drive direction in the controller's units (its sign towards or away from the player,
/// its size the share of the template's force).
/// </summary>
public struct EnemyTactics
{
    /// <summary>Seconds of being driven back while pushing before the enemy backs off.</summary>
    public const float OutPushedSeconds = 0.6f;
    /// <summary>Speed (units a second) away from the player that counts as being driven back.</summary>
    public const float DrivenBackSpeed = 0.5f;
    public const float BackOffSeconds = 0.7f;
    public const float ComeAgainSeconds = 1.6f;
    /// <summary>How close to its own edge the enemy stops giving ground.</summary>
    public const float EdgeMargin = 5f;
    /// <summary>Force share of a come-again charge and of an enemy with its back to the water.</summary>
    public const float ComeAgainForce = 1.5f;
    public const float DigInForce = 1.5f;
    /// <summary>Distance beyond which a retreating player is chased.</summary>
    public const float ChaseGap = 8f;
    /// <summary>Seconds of one unbroken shove before the enemy braces against it.</summary>
    public const float BraceSeconds = 3.5f;
    /// <summary>How much harder than the player's push a braced enemy pushes back.</summary>
    public const float BraceMargin = 1.6f;
    /// <summary>Seat gap within which the player's drive counts as a shove on this enemy.</summary>
    public const float ShoveGap = 10f;
    public const float MaxForceShare = 10f;

    private float _drivenBack;
    private float _backOff;
    private float _comeAgain;
    private float _shoved;

    /// <summary>
    /// How many times its usual force the enemy puts behind this step's direction: above 1 when it meets a
    /// steady shove, so holding forward stalls or is thrown back and only momentum or a weapon wins.
    /// </summary>
    public float ForceShare { get; private set; }

    /// <summary>No tactics this step (walls closing, no wheel left): the usual force.</summary>
    public void Rest()
    {
        ForceShare = 1f;
        _shoved = 0f;
    }

    public float Steer(float goDir, in TacticsView v, float step)
    {
        var toward = DriveRules.CloseIn(v.OwnX, v.PlayerX);
        var room = MathF.Abs(v.OwnEdgeX - v.OwnX);
        var nearEdge = room < EdgeMargin;
        ForceShare = 1f;
        var shoving = v.PlayerPushX * toward < 0f && MathF.Abs(v.PlayerX - v.OwnX) < ShoveGap;
        _shoved = shoving ? _shoved + step : 0f;
        var matched = v.OwnForceX > 0f ? MathF.Abs(v.PlayerPushX) * BraceMargin / (v.OwnForceX * DigInForce) : 0f;
        if (_shoved >= BraceSeconds)
        {
            _backOff = 0f;
            _comeAgain = 0f;
            ForceShare = Math.Clamp(matched, 1f, MaxForceShare);
            return toward * DigInForce;
        }
        if (_backOff > 0f)
        {
            _backOff -= step;
            // Backing into the water is no way out: turn and come again at once.
            if (!nearEdge) return -toward;
            _backOff = 0f;
        }
        if (_comeAgain > 0f)
        {
            _comeAgain -= step;
            return toward * ComeAgainForce;
        }
        var pushing = goDir * toward > 0f;
        var drivenBack = v.OwnSpeedX * toward < -DrivenBackSpeed;
        _drivenBack = pushing && drivenBack ? _drivenBack + step : MathF.Max(0f, _drivenBack - step);
        if (_drivenBack >= OutPushedSeconds && !nearEdge)
        {
            _drivenBack = 0f;
            _backOff = BackOffSeconds;
            _comeAgain = ComeAgainSeconds;
            return -toward;
        }
        if (nearEdge) return toward * DigInForce;
        // A player driving away from a fight it has left is chased, not mirrored.
        if (v.PlayerDriveX * toward > 0f && MathF.Abs(v.PlayerX - v.OwnX) > ChaseGap) return toward;
        return goDir;
    }
}
