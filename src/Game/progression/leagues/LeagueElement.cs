/*
 * Holds one table row's values and pushes them into whatever labels and badges are wired up, so a
 * row without visuals still carries a name and score for sorting. The manager writes Name and
 * score, then calls SetRank once the order is known. SetRank compares the new place with the
 * stored _rank, and either switches badge and number at once or hands both to tweens.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>One row of the league table: place, badge, face, flag, name and score.</summary>
public sealed class LeagueElement : Component
{
    public int _score;
    public Text? playerName;
    public Text? scoreText;
    public List<GameObject> ranks = new();
    public Text? rankLabel;
    public Image? face, flag, bg;
    public int _rank = -1;
    public bool isPlayer;

    /// <summary>The name behind the label; kept apart so rows without a label still sort.</summary>
    [NonSerialized] private string _name = "";

    public string Name
    {
        get => _name;
        set
        {
            _name = value ?? "";
            if (playerName is not null) playerName.text = _name;
        }
    }

    public int score
    {
        get => _score;
        set
        {
            _score = value;
            if (scoreText is not null) scoreText.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public RectTransform? Rect => GetComponent<RectTransform>();

    /// <summary>
    /// The list layout stacks rows by this value, so a missing or zero-height rect counts as 100 to
    /// keep rows from landing on each other.
    /// </summary>
    public float Height => Rect is { } rt && rt.sizeDelta.Y > 0 ? rt.sizeDelta.Y : 100f;

    /// <summary>Shows place <paramref name="rank"/> (0 at the top); animated, the old badge pops away and the number rolls.</summary>
    public void SetRank(int rank, bool animate = false, float animTime = 0f)
    {
        var old = _rank;
        _rank = rank;
        // A row with no place yet (-1), or one that keeps its place, has no change to animate and
        // is set at once.
        if (!animate || old == rank || old < 0)
        {
            for (var i = 0; i < ranks.Count; i++)
            {
                if (ranks[i] is not { } b) continue;
                b.transform.localScale = Vector3.One;
                Kit.SetActive(b, i == rank);
            }
            if (rankLabel is not null) rankLabel.text = (rank + 1).ToString(CultureInfo.InvariantCulture);
            return;
        }
        for (var i = 0; i < ranks.Count; i++)
        {
            if (ranks[i] is not { activeSelf: true } b) continue;
            var go = b;
            go.transform.DOKill();
            go.transform.DOScale(0f, 0.5f).SetEase(Ease.InBack).SetDelay(animTime + 0.2f * i).OnComplete(() => { if (go) go.SetActive(false); });
        }
        // Runs after the shrink loop so that DOKill drops a shrink just given to this same badge,
        // which would otherwise switch it off at the end. Places beyond the badge list show only
        // the number.
        if (rank >= 0 && rank < ranks.Count && ranks[rank] is { } badge)
        {
            badge.transform.DOKill();
            badge.transform.localScale = Vector3.Zero;
            badge.SetActive(true);
            badge.transform.DOScale(1f, 1f).SetEase(Ease.OutBounce).SetDelay(animTime + 0.5f + 0.1f * rank);
        }
        if (rankLabel is { } label)
        {
            EngineHost.Current?.Tweens.Kill(label);
            // Labels count from 1: a move from place 7 to 4 rolls from 8 to 5.
            Tween.Float(old + 1, rank + 1, Math.Max(0.01f, animTime),
                    v => label.text = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture))
                .SetTarget(label);
        }
    }
}
