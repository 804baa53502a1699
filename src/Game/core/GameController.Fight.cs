using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>The operations that carry one level attempt from a finished drawing to the next scene load.</summary>
public sealed partial class GameController
{
    /// <summary>What decided the current fight (set by the rider or the walls before Win or Lose).</summary>
    [NonSerialized] public FightOutcome fightOutcome = FightOutcome.none;

    /// <summary>The enemy went into the water at the end of the fight.</summary>
    public bool isEnemyFallenToWater;

    /// <summary>Real time the fight started at, for reports.</summary>
    [NonSerialized] public float fightStartedAt = -1f;

    /// <summary>
    /// Raised once when a fight is decided (true: the player won), after the record and every
    /// listener of <see cref="GameEvents.FightDecided"/> (the reports, the quests) have counted it. The end-of-fight screens listen; so do modules that follow results.
    /// </summary>
    public readonly GameEvent<bool> FightEnded = new(nameof(FightEnded), mustBeHeard: true);

    /// <summary>Raised as the fight begins, before the timer and the carts: the key of a key level, the reward bubble.</summary>
    public readonly GameEvent FightStarting = new(nameof(FightStarting));

    /// <summary>Raised once the fight has begun and the carts are active: the power-up cards.</summary>
    public readonly GameEvent FightStarted = new(nameof(FightStarted));

    /// <summary>What runs after a fight before the next level loads (chest room, local leaderboard); each may hold the flow.</summary>
    [NonSerialized] public readonly FlowSteps BeforeNextLevel = new(nameof(BeforeNextLevel));

    /// <summary>What runs before a restart (chest room); each may hold the flow.</summary>
    [NonSerialized] public readonly FlowSteps BeforeRestart = new(nameof(BeforeRestart));


    public void AllowFight()
    {
        uiManager?.AllowFight();
        Log.Info("fight allowed");
    }

    public void StartFight()
    {
        if (Zephrin.IsInterstitialAvailable(true) && FightFlags.ShowInterAfterDraw > 0)
            Zephrin.ShowInterstitial(_ => PlaneModeController.TryStartGame(PlayGame), false, "fightStart");
        else
            PlaneModeController.TryStartGame(PlayGame);
        // Called from here and not from the interstitial's callback, so it does not depend on
        // PlayGame having run.
        uiManager?.StartFight();
    }

    public void PlayGame()
    {
        if (State != States.draw) return;
        FightStarting.Raise();
        var timer = Sprint1Container.Instance.battleTimer;
        if (FightFlags.BattleTimer && timer is not null && !timer.IsDestroyed)
        {
            isEnd = false;
            timer.gameObject.SetActive(true);
            if (levelManager is null || !levelManager.isBattle)
                timer.EnableTimer(RoundClock.IsBossFight(loadedData.gamesWin, GameToBoss));
        }
        // The opening shot blends the drawing view into the framing camera and starts it at its end.
        var opening = FightFlags.NewCamera ? null : multiCamera?.GetComponent<FightOpeningShot>();
        if (opening is null) perspectiveSwitcher?.EnableSwitch();
        audioManager?.Play("gas1");
        Invoke(() => audioManager?.Play("gas2"), 0.7f);
        drawSystem?.Activate();
        levelManager?.OnStartFight();
        fightStartedAt = Time.time;
        fightOutcome = FightOutcome.none;
        if (FightFlags.NewCamera) Invoke(() => camController?.Init(), 0.8f);
        else if (opening is not null) opening.Play();
        else Invoke(() => multiCamera?.Init(), 0.7f);
        Zephrin.SubscribeOnInitFinishedEvent(GameStarted);
        FightStarted.Raise();
    }

    private void GameStarted(InitResult _)
    {
        Zephrin.UnSubscribeOnInitFinishedEvent(GameStarted);
        var draw = drawSystem;
        Events.FightBegun.Raise(new FightBegun(levelManager?.enemy?.id ?? "", levelManager?.player?.id ?? "",
            draw is not null ? draw.inkMax - draw.Ink : 0f));
    }

