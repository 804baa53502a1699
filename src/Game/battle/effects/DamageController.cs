using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// The damage points of a fight (only with the leaderboard on): the level's tally, its displays,
/// the floating labels, and the stored total the leaderboard reads.
/// </summary>
public sealed class DamageController : Component
{
    public const string TotalKey = "Brakka.Optimisation.DamagePoints";

    public int levelDamagePoint;
    public List<Text> damageTexts = new();
    public List<GameObject> damageObjects = new();

    [NonSerialized] private readonly Dictionary<Text, Sequence> _pulses = new();

    /// <summary>Floating labels, newest last; those that finished (and went back to the pool) are dropped at the next award.</summary>
    [NonSerialized] public readonly List<DamagePoint> labels = new();

    public static DamageController? Instance => FindObjectOfType<DamageController>();

    /// <summary>The stored total of every fight's points.</summary>
    public static int TotalPoints
    {
        get => StoredSettings.GetInt(TotalKey, 0, 0, int.MaxValue);
        set => StoredSettings.SetInt(TotalKey, value);
    }

    public const float PulseScale = 1.2f, PulseUpSeconds = 0.1f, PulseDownSeconds = 0.2f;

    /// <summary>The scene's points tally on <paramref name="host"/>, shown by the fight screen's points counter.</summary>
    public static DamageController Attach(GameObject host, FightOverlay? fight)
    {
        var dc = host.GetComponent<DamageController>() ?? host.AddComponent<DamageController>();
        if (fight?.play_pointsCaption is { } caption && !dc.damageTexts.Contains(caption)) dc.damageTexts.Add(caption);
        if (fight?.play_points is { } pill && !dc.damageObjects.Contains(pill)) dc.damageObjects.Add(pill);
        return dc;
    }

    protected override void Start()
    {
        ShowDisplays();
        Show(TotalPoints);
        // The switch may arrive after the scene's first frame; points are counted by its value as the fight runs.
        GameController.Instance?.FightStarting.Listen(ShowDisplays, this);
    }

    private void ShowDisplays()
    {
        var on = FightFlags.Leaderboard;
        foreach (var o in damageObjects) Kit.SetActive(o, on);
    }

    public void AddPoint(int point)
    {
        levelDamagePoint = Saturating.Add(levelDamagePoint, point);
        if (_saving) Save();
        foreach (var t in damageTexts)
        {
            if (!t) continue;
            t.text = levelDamagePoint.ToString(CultureInfo.InvariantCulture);
            // A new award restarts the pulse, so quick hits never leave the number oversized; other
            // tweens on the text (a landing burst's pulse) are left alone.
            var tr = t.transform;
            if (_pulses.TryGetValue(t, out var running)) running.Kill();
            tr.localScale = Vector3.One;
            _pulses[t] = Tween.Sequence().Append(tr.DOScale(PulseScale, PulseUpSeconds)).Append(tr.DOScale(1f, PulseDownSeconds)).SetTarget(this);
        }
    }

    public void UpdatePoint() => Show(levelDamagePoint);

    /// <summary>Of <see cref="levelDamagePoint"/>, what is already in the stored total.</summary>
    [NonSerialized] private int _saved;
    [NonSerialized] private bool _saving;

    /// <summary>
    /// Adds this level's points to the stored total, each point once. From then on later points go
    /// in as they come: the deciding blow's points are counted just after the win is called.
    /// </summary>
    public void Save()
    {
        TotalPoints = Saturating.Add(TotalPoints, levelDamagePoint - _saved);
        _saved = levelDamagePoint;
        _saving = true;
    }

    /// <summary>Counts an award and floats its label where it happened (from the water's surface when that was under it).</summary>
    public DamagePoint Award(PointsAward award)
    {
        AddPoint(award.points);
        labels.RemoveAll(static l => !l.InFlight);
        var label = DamagePoint.Create(LabelStart(award.position));
        label.Play(award.points, award.scale);
        labels.Add(label);
        return label;
    }

    /// <summary>Where a label for points scored at <paramref name="scoredAt"/> starts: under water the fog would grey it, so it starts on the surface.</summary>
    public static Vector3 LabelStart(Vector3 scoredAt) =>
        scoredAt.Y < Rider.WaterLine ? scoredAt with { Y = Rider.WaterLine } : scoredAt;

    private void Show(int value)
    {
        foreach (var t in damageTexts)
            if (t) t.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
