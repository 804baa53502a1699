using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>
/// The leaderboard benchmark's scene: the game's leaderboard rows over the recycling list, 12,000
/// ranks, scrolled from the top to the last rank at an even pace over the timed frames.
/// </summary>
internal static class BoardBenchScene
{
    public const string Name = "render.board_scroll_12000";
    public const int Ranks = 12000;

    public static void Build(int frames, int warmUp)
    {
        var canvas = UIBuilder.Canvas("Canvas");
        var bg = UIBuilder.Image(canvas.transform, "Background", new Color(0.1f, 0.12f, 0.24f, 1f));
        bg.rectTransform.Fill();
        var list = RecyclingListView.Create(canvas.transform, "List", new Vector2(980, 1600));
        list.dataSource = new Rows();
        list.gameObject.AddComponent<ScrollToEnd>().Setup(list, frames, warmUp);
    }

    private sealed class Rows : IRecyclingListSource
    {
        private readonly List<LeaderboardData> _rows = new(Ranks);

        public Rows()
        {
            var rng = new RandomSource(1);
            for (var r = 1; r <= Ranks; r++)
            {
                var row = new LeaderboardData { playerName = "Player" + rng.Range(100, 999), rank = r, points = (Ranks - r) * 3, flag = CountryFlags.Random(rng) };
                LeaderboardRules.Colour(row, r);
                _rows.Add(row);
            }
        }

        public int NumberOfRows => _rows.Count;
        public float RowHeight => ScrollerController.CellHeight;

        public RectTransform CreateRowView(RectTransform content) =>
            LeaderboardCell.Create(content.transform, "Cell", RowHeight).GetComponent<RectTransform>()!;

        public void FillRow(RectTransform view, int row) => view.gameObject.GetComponent<LeaderboardCell>()!.SetData(_rows[row]);
    }

    /// <summary>Holds the top during the warm-up, then moves the same distance every frame until the last rank shows.</summary>
    private sealed class ScrollToEnd : Component
    {
        private RecyclingListView? _list;
        private int _frames, _warmUp, _frame;

        public void Setup(RecyclingListView list, int frames, int warmUp)
        {
            _list = list;
            _frames = Math.Max(1, frames);
            _warmUp = warmUp;
        }

        protected override void Update()
        {
            if (_list is null) return;
            var t = Math.Clamp((_frame++ - _warmUp) / (float)_frames, 0f, 1f);
            _list.ScrollOffset = _list.MaxOffset * t;
        }
    }
}
