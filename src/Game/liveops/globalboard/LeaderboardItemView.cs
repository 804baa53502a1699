/*
 * Shows one LeaderboardItemModel as a coloured row with rank, flag, name and score. List rows only
 * have their Model replaced, which redraws everything at once. The player's row is also animated:
 * its rank counts, its colour fades and its score grows star by star. The model takes the final
 * rank and colour as soon as an animation starts, while the picture catches up.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.GlobalBoard;

/// <summary>One row of the global board (reused by the recycling list), and the pinned player row with its animations.</summary>
public sealed class LeaderboardItemView : Component
{
    public Image? background;
    public Text? playerName, score, rank;
    public FlagView? flag;
    [NonSerialized] public LeaderboardItemModel model = new();
    [NonSerialized] private Tween? _rankTween, _colourTween, _moveTween;
    /// <summary>
    /// The rank now on screen, which differs from model.Rank while a count is running.
    /// </summary>
    [NonSerialized] private int _shownRank;

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    public float Height => rectTransform.rect.height;

    public LeaderboardItemModel Model
    {
        get => model;
        set
        {
            // The model is kept by reference, so IncrementStar and the animations change the very
            // object that was passed in.
            model = value;
            if (background is not null) background.color = value.LeagueColor;
            if (playerName is not null) playerName.text = value.Name;
            flag?.SetCode(value.Flag);
            ShowScore();
            ShowRank(value.Rank);
        }
    }

    private void ShowScore()
    {
        if (score is not null) score.text = model.Score.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowRank(int r)
    {
        _shownRank = r;
        if (rank is not null) rank.text = string.Format(CultureInfo.InvariantCulture, "#{0}", r);
    }

    public int ShownRank => _shownRank;

    /// <summary>Counts the shown rank from the old to the new one.</summary>
    public void AnimateRankTo(int newRank, float duration)
    {
        // Stops the colour and move tweens too, so call this before AnimateColorTo or
        // AnimatePositionYTo, not after, or their new tweens are lost.
        _rankTween?.Kill();
        _colourTween?.Kill();
        _moveTween?.Kill();
        // Counts from the model's rank, not the shown one. From 88 to 85 the text runs #88, #87,
        // #86, #85, with each step rounded to a whole rank.
        var from = model.Rank;
        model.Rank = newRank;
        _rankTween = Tween.Float(from, newRank, duration, v => ShowRank((int)MathF.Round(v))).SetTarget(this);
    }

    public void IncrementStar()
    {
        // Adds to the model first, because ShowScore draws from it.
        model.Score++;
        ShowScore();
    }

    /// <summary>Keeps the colour, fading to it over the last tenth of <paramref name="duration"/>.</summary>
    public void AnimateColorTo(Color color, float duration)
    {
        model.LeagueColor = color;
        if (background is null) return;
        var bg = background;
        // With a duration of 2 the old colour stays for 1.8 seconds and the fade takes the last
        // 0.2.
        _colourTween = Tween.To(() => bg.color, c => bg.color = c, color, duration * 0.1f).SetDelay(duration * 0.9f).SetTarget(this);
    }

    public void AnimatePositionYTo(float y, float duration)
    {
        _moveTween?.Kill();
        var rt = rectTransform;
        // X is read again at each step, so only the height is driven and a change of X from
        // elsewhere survives.
        _moveTween = Tween.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, v), y, duration)
            .SetEase(Ease.OutExpo).SetTarget(this);
    }

    public static LeaderboardItemView Create(Transform parent, string name, Vector2 size)
    {
        var face = UIBuilder.Image(parent, name, Palette.Blue, ImageShape.RoundedRectangle, 34f);
        face.rectTransform.sizeDelta = size;
        face.outlineColor = Palette.Ink;
        face.outlineWidth = 5f;
        face.raycastTarget = false;
        var view = face.gameObject.AddComponent<LeaderboardItemView>();
        view.background = face;
        view.rank = Kit.Label(face.transform, "Rank", "#1", Palette.Body, Color.white, At.Left.Offset(24, 0).Size(170, 70), TextAnchor.MiddleLeft);
        view.flag = FlagView.Create(face.transform, "Flag", new Vector2(0, 0.5f), new Vector2(200, 0), new Vector2(80, 56));
        view.playerName = Kit.Label(face.transform, "Name", "", Palette.Body, Color.white, At.Left.Offset(300, 0).Size(360, 70), TextAnchor.MiddleLeft);
        var star = UIBuilder.Icon(face.transform, "Star", IconShape.Star, Palette.Gold, 56);
        star.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(56, 56));
        star.outlineColor = Palette.Ink;
        star.raycastTarget = false;
        view.score = Kit.Label(face.transform, "Score", "0", Palette.Body, Color.white, At.Right.Offset(-92, 0).Size(150, 70), TextAnchor.MiddleRight);
        // Best fit is off so that long and short texts keep one size from row to row.
        foreach (var t in new[] { view.rank, view.playerName, view.score })
        {
            t.bestFit = false;
            t.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.6f);
            t.outlineWidth = 3f;
        }
        return view;
    }
}
