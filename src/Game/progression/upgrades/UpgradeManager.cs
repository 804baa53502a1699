using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// Upgrade levels per slot (0 offline earnings, 1 ink, 2 armour, 3 attack). Stub: the spine only
/// shares the level list with the save record; prices and effects are filled in by the upgrades work.
/// </summary>
public sealed class UpgradeManager : Component
{
    public List<int> lvl = new() { 1, 1, 1, 1 };
    public List<int> startValue = new() { 1, 1, 20, 1 };
    public List<float> stepValue = new() { 1f, 2f, 1f, 1f };

    public void Init()
    {
        var record = GameController.inst?.loadedData;
        if (record is not null) lvl = record.upgrades;
        if (FeatureManager.Config is { } f)
        {
            startValue[1] = f.InkStart;
            stepValue[1] = f.InkStep;
        }
    }

    /// <summary>Value of an upgrade at its level, or the percentage gained over the base value.</summary>
    public int LvlToValue(int index, bool toString)
    {
        var level = index < lvl.Count ? lvl[index] : 1;
        return toString
            ? (int)(stepValue[index] * (level - 1) / startValue[index] * 100f)
            : (int)(startValue[index] + stepValue[index] * (level - 1));
    }
}