    public void StartWeaponBoost()
    {
        isBoostMode = true;
        HapticFeedback.Success();
        StartFight();
        var cart = drawSystem?.cart ?? levelManager?.player;
        if (cart) WeaponBoost.Start(cart!, Sprint2Controller.Instance);
    }

    public void Win()
    {
        if (State == States.win) return;
        var timer = Sprint1Container.Instance.battleTimer;
        if (FightFlags.BattleTimer && timer is not null && !timer.IsDestroyed)
        {
            timer.StopWalls();
            timer.HideCountdown();
            if (!isEnd)
            {
                isEnd = true;
                disableTimer = StartCoroutine(ShutDownTimer(timer));
                audioManager?.Stop("coinHelicopter");
            }
        }
        if (FightFlags.NewCamera) Invoke(() => camController?.RaiseWin(), 0.8f);
        else Invoke(() => multiCamera?.GameOverWin(), 0.7f);
        State = States.win;
        Saturating.Increment(ref loadedData.gamesWin);
        Saturating.Increment(ref loadedData.gamesPlayed);
        emojiBubble?.SetActive(true);
        Invoke(() => audioManager?.Play("victory"), 0.7f);
        Invoke(() => audioManager?.Play("earningsUpgrade"), 2f);
        Events.FightDecided.Raise(Decided(won: true));
        FightEnded.Raise(true);
        // A decided fight is kept the moment it is decided, not first when the end screen saves.
        Save();
    }

    public void Lose()
    {
        if (State == States.gameover) return;
        var timer = Sprint1Container.Instance.battleTimer;
        if (FightFlags.BattleTimer && timer is not null && !timer.IsDestroyed)
        {
            timer.StopWalls();
            timer.HideCountdown();
            audioManager?.Stop("coinHelicopter");
            if (!isEnd)
            {
                isEnd = true;
                disableTimer = StartCoroutine(ShutDownTimer(timer));
            }
        }
        if (FightFlags.NewCamera) Invoke(() => camController?.RaiseLose(), 0.8f);
        else Invoke(() => multiCamera?.GameOverLose(), 0.7f);
        State = States.gameover;
        // The overlay stays a moment so the player sees their own bar empty at the knockout.
        Invoke(() => { if (State == States.gameover) uiManager?.HideGameplayLayer(); }, LoserBarShownFor);
        Saturating.Increment(ref loadedData.gamesPlayed);
        var lm = levelManager;
        Log.Info("playerlose_" + (lm?.player ? lm!.player!.gameObject.name : ""));
        Events.FightDecided.Raise(Decided(won: false));
        emojiBubble?.SetActive(true);
        audioManager?.Play("defeat");
        FightEnded.Raise(false);
        Save();
    }

    /// <summary>The facts of the fight just decided, once the record has counted it.</summary>
    private FightDecided Decided(bool won)
    {
        var lm = levelManager;
        var p = lm?.player;
        return new FightDecided(
            Won: won,
            How: fightOutcome,
            Level: loadedData.gamesWin,
            Boss: lm?.enemy is { } e && e && e.isBoss,
            DamageTaken: !(p && !p!.damaged),
            CartPieces: p ? p!.pieces.Count : 0,
            WeaponBoost: isBoostMode,
            EnemyId: lm?.enemy?.id ?? "",
            PlayerId: lm?.player?.id ?? "",
            Arena: ArenaName,
            RevengeCount: loadedData.revengeCount,
            CoinsAtStart: startCoins,
            Coins: coins);
    }

    /// <summary>How long the fight overlay stays after a loss, so the emptied health bar is seen.</summary>
    public const float LoserBarShownFor = 0.6f;

    /// <summary>
    /// Gives an empty string when the level manager or arena is missing or the arena has been
    /// destroyed.
    /// </summary>
    private string ArenaName => levelManager?.arena is { } a && a ? a.gameObject.name : "";

