/*
 * Plays the opening camera swoop and keeps this anchor midway between the two seats, backing off
 * as they part. Init must run after player and enemy are assigned, since it caches their seats and
 * picks the starting zoom. The counter then orders the stages in Update: 0 waits for play, 2
 * follows the seats, and 3 follows after the single end-of-fight zoom.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>The swoop-in at fight start and the anchor that follows both seats.</summary>
public sealed class CameraPoint : Component
{
    [NonSerialized] public Cart? player;
    [NonSerialized] public Cart? enemy;
    [NonSerialized] public Piece? seatPlayer;
    [NonSerialized] public Piece? seatEnemy;
    public float zoom;
    public int counter;
    public float zoomX = 40f;
    public float zoom6 = 30f;
    [NonSerialized] private float _drop;

    public void Init()
    {
        seatPlayer = player ? player!.seat : null;
        seatEnemy = enemy ? enemy!.seat : null;
        zoom = FramingMath.IsTall(FramingMath.ScreenAspect) ? zoomX : zoom6;
    }

    protected override void Update()
    {
        var state = FightFlags.State;
        if (state == States.play && counter == 0) SwoopIn();
        if (state is States.gameover or States.win && counter == 2)
        {
            counter = 3;
            Tween.To(() => zoom, z => zoom = z, 15f, 1f);
            Tween.To(() => _drop, d => _drop = d, -8f, 1f);
            Log.Info("gameover zoom");
        }
        if (state is States.play or States.gameover or States.win && counter is 2 or 3 && seatPlayer && seatEnemy)
        {
            var a = seatPlayer!.transform.position.X;
            var b = seatEnemy!.transform.position.X;
            var p = transform.position;
            // With seats at x 2 and 12 and zoom 30, the anchor sits at x 7, z -40; once zoom has
            // eased to 15, z is -25.
            transform.position = new Vector3((a + b) * 0.5f, p.Y, -(zoom + MathF.Abs(a - b)));
            transform.localPosition += new Vector3(0f, _drop - _appliedDrop, 0f);
            _appliedDrop = _drop;
        }
    }

    /// <summary>
    /// Part of _drop already added to the height; adding just the difference each frame keeps the
    /// drop from piling up.
    /// </summary>
    [NonSerialized] private float _appliedDrop;

    private void SwoopIn()
    {
        Log.Info("camera swap init");
        counter = 1;
        var cam = Camera.main;
        // The opening shot moves the camera itself; the anchor still follows the seats.
        if (cam is null || cam.GetComponent<FightOpeningShot>() is { Playing: true })
        {
            counter = 2;
            return;
        }
        cam.orthographic = false;
        cam.ResetProjectionMatrix();
        // A 3 degree lens this far back looks almost flat, showing about 27 units of height at z
        // 0. The three tweens share one delay and length so that the lens widens as the camera
        // closes in.
        cam.fieldOfView = 3f;
        cam.transform.position = new Vector3(0.21f, 0f, -523.7f);
        var t = cam.transform;
        t.DOMove(new Vector3(7.25f, 13.94f, -50f), 0.5f).SetDelay(0.1f);
        Tween.To(() => cam.fieldOfView, f => cam.fieldOfView = f, 60f, 0.5f).SetDelay(0.1f);
        t.DORotate(new Vector3(15f, 0f, 0f), 0.5f).SetDelay(0.1f);
        counter = 2;
    }
}
