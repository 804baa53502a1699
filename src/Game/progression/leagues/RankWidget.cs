using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// The player's rank emblem with the number of wins: drives a <see cref="RankBadge"/>, and shows
/// the record's wins as soon as it is loaded unless it was set already.
/// </summary>
public sealed class RankWidget : Component
{
    public RankBadge? badge;
    public Text? caption;
    [NonSerialized] private bool _set;
    [NonSerialized] private GameController? _waitingOn;

    protected override void Start()
    {
        if (_set) return;
        var gc = GameController.Instance;
        if (gc is null) return;
        if (gc.dataLoaded) Set(gc.loadedData.gamesWin);
        else
        {
            _waitingOn = gc;
            gc.OnDataLoaded += OnLoaded;
        }
    }

    private void OnLoaded()
    {
        Unhook();
        if (!_set && GameController.Instance is { } gc) Set(gc.loadedData.gamesWin);
    }

    private void Unhook()
    {
        if (_waitingOn is not null) _waitingOn.OnDataLoaded -= OnLoaded;
        _waitingOn = null;
    }

    protected override void OnDestroy() => Unhook();

    public void Set(int wins)
    {
        _set = true;
        var g = GameController.Instance?.GameToBoss ?? 10;
        badge?.SetRank(PictureIndex(wins, g, RankBadge.Last + 1));
        if (caption is not null) caption.text = wins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The rank picture for <paramref name="wins"/> of <paramref name="pictures"/>: one per <paramref name="g"/> wins.</summary>
    public static int PictureIndex(int wins, int g, int pictures) => g <= 0 ? 0 : Math.Min(pictures - 1, wins / g);
}