    private System.Collections.IEnumerator ShutDownTimer(BattleTimer timer)
    {
        timer.DisableTimer();
        yield return new WaitForSeconds(1f);
        // The timer is disabled at once but hidden a second later, and it may have been destroyed
        // during that wait.
        if (timer) timer.gameObject.SetActive(false);
    }

    public void DestroyAllPiecesPlayer()
    {
        var p = levelManager?.player;
        if (!p) return;
        // Loops over a copy, so a piece that leaves the list while dropping cannot break the
        // enumeration.
        foreach (var piece in p!.pieces.ToArray())
            if (piece) piece.DropToGround();
    }

    /// <summary>
    /// Despite the name, this drops only the enemy's pieces; DestroyAllPiecesPlayer handles the
    /// player's.
    /// </summary>
    public void DestroyAllPieces()
    {
        var e = levelManager?.enemy;
        if (!e) return;
        foreach (var piece in e!.pieces.ToArray())
            if (piece) piece.DropToGround();
    }

    public void DestroyPiecesOnWall(Piece p)
    {
        if (!p) return;
        p.DropToGround();
        StartCoroutine(DestroyLater(p));
    }

    private static System.Collections.IEnumerator DestroyLater(Piece p)
    {
        yield return new WaitForSeconds(0.25f);
        // Tested again because the piece may have been destroyed in the quarter second since it
        // dropped.
        if (p) p.DestroyOnWallCrash();
    }

    /// <summary>
    /// NextLevel runs only after each step has returned false or called its resume. Calling this
    /// again while a step holds starts the steps over and makes the old resume do nothing.
    /// </summary>
    public void PreNextLevel() => BeforeNextLevel.Run(NextLevel);

    public void NextLevel()
    {
        // Saved before the branch, so the save does not wait for an interstitial to finish.
        Save();
        // Together with StartFight this splits the flag's values: 0 allows an interstitial only
        // here, 1 only before the fight, and 2 in both places.
        if (Zephrin.IsInterstitialAvailable(true) && FightFlags.ShowInterAfterDraw != 1)
            Zephrin.ShowInterstitial(_ => LoadActiveScene(), false, "nextlevel");
        else
            LoadActiveScene();
        if (FightFlags.DestroyAllPiecesOnWin) isEnemyFallenToWater = false;
    }

    /// <summary>Set when the player left a running fight with RETRY: that fight counts as lost.</summary>
    [NonSerialized] public bool fightForfeited;

    public void PreRestart()
    {
        // Leaving a fight before it is decided loses it, or a retry would dodge every loss in sight.
        if (State == States.play) ForfeitFight();
        BeforeRestart.Run(Restart);
    }

    /// <summary>Counts the running fight as lost (record, quests, streak) and saves, since a restart does not.</summary>
    private void ForfeitFight()
    {
        fightForfeited = true;
        Log.Info("fight given up: counted as lost");
        Lose();
        uiManager?.NoticeStreak(false);
        Save();
    }

    public void Restart()
    {
        Log.Info("restart");
        // The scene loads only from the callback, so the restart happens when ShowInterstitial
        // invokes it.
        Zephrin.ShowInterstitial(_ => LoadActiveScene(), false, "levelrestart");
    }

    /// <summary>
    /// Goes straight to Restart, so the BeforeRestart steps do not run on this path; PreRestart is
    /// the one that runs them.
    /// </summary>
    public void RestartFight() => Restart();

    /// <summary>Seconds of game time since the fight started, or 0 before it.</summary>
    public float FightSeconds => fightStartedAt < 0f ? 0f : Time.time - fightStartedAt;

    /// <summary>
    /// Gives text such as "state win, won 4, played 7", with numbers formatted the same under any
    /// system culture.
    /// </summary>
    internal static string Describe(GameController gc) => string.Format(CultureInfo.InvariantCulture,
        "state {0}, won {1}, played {2}", gc.State, gc.loadedData.gamesWin, gc.loadedData.gamesPlayed);
}
