using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Quests;

/// <summary>One quest kind of the quest screen as the content defines it.</summary>
public sealed class QuestEntry
{
    public Quest.Types type;
    public string caption = "";
    public string icon = nameof(IconShape.Check);
    public float baseValue;
    public float multValue;
    public float baseTime;
    public float multTime;
    public float maxTime = 3600f;
    public int baseReward;
    public int multReward;
    public int maxLvl = 999999;
    /// <summary>One of the quests a new player starts with.</summary>
    public bool active;

    public Icon Icon => IconShape.Find(icon) ?? IconShape.Check;

    /// <summary>A fresh record of this kind (inactive until the quest list starts it).</summary>
    public Quest ToQuest() => new()
    {
        type = type,
        caption = caption,
        baseValue = baseValue,
        multValue = multValue,
        baseTime = baseTime,
        multTime = multTime,
        maxTime = maxTime,
        baseReward = baseReward,
        multReward = multReward,
        maxLvl = maxLvl,
        isActive = active,
    };
}

/// <summary>The quest kinds of the quest screen, from content/Quests/Quests.json.</summary>
public sealed class QuestCatalogue
{
    public const string Path = "Quests/Quests";
    public const int StartActive = 3;

    public List<QuestEntry> quests = new();

    /// <summary>The catalogue of the running content; an empty one (and an error) when it is missing or broken.</summary>
    public static QuestCatalogue Load()
    {
        var c = EngineHost.Current is null ? null : Assets.LoadData<QuestCatalogue>(Path);
        if (c is null)
        {
            Log.Error($"quest catalogue '{Path}' is missing or broken: no quests");
            return new QuestCatalogue();
        }
        foreach (var (field, problem) in Validate(c)) Log.Error($"quest catalogue: {field}: {problem}");
        return c;
    }

    /// <summary>Kinds no game event can count, kept only so stored records still read them by name.</summary>
    public static readonly IReadOnlySet<Quest.Types> Unreachable = new HashSet<Quest.Types> { Quest.Types.dieByOwnSword };

    /// <summary>What is wrong with a catalogue: one (field, fault) pair per fault; empty when it is sound.</summary>
    public static List<(string Field, string Problem)> Validate(QuestCatalogue? c)
    {
        var problems = new List<(string, string)>();
        if (c?.quests is not { Count: > 0 } list)
        {
            problems.Add(("quests", "no quests"));
            return problems;
        }
        var seen = new HashSet<Quest.Types>();
        for (var i = 0; i < list.Count; i++)
        {
            var q = list[i];
            var at = $"quests[{i}]";
            void Add(string field, string problem) => problems.Add((field.Length == 0 ? at : at + "." + field, problem));
            if (q is null)
            {
                Add("", "an empty entry");
                continue;
            }
            if (q.type == Quest.Types.unknown) Add("type", "a quest needs a kind");
            else if (!seen.Add(q.type)) Add("type", $"{q.type} appears twice");
            else if (Unreachable.Contains(q.type)) Add("type", $"{q.type} can never complete: a side's weapons never touch its own rider");
            if (q.baseValue <= 0f || q.multValue < 0f) Add("baseValue", "the target must start above 0 and never fall");
            if (q.baseReward <= 0 || q.multReward < 0) Add("baseReward", "the reward must start above 0 and never fall");
            if (q.baseTime < 0f || q.multTime < 0f) Add("baseTime", "cooldown times must not be negative");
            if (q.maxTime <= 0f) Add("maxTime", "the cooldown cap must be above 0");
            if (q.maxLvl <= 0) Add("maxLvl", "must be above 0");
            if (IconShape.Find(q.icon) is null) Add("icon", $"'{q.icon}' is not an icon shape");
            if (!q.caption.Contains("{0", StringComparison.Ordinal)) Add("caption", "does not show the target ({0})");
            else
            {
                try { _ = string.Format(CultureInfo.InvariantCulture, q.caption, 1f); }
                catch (FormatException) { Add("caption", $"'{q.caption}' is not a valid format"); }
            }
        }
        var active = list.Count(q => q is { active: true });
        if (active != StartActive) problems.Add(("quests", $"{active} quests start active; the quest screen shows {StartActive}"));
        if (list.Count <= StartActive) problems.Add(("quests", "too few kinds to draw a next quest from"));
        return problems;
    }
}
