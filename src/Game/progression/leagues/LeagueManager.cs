/*
 * Runs the player's league from the save record: Init restores or starts it, builds the rival rows
 * and the player's row, and schedules the first UpdateInfo. Scores are recomputed for a given
 * moment, then the rows are sorted, then laid out by AlignElements; each step relies on the one
 * before. Two lists share the same rows: unsorted keeps the rivals in creation order for scoring,
 * while elements adds the player and is reordered by place. When time runs out, UpdateInfo
 * schedules Finish, which settles the result and calls StartNewLeague to reset the record.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// Timed leagues against simulated players. Their scores are never stored: they are recomputed
/// from the names, the creation order and how much of the league has run. The end of a league
/// promotes, demotes or keeps the player and starts the next one with a corrected target.
/// </summary>
public sealed class LeagueManager : Component
{
    public LeagueTable table = new();
    public float focusAnimDuration = 1f;
    public float rearrangeAnimDuration = 2f;
    public float playerScaleWhenMove = 1.1f;
    public Color playerBG = Palette.Hex(0xC8F5DC);

    [NonSerialized] public LeaguePanel? panel;
    [NonSerialized] public List<LeagueElement> elements = new();
    [NonSerialized] public List<LeagueElement> unsorted = new();
    [NonSerialized] public LeagueElement? player;
    [NonSerialized] public int targetScore;
    /// <summary>
    /// Seconds added to the clock by the developer control. It shifts score times and the remaining
    /// time, but not the stored start of the league.
    /// </summary>
    [NonSerialized] public int timeSkip;
    [NonSerialized] public bool finished;
    [NonSerialized] public readonly LeagueTexts texts = new();

    /// <summary>The last finish: direction, place (0-based) and coins, for screens and the bot.</summary>
    [NonSerialized] public LeagueMove lastMove;
    [NonSerialized] public int lastPlace = -1;
    [NonSerialized] public int lastReward;

    [NonSerialized] private bool _initDone;
    /// <summary>
    /// Set between the moment time runs out and the delayed Finish, so further UpdateInfo calls in
    /// that gap do not schedule a second one.
    /// </summary>
    [NonSerialized] private bool _finishPending;
    [NonSerialized] private Action<bool>? _videoListener;
    /// <summary>
    /// The object subscribed to is kept, so OnDestroy unsubscribes from that same one whatever
    /// UIManager.Instance holds by then.
    /// </summary>
    [NonSerialized] private UIManager? _nameSource;
    [NonSerialized] private EngineHost? _languageHost;

    private static FeatureConfiguration? F => FeatureManager.Config;
    private static GameController? GC => GameController.Instance;
    /// <summary>
    /// Without a controller or loaded save, each read gives a new blank record, so writes to it are
    /// lost. Methods that read and write several fields take it into a local first.
    /// </summary>
    private static SaveGame Data => GC?.loadedData ?? new SaveGame();
    private static DateTime Now => Time.now;

    public List<LeagueInfo> leagues => table.leagues;
    /// <summary>
    /// Counts rivals only; the player's row comes on top, so the default of 20 gives a table of 21
    /// rows.
    /// </summary>
    public int PlayersAmount => F is { } f ? Math.Max(1, (int)f.leagues_playersAmount) : 20;
    public int DaysLong => F is { } f ? Math.Max(1, (int)f.leagues_daysLong) : 3;
    public int UnlockAtLevel => F is { } f ? (int)f.unlockAtLevel : 5;
    private static int[]? TargetScores => F is { } f ? (int[]?)f.targetScores : null;
    private static bool LeaguesOn => F is not { } f || (bool)f.Leagues;

    public int CurrentIndex => Data.playerCurrLeague;
    /// <summary>
    /// Needs at least one league: with an empty list the upper bound would be -1, below the lower
    /// one, and Math.Clamp throws.
    /// </summary>
    public LeagueInfo currLeague => leagues[Math.Clamp(CurrentIndex, 0, leagues.Count - 1)];
    /// <summary>
    /// An index past the last league falls back to 3 promoted places, and to 8 for the demotion
    /// limit below.
    /// </summary>
    public int promotePos => CurrentIndex < leagues.Count ? leagues[CurrentIndex].promotePos : 3;
    public int demotePos => CurrentIndex < leagues.Count ? leagues[CurrentIndex].demotePos : 8;

    /// <summary>A finished league's screens are on their way.</summary>
    public bool FinishPending => _finishPending;

    public bool Shown => panel is not null && panel && panel.IsShown;

    /// <summary>Whether the player takes part: enough wins and the leagues switched on.</summary>
    public static bool IsUnlocked(SaveGame d) => LeaguesOn && d.gamesWin >= (F is { } f ? (int)f.unlockAtLevel : 5);

    /// <summary>
    /// Being locked is checked on each call, from the wins in the record and the live
    /// configuration, so the answer can change while this component exists.
    /// </summary>
    public bool IsUnlocked() => IsUnlocked(Data);

    /// <summary>The stars a win pays and whether a star booster doubles them; (0, false) while the leagues are locked.</summary>
    public static (int perWin, bool boosted) WinStars(SaveGame d)
    {
        // Without a configuration no stars are paid, although IsUnlocked treats a missing
        // configuration as leagues switched on.
        if (F is not { } f || !IsUnlocked(d)) return (0, false);
        var boosted = BoostersManager.Instance?.IsBoosterActive(BoostersManager.BoosterTypes.xp2x15min, BoostersManager.BoosterTypes.xp2x30min) ?? false;
        return ((int)f.leagues_scoresPerWin, boosted);
    }

    /// <summary>
    /// Pays a win's stars into the record, to the pending reward when rewards wait for the drawing
    /// screen; every win screen pays through here. Returns the stars paid.
    /// </summary>
    public static int PayWinStars(SaveGame d)
    {
        // A win worth 5 stars pays 10 while either booster runs. The amount goes to one of the two
        // record fields, never both, and the caller has to save the record.
        var (per, boosted) = WinStars(d);
        var points = Saturating.Multiply(boosted ? 2 : 1, per);
        if (points <= 0) return 0;
        if (F is { } f && (bool)f.DelayedReward) Saturating.Add(ref d.starsToGiveDelayed, points);
        else Saturating.Add(ref d.playerLeagueScore, points);
        return points;
    }

    // ---- start ----

    public void Init()
    {
        // Listening comes before the once-only check, so a repeated Init can still attach to a new
        // event source; Listen itself ignores the one it already has.
        if (GameController.Instance is { } gc) Listen(gc.Events);
        if (_initDone) return;
        // Set before the unlock check, so an Init made while locked leaves player null. Methods
        // that need the row test for that and return early.
        _initDone = true;
        if (leagues.Count == 0) table = LeagueTable.Load();
        panel ??= UIManager.Instance?.Panel<LeaguePanel>();
        panel?.Bind(this);
        if (!LeaguesOn) panel?.ShowOnly(panel.notAvailableScreen);
        if (!IsUnlocked()) return;

        var d = Data;
        // DateTime.MinValue marks a record in which no league was ever started. Later leagues get
        // their start time from StartNewLeague and take the other branch.
        if (d.currentLeagueStartTime == DateTime.MinValue)
        {
            d.currentLeagueStartTime = Now;
            targetScore = TargetScores is { Length: > 0 } ts ? ts[0] : leagues[0].baseTargetScore;
            // Stored with the league: every later scene of this first league reads the record, and
            // the record's default target is not the served one.
            d.currentLeagueTargetScore = targetScore;
            Log.Info("League First initialization");
        }
        else targetScore = d.currentLeagueTargetScore;

        // targetScore has to be settled by now, because FillTable computes scores from it. The
        // player's row follows, so that unsorted is copied while the list holds rivals only.
        FillTable();
        CreatePlayerRow();
        panel?.BuildIconStrip(this);
        Invoke(UpdateInfo, 0.25f);
        if (EngineHost.Current is { } host)
        {
            _languageHost = host;
            host.Localization.LanguageChanged += texts.RefreshTranslations;
        }
        // Kept in a field because unsubscribing needs the same delegate that was subscribed.
        _videoListener = available => panel?.SetVideoButtons(available);
        Zephrin.SubscribeOnRewardedVideoLoaded(_videoListener);
        panel?.HideResultScreens();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Init League. Target score: {0}, %complete: {1} ", targetScore, LeagueCompleteRate(Now)));
    }

    /// <summary>
    /// These sources can outlive the component; a handler left on them would keep it reachable and
    /// run against destroyed rows and screens.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_videoListener is not null) Zephrin.UnSubscribeOnRewardedVideoLoaded(_videoListener);
        if (_nameSource is not null) _nameSource.OnNameChanged -= RefreshPlayerName;
        if (_languageHost is not null) _languageHost.Localization.LanguageChanged -= texts.RefreshTranslations;
    }

    /// <summary>
    /// Rebuilds the rivals from the names in the record, so the same names at the same indexes feed
    /// the score formula after a reload. Gaps are filled with new names and the resulting list is
    /// written back and saved.
    /// </summary>
    private void FillTable()
    {
        var d = Data;
        var used = new HashSet<string>(StringComparer.Ordinal);
        var nicknames = LevelRules.Nicknames;
        for (var k = 0; k < PlayersAmount; k++)
        {
            string name;
            // An empty or repeated stored name is replaced. If PlayersAmount has grown, the extra
            // rows get new names; if it has shrunk, the surplus names drop out when the list is
            // written back.
            if (k < d.leagueNames.Count && !string.IsNullOrEmpty(d.leagueNames[k]) && !used.Contains(d.leagueNames[k])) name = d.leagueNames[k];
            else name = NewName(nicknames, used);
            used.Add(name);
            var row = NewRow(name, false);
            row.score = GenerateScore(k, name, Now);
            elements.Add(row);
        }
        // Copied before the player's row exists. An index here is the creation index used for
        // scoring, and it must not change when elements is sorted.
        unsorted = elements.ToList();
        d.leagueNames = unsorted.Select(e => e.Name).ToList();
        GC?.Save();
    }

    private static string NewName(IReadOnlyList<string> nicknames, HashSet<string> used)
    {
        // Random picks may collide, so after 64 tries a numbered name is used instead. With 5
        // names taken the search starts at "Player5" and counts up to a free one, which guarantees
        // an end even when the nickname list is short.
        for (var tries = 0; tries < 64; tries++)
        {
            var n = LevelRules.RandomName(nicknames, GameRandom.Source);
            if (!used.Contains(n)) return n;
        }
        var i = used.Count;
        while (used.Contains("Player" + i.ToString(CultureInfo.InvariantCulture))) i++;
        return "Player" + i.ToString(CultureInfo.InvariantCulture);
    }

    private LeagueElement NewRow(string name, bool isPlayer)
    {
        // Without a panel the row is a bare object with no labels or images; it still takes part
        // in scoring and sorting.
        var row = panel is not null ? panel.NewRow(isPlayer ? "Player" : name) : new GameObject("Row " + name).AddComponent<LeagueElement>();
        row.isPlayer = isPlayer;
        row.Name = name;
        if (!isPlayer)
        {
            var (flag, face) = GetFlagFaceByName(name);
            LeagueSkins.PaintFlag(row.flag, flag);
            LeagueSkins.PaintFace(row.face, face);
        }
        return row;
    }

    /// <summary>
    /// The row goes into elements but not into unsorted, so RefreshList never overwrites the
    /// player's real score with a simulated one.
    /// </summary>
    private void CreatePlayerRow()
    {
        player = NewRow(PlayerName(), true);
        player.score = Data.playerLeagueScore;
        if (player.bg is not null) player.bg.color = playerBG;
        PaintPlayerLook();
        elements.Add(player);
        _nameSource = UIManager.Instance;
        if (_nameSource is not null) _nameSource.OnNameChanged += RefreshPlayerName;
    }

    private static string PlayerName() =>
        UIManager.Instance?.playerName is { Length: > 0 } n ? n : LeagueRules.PlayerFallbackName;

    /// <summary>The record's name reaches the row whenever it is set or changed.</summary>
    public void RefreshPlayerName()
    {
        if (player is not null) player.Name = PlayerName();
    }

    private void PaintPlayerLook()
    {
        var d = Data;
        if (player is not null)
        {
            LeagueSkins.PaintFlag(player.flag, d.currFlag);
            LeagueSkins.PaintFace(player.face, d.currChar);
        }
    }

    // ---- scores ----

    public float LeagueCompleteRate(DateTime atTime) => LeagueRules.CompleteRate(Data.currentLeagueStartTime, DaysLong, atTime);

    public int GenerateScore(LeagueElement element, DateTime atTime)
    {
        // Looks the row up by creation order, since its position in elements changes with each
        // sort. A row that is not found is scored as index 0.
        var i = unsorted.Count > 0 ? unsorted.IndexOf(element) : elements.IndexOf(element);
        return GenerateScore(Math.Max(0, i), element.Name, atTime);
    }

    private int GenerateScore(int index, string name, DateTime atTime) =>
        LeagueRules.Score(table, index, name, PlayersAmount, targetScore, LeagueCompleteRate(atTime));

    /// <summary>
    /// Changes scores only. Callers sort afterwards, through ElementsSort or AlignElements, before
    /// they read a place.
    /// </summary>
    public void RefreshList(DateTime atTime)
    {
        for (var i = 0; i < unsorted.Count; i++) unsorted[i].score = GenerateScore(i, unsorted[i].Name, atTime);
    }

    /// <summary>
    /// List.Sort is not stable, so rows that compare equal could swap between calls. The player
    /// flag and the name are therefore passed along with the score.
    /// </summary>
    public void ElementsSort() => elements.Sort((a, b) => LeagueRules.Compare(a.score, a.isPlayer, a.Name, b.score, b.isPlayer, b.Name));

    public int PlayerIndex => player is null ? -1 : elements.IndexOf(player);

    /// <summary>The player's place (0 at the top) now, with the stars in the record; -1 outside a running league.</summary>
    public int CurrentPlace()
    {
        // Past this check the call has side effects: it updates the scores and reorders elements
        // without moving any row on screen.
        if (player is null || finished || !IsUnlocked()) return -1;
        player.score = Data.playerLeagueScore;
        RefreshList(Now.AddSeconds(timeSkip));
        ElementsSort();
        return PlayerIndex;
    }

    /// <summary>
    /// The face also depends on the current league index, so the same name can get another face
    /// once playerCurrLeague changes.
    /// </summary>
    public (int flag, int face) GetFlagFaceByName(string name) =>
        (LeagueRules.FlagIndex(name), LeagueRules.FaceIndex(name, CurrentIndex, LeagueSkins.CountFaces()));

    public static int GetSemiRandomInt(string seed, int min, int max) => SemiRandom.Int(seed, min, max);

    /// <summary>Places gained since the screen was last opened; <paramref name="currPos"/> is the place now.</summary>
    public int PlayerLeaguePositionDelta(out int currPos)
    {
        // Ranks the table twice, first with rivals as of the last opening and then as of now, with
        // the player's present score both times. Going from index 4 to 6 returns -2. The second
        // pass must come last, as it leaves the table in its current state for the caller.
        RefreshList(Data.lastTimeLeagueOpened);
        ElementsSort();
        var a = PlayerIndex;
        RefreshList(Now.AddSeconds(timeSkip));
        ElementsSort();
        currPos = PlayerIndex;
        return a - currPos;
    }

    public TimeSpan RemainingTime()
    {
        // A league started with the clock set forward starts now once the clock is back.
        var d = Data;
        // Reading the time can therefore change the record. Otherwise, a 3-day league begun 2 days
        // ago with a timeSkip of 3600 has 23 hours left.
        if (d.currentLeagueStartTime > Now) d.currentLeagueStartTime = Now;
        return d.currentLeagueStartTime.AddDays(DaysLong) - Now - TimeSpan.FromSeconds(timeSkip);
    }

    public string FormatRemainingTime() => texts.Get("Leagues/timeRemaining", "Time remaining {0}", FormatTime(RemainingTime()));

    public static string FormatTime(TimeSpan span) => LeagueRules.FormatTime(span);

    [NonSerialized] private GameEvents? _events;

    /// <summary>The player's row and the tickers follow the stars paid on the drawing screen.</summary>
    public void Listen(GameEvents events)
    {
        // Init may call this repeatedly; subscribing twice to the same source would run the
        // handler twice for each payment.
        if (_events == events) return;
        _events = events;
        events.StarsPaid.Listen(_ => FollowPlayerScore(), this);
    }

    private void FollowPlayerScore()
    {
        if (!IsUnlocked()) return;
        // The event's amount is ignored and the total is read from the record, so the row cannot
        // drift from what is saved.
        if (player is not null) player.score = Data.playerLeagueScore;
        if (Shown) AlignElements(true, true);
        UpdateInfo();
    }

    // ---- the screen ----

    public void Open()
    {
        var d = Data;
        if (panel is null) return;
        // A finished league takes precedence over the locked and switched-off screens. These
        // choices only pick a screen; the next check decides whether the table is built.
        if (finished) panel.ShowOnly(panel.finishedScreen);
        else if (d.gamesWin < UnlockAtLevel) panel.ShowLocked(texts.Get("Leagues/locked", "Reach level {0} to access Leagues Championship!", UnlockAtLevel), d.gamesWin, UnlockAtLevel);
        else if (!LeaguesOn) panel.ShowOnly(panel.notAvailableScreen);
        if (finished || !IsUnlocked() || player is null) return;
        panel.ShowOnly(null);

        var league = currLeague;
        panel.ShowLeagueName(league.LocalizedName, league.FontColor);
        texts.SetToken("Leagues/tokenTopAdvance", promotePos);
        texts.RefreshTranslations();

        var running = BoostersManager.Instance?.IsBoosterActive(BoostersManager.BoosterTypes.xp2x15min) ?? false;
        panel.ShowBooster(running, BoostersManager.Instance?.GetBoosterData(BoostersManager.BoosterTypes.xp2x15min)?.duration ?? 900);

        RefreshPlayerName();
        // The table is first laid out at once as it stood at the last opening, then again with
        // present scores and animation. The player therefore sees the rows travel from the old
        // order to the new one.
        player.score = d.lastLeagueOpenedScore;
        RefreshList(d.lastTimeLeagueOpened);
        AlignElements(false, false);
        var b = PlayerIndex;
        player.score = d.playerLeagueScore;
        RefreshList(Now.AddSeconds(timeSkip));
        AlignElements(true, true);
        PaintPlayerLook();

        var e = PlayerIndex;
        var since = d.lastTimeLeagueOpened == DateTime.MinValue ? "never" : (Now - d.lastTimeLeagueOpened).ToString(@"d\.hh\:mm\:ss", CultureInfo.InvariantCulture);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Open the League. Time since the last opening: {0}. ", since)
                 + string.Format(CultureInfo.InvariantCulture, "Player's position: {0}({1})", e, LeagueRules.Signed(b - e)));
        // Stored only after the old values have served for the first layout and the log. This
        // moment and score are the starting order of the next opening.
        d.lastTimeLeagueOpened = Now.AddSeconds(timeSkip);
        d.lastLeagueOpenedScore = d.playerLeagueScore;
    }

    protected override void FixedUpdate()
    {
        if (Shown && panel!.timerText is { } t && IsUnlocked() && !finished) t.text = FormatRemainingTime();
    }

    /// <summary>The player's place and tickers; ends the league once its time is up.</summary>
    public void UpdateInfo()
    {
        if (!IsUnlocked() || player is null) return;
        var delta = PlayerLeaguePositionDelta(out var currPos);
        // Places count from 0 and demotePos from 1, so with demotePos 8 the first flag turns true
        // from index 8, the ninth place.
        panel?.ShowTickers(currPos >= demotePos, currPos < promotePos - 1);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Update league status. Player's position: {0}({1}). Time remaining: {2}",
            currPos, LeagueRules.Signed(delta), RemainingTime()));
        if (RemainingTime() <= TimeSpan.Zero && !finished && !_finishPending)
        {
            _finishPending = true;
            Log.Info("League finished");
            panel?.OpenLeagueTab();
            // The delay is 4 seconds with the default duration, leaving time for the rows to
            // settle. The place is captured now, so stars paid during the wait do not change the
            // result.
            Invoke(() => Finish(currPos), 2f * rearrangeAnimDuration);
        }
        var d = Data;
        // Holds until Open stores its first opening time, and only while the wins equal the unlock
        // level exactly.
        if (d.lastTimeLeagueOpened == DateTime.MinValue && d.gamesWin == UnlockAtLevel)
        {
            Log.Info("League have been unlocked");
            panel?.ShowScreen(panel.unlockedScreen, true);
        }
    }

    /// <summary>Ends the league with the player at <paramref name="pos"/> (0 at the top).</summary>
    public void Finish(int pos)
    {
        if (finished) return;
        finished = true;
        _finishPending = false;
        var d = Data;
        panel?.ShowOnly(panel.finishedScreen);
        panel?.ShowTickers(false, false);
        if (panel?.timerText is { } timer) timer.text = "";
        // Limits, league infos and faces all depend on CurrentIndex, so everything about the old
        // league is read before playerCurrLeague is overwritten further down.
        var move = LeagueRules.Direction(pos, promotePos, demotePos);
        var old = Math.Clamp(CurrentIndex, 0, leagues.Count - 1);
        var next = LeagueRules.NextLeague(CurrentIndex, move, leagues.Count);
        var oldInfo = leagues[old];
        var newInfo = leagues[next];
        var place = texts.Get("Leagues/youFinishedX", "You finished #{0}!", pos + 1);
        lastMove = move;
        lastPlace = pos;
        lastReward = 0;
        switch (move)
        {
            case LeagueMove.Promote:
                {
                    var e = GC?.GetExtraCoinAmount() ?? 50;
                    var podium = new List<(string name, bool isPlayer, int reward, int flag, int face)>();
                    // Relies on elements being sorted, which UpdateInfo did before scheduling this
                    // call. With the fallback amount of 50 the three places show 250, 200 and 150
                    // coins.
                    for (var i = 0; i < 3 && i < elements.Count; i++)
                    {
                        var row = elements[i];
                        var (flag, face) = row.isPlayer ? (d.currFlag, d.currChar) : GetFlagFaceByName(row.Name);
                        podium.Add((row.isPlayer ? Localization.Get("YOU", "YOU") : row.Name, row.isPlayer, (5 - i) * e, flag, face));
                    }
                    lastReward = LeagueRules.PromotionReward(pos, e);
                    // Added, not replaced: a win reward may still be waiting for the drawing screen.
                    Saturating.Add(ref d.coinsToGiveDelayed, lastReward);
                    panel?.ShowPromotion(place, newInfo, oldInfo, podium, lastReward);
                    Log.Info(string.Format(CultureInfo.InvariantCulture, "reward for promotion at place {0} is ${1}", pos + 1, lastReward));
                    break;
                }
            case LeagueMove.Demote:
                panel?.ShowDemotion(place, newInfo, oldInfo);
                break;
            default:
                panel?.ShowRemain(place, newInfo);
                break;
        }
        d.playerCurrLeague = next;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "League finished at # {0}, move to League {1}, player perfomance: {2:F2} scores/day ",
            pos + 1, next, d.playerLeagueScore / (float)DaysLong));
        // Must run before StartNewLeague, which sets the score to zero.
        AnalyticsController.Instance?.LeagueFinished(next, (int)move, d.playerLeagueScore, pos);
        StartNewLeague();
    }

    public void StartNewLeague()
    {
        var d = Data;
        var cur = d.playerCurrLeague;
        var baseTarget = LeagueRules.BaseTarget(cur, TargetScores, leagues);
        // The finished league's score feeds the new target, so this comes before the reset below.
        var target = LeagueRules.CorrectedTarget(cur, d.playerLeagueScore, TargetScores, leagues);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Start new League, base target score {0}, corrected: {1}", baseTarget, target));
        // With the names gone, the next FillTable draws new rivals. Only the record is reset here;
        // the rows, targetScore and the finished flag of this component keep their values.
        d.leagueNames.Clear();
        d.currentLeagueStartTime = Now;
        d.playerLeagueScore = 0;
        d.lastLeagueOpenedScore = 0;
        d.currentLeagueTargetScore = target;
        // Also saves the coins and the league index that Finish wrote, as Finish makes no save of
        // its own.
        GC?.Save();
    }

    // ---- buttons ----

    public void DoubleRewardRV()
    {
        var gc = GC;
        if (gc is null || lastReward <= 0) return;
        // Captured because the callback runs later. Finish has already added the reward once, so
        // one more equal share doubles it: 250 paid plus 250 makes 500.
        var reward = lastReward;
        gc.BuyWithRV(() => Invoke(() =>
        {
            Saturating.Add(ref Data.coinsToGiveDelayed, reward);
            lastReward = 2 * reward;
            panel?.CountReward(reward, 2 * reward);
            panel?.HideDoubleReward();
            GC?.Save();
        }, 0.5f), "league_reward_2x", "League reward doubled");
    }

    public void BoosterForRV()
    {
        var boosters = BoostersManager.Instance;
        if (boosters is null) return;
        // The screen changes and the save sit in the callback handed to the booster purchase, so
        // calling this method alone alters nothing here. The booster timer opens one second after
        // the lesson is requested.
        boosters.BuyBoosterRV(BoostersManager.BoosterTypes.xp2x15min, () =>
        {
            panel?.ShowBooster(true, boosters.GetBoosterData(BoostersManager.BoosterTypes.xp2x15min)?.duration ?? 900);
            LeagueLessons.ShowBoosterLesson();
            Invoke(() => panel?.OpenBoosterTimer(), 1f);
            GC?.Save();
        });
    }

    public void ShowInformationScreen(bool value) => panel?.ShowScreen(panel.aboutScreen, value);

    /// <summary>Developer control: moves the league on by the hours typed into the field.</summary>
    public void TimeSkip()
    {
        var text = panel?.timeSkipField?.text ?? "";
        // Text that is not a whole number counts as 0 hours, which moves nothing but still
        // refreshes the table.
        TimeSkip(int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) ? h : 0);
    }

    public void TimeSkip(int hours)
    {
        // Skips add up, and negative hours move back: 24 and then -4 leave 72000 seconds.
        timeSkip += hours * 3600;
        RefreshList(Now.AddSeconds(timeSkip));
        if (Shown) AlignElements(true, false);
        UpdateInfo();
    }

    // ---- layout ----

    public void AlignElements(bool animate, bool follow)
    {
        if (player is null) return;
        // Callers set the new scores beforehand. The old index and order are taken before sorting,
        // to tell whether anything moved and whether the player did.
        var before = PlayerIndex;
        if (follow) FocusOnElement(player, false);
        var oldOrder = elements.ToList();
        ElementsSort();
        var changed = !oldOrder.SequenceEqual(elements);
        var moved = PlayerIndex != before;
        // An unchanged order is placed directly even when animation was asked for, which also puts
        // rows that have never been laid out in position.
        var atOnce = !animate || !changed;
        var h = 0f;
        var promote = promotePos;
        var demote = demotePos;
        for (var i = 0; i < elements.Count; i++)
        {
            var e = elements[i];
            var rt = e.Rect;
            if (atOnce)
            {
                if (rt is not null)
                {
                    // An earlier move may still be running on this row and would keep overwriting
                    // the position set here.
                    EngineHost.Current?.Tweens.Kill(rt);
                    rt.anchoredPosition = new Vector2(0, -h);
                }
                e.SetRank(i);
            }
            else
            {
                if (rt is not null)
                {
                    EngineHost.Current?.Tweens.Kill(rt);
                    var tw = Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, new Vector2(0, -h), rearrangeAnimDuration)
                        .SetEase(Ease.InOutQuad).SetDelay(0.1f).SetTarget(rt);
                    // The row's position changes throughout the tween, so the scroll is recomputed
                    // on each update to keep the player in view.
                    if (follow && e == player) tw.OnUpdate(() => FocusOnElement(player, false));
                }
                e.SetRank(i, true, rearrangeAnimDuration);
                if (e == player && moved) PulsePlayer();
            }
            // h is the distance from the top of the list, and rows sit at -h. With rows 100 high
            // they land at 0, -100 and -200, and a marker after the third pushes later rows down
            // by the height PlaceMarker returns.
            h += e.Height;
            var markerTime = atOnce ? 0f : rearrangeAnimDuration;
            if (i + 1 == promote) h += panel?.PlaceMarker(panel.promoteMarker, h, true, markerTime) ?? 0f;
            if (i + 1 == demote) h += panel?.PlaceMarker(panel.demoteMarker, h, true, markerTime) ?? 0f;
        }
        // A limit of 0 never equals i + 1, so the loop has not touched this marker.
        if (promote <= 0) panel?.PlaceMarker(panel.promoteMarker, 0, false);
        if (demote >= PlayersAmount) panel?.PlaceMarker(panel.demoteMarker, 0, false);
        panel?.SetListHeight(h);
        // Comes after SetListHeight because the scroll position is worked out from the content
        // height.
        if (follow && atOnce) FocusOnElement(player, false);
    }

    private void PulsePlayer()
    {
        if (player is null) return;
        var t = player.transform;
        var d = rearrangeAnimDuration;
        t.DOKill();
        // Killing a running pulse can leave the row partly enlarged, so the scale starts again
        // from one.
        t.localScale = Vector3.One;
        // The three parts add up to the length of the row's move: 0.2 seconds growing, 1.6 held
        // and 0.2 shrinking for a duration of 2. The 0.1 delay matches the delay of the move
        // itself.
        Tween.Sequence()
            .Append(t.DOScale(playerScaleWhenMove, d * 0.1f).SetEase(Ease.InQuad))
            .AppendInterval(d * 0.8f)
            .Append(t.DOScale(1f, d * 0.1f).SetEase(Ease.OutQuad))
            .SetDelay(0.1f).SetTarget(t);
    }

    public void FocusOnElement(LeagueElement element, bool animate)
    {
        if (panel?.list is not { } list || element.Rect is not { } rt) return;
        var target = FocusPosition(element.Height, rt.anchoredPosition.Y, list.ViewRect.rect.height, list.content?.sizeDelta.Y ?? 0f);
        // A scroll tween still running would pull the list away from the new target.
        EngineHost.Current?.Tweens.Kill(list);
        if (!animate) list.verticalNormalizedPosition = target;
        else Tween.To(() => list.verticalNormalizedPosition, v => list.verticalNormalizedPosition = v, target, focusAnimDuration)
            .SetEase(Ease.InOutQuad).SetTarget(list);
    }

    /// <summary>Scroll position (1 at the top) that centres a row at <paramref name="rowY"/> (0 or below, from the list's top).</summary>
    public static float FocusPosition(float rowHeight, float rowY, float viewportHeight, float listHeight)
    {
        // A list that fits has nothing to scroll, and returning here also keeps the divisor below
        // above zero.
        if (listHeight <= viewportHeight) return 1f;
        // The row's centre lies at rowHeight / 2 - rowY from the top. A row 100 high at -500, in a
        // view of 400 and a list of 1400, gives (50 + 500 - 200) / 1000 = 0.35, hence a position
        // of 0.65. Rows near either end are clamped to 1 or 0.
        var v = (rowHeight * 0.5f - rowY - viewportHeight * 0.5f) / (listHeight - viewportHeight);
        return v < 0 ? 1f : 1f - MathF.Min(v, 1f);
    }
}
