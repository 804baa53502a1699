/*
 * Decides after a won fight whether the global board appears, plays its animation and then lets
 * the game go on. TryToShowBeforeNextLevel works out the scores and places and calls Play, which
 * resets the parts, draws random names and flags, fills the list and starts Animate. ContinueStep
 * closes the board and calls the stored resume action, so the next level waits until then. The
 * list asks this class for its rows through CreateRowView and FillRow, which read the scores and
 * names, so these must be set first.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.GlobalBoard;

/// <summary>
/// The global board of league stars: one hundred ranked rows with the player's own row pinned
/// over them, a continue button and a video that doubles the stars of the win. Comes after a
/// won fight every few wins, before the next level.
/// </summary>
public sealed class LeaderboardView : Component, IRecyclingListSource
{
    public const int Rows = 100;

    public float screenMoveDuration = 1f, screenMoveDelay = 1f;
    public float starSpawnInterval = 0.12f;
    /// <summary>
    /// How many ranks share one league colour; with 100 and a board of 100 rows, every rank gets
    /// the first colour.
    /// </summary>
    public int leagueInterval = 100;
    public float showRvDelay = 0.5f;
    public float showContinueButtonDelay = 2f;
    public float leaderboardAnimationDuration = 2f;
    public float[] playerRankPositionY = { 0f };
    public List<Color> leagueColors = new() { Palette.Blue, Palette.Purple, Palette.Teal };
    public int maxSequentialRvs = 3;

    /// <summary>
    /// Places are 0-based here; the shown rank is one more.
    /// </summary>
    public int playerRankStart, playerRankEnd, playerScoreStart, playerScoreEnd;
    public bool canContinue, isLocalLeaderboardFinishedPoll, initialized, isPlaying;
    public int rvsWatched, starsAttainedCount, activeStarCount;

    public Button? continueButton, rvButton;
    public GameObject? canvas;
    public RectTransform? screen;
    public GameOverScreenController? gameOverScreen;
    public RecyclingListView? list;
    public LeaderboardItemView? playerRow;
    public Text? starCountText;
    public UIParticlePlayer? confetti, stars;
    public float rowHeight = 150f;

    public readonly GameEvent Show = new(nameof(Show));
    public readonly GameEvent RvUse = new(nameof(RvUse));

    /// <summary>Set on the first showing in this run of the application.</summary>
    private sealed class AppState
    {
        public bool isAppOpened;
    }

    private static readonly HostLocal<AppState> App = new(() => new AppState());

    public static bool isAppOpened => App.Value!.isAppOpened;

    /// <summary>
    /// The pinned row's resting Y, read once on the first Play, before DoReset uses it.
    /// </summary>
    [NonSerialized] private float _restY;
    /// <summary>
    /// Names and flags are kept by row number, so a row that scrolls out and back shows the same
    /// person. Each Play draws new ones.
    /// </summary>
    [NonSerialized] private readonly List<string> _names = new();
    [NonSerialized] private readonly List<string> _flags = new();
    /// <summary>
    /// Held only while the board is up; it stays null when Play is called directly.
    /// </summary>
    [NonSerialized] private Action? _resume;
    /// <summary>The level's controller, handed over by the module's installer; without one the board never opens.</summary>
    [NonSerialized] public GameController? gc;
    /// <summary>
    /// The star total when the level's data was loaded; the stars gained are counted from here.
    /// </summary>
    [NonSerialized] private int _starsAtStart;

    /// <summary>
    /// A missing config counts as switched off.
    /// </summary>
    private static bool Enabled => FeatureManager.Config is { } f && (bool)f.GlobalLeaderboard;

    public bool IsShown => canvas is not null && canvas && canvas.activeSelf;

    public int NumberOfRows => Rows;
    public float RowHeight => rowHeight;

    protected override void Start()
    {
        Kit.SetActive(canvas, false);
        continueButton?.onClick.AddListener(ContinueStep);
        rvButton?.onClick.AddListener(VideoStep);
        gameOverScreen?.LocalLeaderboardFinished.Listen(() => isLocalLeaderboardFinishedPoll = true, this);
        if (gc is null) return;
        if (gc.dataLoaded) _starsAtStart = gc.Stars;
        else gc.OnDataLoaded += NoteStars;
        // After the chest room and the local board.
        gc.BeforeNextLevel.Add(TryToShowBeforeNextLevel, owner: this, order: 30);
    }

    private void NoteStars()
    {
        // Unsubscribes itself, so only the first load sets the starting total.
        if (gc is null) return;
        gc.OnDataLoaded -= NoteStars;
        _starsAtStart = gc.Stars;
    }

    protected override void OnDestroy()
    {
        if (gc is not null) gc.OnDataLoaded -= NoteStars;
    }

    /// <summary>The 0-based place of a star total on the board: a star a place, first place from 99 stars.</summary>
    public static int PlaceOf(int stars) => Math.Clamp(Rows - 1 - stars, 0, Rows - 1);

    /// <summary>
    /// Returns true when the board has opened and will call resume later; on false, resume is not
    /// kept.
    /// </summary>
    private bool TryToShowBeforeNextLevel(Action resume)
    {
        // One reward screen a fight: the chest room or the local board shown before stands for it.
        if (!Enabled || isPlaying || gc is null || gc.State != States.win || gc.BeforeNextLevel.HeldThisRun) return false;
        // A setting of 3 shows the board at 3, 6 and 9 wins; the lower limit of 1 stops a setting
        // of 0 from dividing by zero.
        var every = Math.Max(1, RemoteConfigsLoader.LeaderboardConfig.globalEveryWins);
        if (gc.loadedData.gamesWin % every != 0) return false;
        playerScoreStart = Math.Max(0, _starsAtStart);
        // The end is never below the start, so the gain cannot be negative: 20 stars at the start
        // and 15 now count as 20 and 20.
        playerScoreEnd = Math.Max(playerScoreStart, gc.Stars);
        // Going from 12 to 15 stars moves the player from place 87 to 84, shown as rank 88 to 85.
        playerRankStart = PlaceOf(playerScoreStart);
        playerRankEnd = PlaceOf(playerScoreEnd);
        _resume = resume;
        Play();
        return isPlaying;
    }

    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        Show.Raise();
        if (!initialized)
        {
            initialized = true;
            if (playerRow is not null) _restY = playerRow.rectTransform.anchoredPosition.Y;
            App.Value!.isAppOpened = true;
        }
        DoReset();
        if (playerRow is not null)
            playerRow.Model = new LeaderboardItemModel
            {
                Name = StoredSettings.GetString("name", "", SaveGameRanges.MaxNameLength),
                Flag = CountryFlags.FromLocale(),
                Score = playerScoreStart,
                Rank = playerRankStart + 1,
                LeagueColor = LeagueColor(playerRankStart + 1),
            };
        _names.Clear();
        _flags.Clear();
        for (var i = 0; i < Rows; i++)
        {
            _names.Add(LevelRules.RandomName(LevelRules.Nicknames, GameRandom.Source));
            _flags.Add(CountryFlags.Random(GameRandom.Source));
        }
        Kit.SetActive(canvas, true);
        // Taking the source fills the list: its rows are made when the board first shows, not at scene start.
        if (list is not null) list.dataSource = this;
        // Puts the row three places above the player's at the start of the view, or row 0 when the
        // player is among the first three.
        list?.JumpToRow(Math.Max(0, playerRankStart - 3));
        StartCoroutine(Animate());
    }

    /// <summary>
    /// Needs the scores already set, because the star text shows their difference.
    /// </summary>
    private void DoReset()
    {
        if (list is not null) list.topPadding = rowHeight;
        canContinue = false;
        isLocalLeaderboardFinishedPoll = false;
        if (rvButton is not null) rvButton.interactable = true;
        rvsWatched = 0;
        starsAttainedCount = 0;
        activeStarCount = 0;
        Kit.SetActive(rvButton, false);
        Kit.SetActive(continueButton, false);
        gameOverScreen?.DoReset();
        if (playerRow is not null) playerRow.AnimatePositionYTo(_restY, 0f);
        if (starCountText is not null) starCountText.text = "+" + (playerScoreEnd - playerScoreStart).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// With the default times the climb starts after 1 second, the video button comes at 1.5, and
    /// the continue button at 3, when the two-second climb ends.
    /// </summary>
    private IEnumerator Animate()
    {
        if (screen is not null)
        {
            // The rest position is read from the screen itself, so no slide may be running here.
            // The continue button comes long after the one-second slide, which keeps a new Play
            // clear of it.
            var to = screen.anchoredPosition;
            screen.anchoredPosition = to + new Vector2(0, -1400f);
            Tween.To(() => screen.anchoredPosition, p => screen.anchoredPosition = p, to, screenMoveDuration).SetEase(Ease.OutCubic).SetTarget(screen);
        }
        yield return new WaitForSeconds(screenMoveDelay);
        var row = playerRow;
        var gained = playerScoreEnd - playerScoreStart;
        if (row is not null)
        {
            row.AnimateRankTo(playerRankEnd + 1, leaderboardAnimationDuration);
            row.AnimateColorTo(LeagueColor(playerRankEnd + 1), leaderboardAnimationDuration);
        }
        if (list is not null)
        {
            // Uses the same three-row lead as the jump in Play, so the player's place sits at the
            // same height before and after the climb.
            var target = list.OffsetOfRow(Math.Max(0, playerRankEnd - 3));
            Tween.To(() => list.ScrollOffset, v => list.ScrollOffset = v, target, leaderboardAnimationDuration).SetEase(Ease.InOutCubic).SetTarget(list);
        }
        StartCoroutine(CountStars(gained));
        yield return new WaitForSeconds(showRvDelay);
        // A win without new stars offers no video, since there is nothing to pay again.
        if (rvButton is not null && rvsWatched < maxSequentialRvs && gained > 0) rvButton.gameObject.SetActive(true);
        // Waits only for what is left of the continue delay, or not at all when the video button's
        // delay is the longer one.
        yield return new WaitForSeconds(MathF.Max(0f, showContinueButtonDelay - showRvDelay));
        canContinue = true;
        Kit.SetActive(continueButton, true);
        confetti?.PlayPS();
    }

    /// <summary>
    /// Adds one star to the row every 0.12 seconds, so 10 stars take 1.2. A count started by the
    /// video may overlap the first one; each adds its own stars.
    /// </summary>
    private IEnumerator CountStars(int count)
    {
        for (var i = 0; i < count; i++)
        {
            activeStarCount++;
            stars?.PlayPS();
            yield return new WaitForSeconds(starSpawnInterval);
            activeStarCount--;
            starsAttainedCount++;
            playerRow?.IncrementStar();
        }
    }

    /// <summary>
    /// Ranks start at 1, hence the minus one: with an interval of 40, ranks 1 to 40 get colour 0
    /// and rank 41 gets colour 1. Ranks past the last colour keep it.
    /// </summary>
    private Color LeagueColor(int rank) =>
        leagueColors.Count == 0 ? Palette.Blue : leagueColors[Math.Clamp((rank - 1) / Math.Max(1, leagueInterval), 0, leagueColors.Count - 1)];

    /// <summary>The score a board row shows: one above the player's end score for the rows above the anchor, one below for the rest.</summary>
    public int ScoreOfRow(int i)
    {
        // Rows within five places of the start are compared with the start place, all others with
        // the end place. Going from 12 to 15 stars, row 86 shows 16 and row 87 shows 14.
        var anchor = Math.Abs(playerRankStart - i) < 6 ? playerRankStart : playerRankEnd;
        return Math.Max(0, i < anchor ? playerScoreEnd + 1 : playerScoreEnd - 1);
    }

    public void ContinueStep()
    {
        if (!canContinue) return;
        // Cleared first, so a second press does nothing.
        canContinue = false;
        // Cuts off a star count still running; only the display stops, as the stars are already in
        // the player's total.
        StopAllCoroutines();
        isPlaying = false;
        Kit.SetActive(canvas, false);
        // The field is emptied and isPlaying cleared before the call, so resume may open the board
        // again without its new action being wiped.
        var resume = _resume;
        _resume = null;
        resume?.Invoke();
    }

    /// <summary>The double-stars button: a watched video pays the win's stars once more.</summary>
    public void VideoStep()
    {
        // Blocks a second press at once; DoReset enables the button again for the next showing.
        if (rvButton is not null) rvButton.interactable = false;
        // Taken before the reward raises playerScoreEnd. Going from 12 to 15 gives 3, so the video
        // pays 3 more and the end score becomes 18.
        var gained = playerScoreEnd - playerScoreStart;
        gc?.BuyWithRV(() =>
        {
            RvUse.Raise();
            rvsWatched++;
            if (gc is not null) gc.Stars += gained;
            playerScoreEnd += gained;
            StartCoroutine(CountStars(gained));
        }, LeaderboardController.RvId, "rv watched: leaderboard double stars");
    }

    // ---- list source ----

    public RectTransform CreateRowView(RectTransform content) =>
        LeaderboardItemView.Create(content.transform, "Row", new Vector2(0f, rowHeight - 12f)).rectTransform;

    /// <summary>
    /// Called with a recycled view, so the whole model is replaced. The row's league colour is
    /// mixed a quarter towards Ink, which sets it apart from the player's pinned row.
    /// </summary>
    public void FillRow(RectTransform view, int row)
    {
        var item = view.gameObject.GetComponent<LeaderboardItemView>();
        if (item is null) return;
        item.Model = new LeaderboardItemModel
        {
            Rank = row + 1,
            Score = ScoreOfRow(row),
            Name = row < _names.Count ? _names[row] : "",
            Flag = row < _flags.Count ? _flags[row] : CountryFlags.Fallback,
            LeagueColor = Color.Lerp(LeagueColor(row + 1), Palette.Ink, 0.25f),
        };
    }
}
