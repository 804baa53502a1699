using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Battle.Walls;

/// <summary>
/// Builds the battle timer, its two closing walls and both countdown designs with their banners.
/// Everything starts hidden: the fight flow shows the timer when the switch asks for it.
/// </summary>
public static class BattleTimerBuilder
{
    /// <summary>Where the walls stand: they meet a little right of the carts' spawn middle.</summary>
    public static readonly Vector3 Origin = new(3.5f, 0f, 0f);
    public const float WallWidth = 1f, WallHeight = 30f;
    public const float RegularRoundSeconds = 30f, BossRoundSeconds = 40f;

    private static readonly Color WallColor = new(0.75f, 0.15f, 0.18f);

    public static BattleTimer Build(MultipleTargetCamera? camera)
    {
        var go = new GameObject("BattleTimer");
        go.transform.position = Origin;
        var timer = go.AddComponent<BattleTimer>();
        // Long enough that the walls end only the fights that have stopped being a contest.
        timer.totalRegularRoundTime = RegularRoundSeconds;
        timer.showingRegularUITime = RegularRoundSeconds - 5f;
        timer.totalBossRoundTime = BossRoundSeconds;
        timer.showingBossUITime = BossRoundSeconds - 5f;
        var walls = go.AddComponent<DestroyingWalls>();
        timer.walls = walls;
        // Start below the ground just outside the arena's edges, rise to stand on it.
        walls.leftWallPos = new Vector3(-16.5f, -1.5f - WallHeight * 0.5f, 0f);
        walls.rightWallPos = new Vector3(27.5f, -1.5f - WallHeight * 0.5f, 0f);
        walls.yPosAtGoingUp = -1.5f + WallHeight * 0.5f;
        walls.leftWall = BuildWall(go.transform, "LeftWall", walls.leftWallPos);
        walls.rightWall = BuildWall(go.transform, "RightWall", walls.rightWallPos);

        var holder = Sprint1Container.Instance;
        holder.battleTimer = timer;
        // The camera narrows while the walls close.
        holder.durationCamMoveOnBattleTimer = walls.wallGetCloseDuration;
        if (camera is not null)
        {
            camera.leftWall = walls.leftWall.transform;
            camera.rightWall = walls.rightWall.transform;
        }
        BuildCountdown(timer, holder);
        go.SetActive(false);
        return timer;
    }

    private static GameObject BuildWall(Transform parent, string name, Vector3 local)
    {
        var wall = new GameObject(name) { layer = GameLayers.Hazard };
        wall.transform.SetParent(parent, false);
        wall.transform.localPosition = local;
        var rb = wall.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        wall.AddComponent<BoxCollider2D>().size = new Vector2(WallWidth, WallHeight);
        wall.AddComponent<Wall>();
        Primitives.Create(PrimitiveShape.Box, new Vector3(0f, 0f, 0.5f), new Vector3(WallWidth, WallHeight, 4f), WallColor, "Look", wall.transform);
        wall.SetActive(false);
        return wall;
    }

    private static void BuildCountdown(BattleTimer timer, Sprint1Container holder)
    {
        // Above the fight overlay; it is hidden before any end screen comes up.
        var canvas = UIBuilder.Canvas("BattleTimerUI", 11);
        var root = canvas.transform;
        timer.canvas = canvas.gameObject;

        var badge = Kit.Box(root, "TimerUI", Palette.Red, At.Top.Offset(0, -430).Square(190), radius: 95);
        badge.raycastTarget = false;
        timer.timerText = Kit.FillLabel(badge.transform, "Time", "", fontSize: 120, Color.white, inset: 18);
        timer.timerText.raycastTarget = false;
        holder.timerUI = badge.gameObject;

        var old = Kit.Box(root, "TimerUIOld", Palette.Ink, At.Top.Offset(0, -430).Size(340, 130), radius: 30, outline: false);
        old.raycastTarget = false;
        timer.timerTextOld = Kit.FillLabel(old.transform, "Time", "", fontSize: 96, Color.white, inset: 12);
        timer.timerTextOld.raycastTarget = false;
        holder.timerUIOld = old.gameObject;

        holder.suddenText = Banner(root, "SuddenText", "Fight/suddenDeath", Palette.Red);
        holder.suddenTextOld = Banner(root, "SuddenTextOld", "Fight/suddenDeathShort", Palette.Gold);
        foreach (var g in new[] { holder.timerUI, holder.timerUIOld }) g.SetActive(false);
        canvas.gameObject.SetActive(false);
    }

    private static Text Banner(Transform root, string name, string caption, Color color)
    {
        var t = Kit.Label(root, name, caption, fontSize: 130, color, At.Top.Offset(0, -560).Size(1000, 170));
        t.outlineColor = Palette.Ink;
        t.outlineWidth = 8;
        t.raycastTarget = false;
        t.gameObject.SetActive(false);
        return t;
    }
}
