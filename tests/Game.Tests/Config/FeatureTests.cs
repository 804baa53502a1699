/*
 * Covers the feature switches from their values to the developer panel that lists them. Features
 * are read through FeatureManager.Config, which the constructor makes available by adding the
 * services; Deliver then replaces the built-in defaults with a remote record. The panel tests
 * create the view themselves, click its rows or hold the pointer, and check the stored settings
 * and whether it is shown.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Config;

public sealed class FeatureTests : IDisposable
{
    /// <summary>
    /// Features whose values are numbers or lists of numbers; the panel must not give any of them a
    /// row.
    /// </summary>
    private static readonly string[] NumberFeatures =
    {
        "ShowInterAfterDraw", "RealUpgrades", "InkStart", "InkStep", "unlockAtLevel",
        "leagues_daysLong", "leagues_playersAmount", "leagues_scoresPerWin", "targetScores",
    };

    private readonly GameTestHost _t = new();

    public FeatureTests() => _t.AddServices();

    public void Dispose() => _t.Dispose();

    private static FeatureConfiguration Config => FeatureManager.Config!;

    [Fact]
    public void Before_init_features_read_the_built_in_defaults()
    {
        // Guards the premise: once a record had been loaded, the values below would no longer
        // prove the defaults.
        Assert.False(RemoteConfigsLoader.Instance!.IsInitialized);
        Assert.True(Config.Leagues.IsEnabled);
        Assert.Equal(5, Config.unlockAtLevel.Value);
        Assert.Equal(20, Config.InkStart.Value);
        Assert.Equal(2.0f, Config.InkStep.Value);
        Assert.Equal(Enumerable.Repeat(30, 10), Config.targetScores.Value);
        // The casts go through the feature's conversion operator, which hides a failing read as 0,
        // so expecting values other than 0 matters here.
        Assert.Equal(3, (int)Config.leagues_daysLong);
        Assert.Equal(20, (int)Config.leagues_playersAmount);
        Assert.Equal(1, (int)Config.leagues_scoresPerWin);
        var onOff = Config.All().Where(f => f.Feature is Feature<bool>).ToList();
        Assert.Equal(28, onOff.Count);
        Assert.All(onOff.Where(f => f.Name != "Leagues"), f => Assert.False((bool)f.Feature.IsEnabledValue!, f.Name));
    }

    [Fact]
    public void Features_follow_the_delivered_record_on_every_read()
    {
        // The feature object is taken before the delivery and read again after it, which shows
        // that Value is worked out on each read and not kept.
        var before = Config.BattleTimer;
        Assert.False(before.Value);
        _t.Deliver("""{"GeneralConfig": {"BattleTimer": true}, "UpgradesConfig": {"InkStart": 0}}""");
        Assert.True(before.Value);
        Assert.False(Config.GetFeatureIsEnabled("InkStart"));
    }

    /// <summary>
    /// A whole number counts as on when it is not zero, as with InkStart at 20, while the float
    /// InkStep and the list targetScores read as off even though they hold values. Unknown and
    /// empty names give false instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("InkStart", true)]
    [InlineData("InkStep", false)]
    [InlineData("targetScores", false)]
    [InlineData("Leagues", true)]
    [InlineData("Chestroom", false)]
    [InlineData("NoSuchFeature", false)]
    [InlineData("", false)]
    public void Lookup_by_name_never_fails(string name, bool expected) => Assert.Equal(expected, Config.GetFeatureIsEnabled(name));

    [Fact]
    public void Failing_value_reaches_Value_but_the_conversion_reads_zero()
    {
        var broken = new Feature<int>(() => throw new InvalidOperationException("record missing"));
        Assert.Throws<InvalidOperationException>(() => broken.Value);
        Assert.Equal(0, (int)broken);
        Assert.Equal("valueFunc", Assert.Throws<ArgumentNullException>(() => new Feature<bool>(null!)).ParamName);
    }

    /// <summary>
    /// A space goes in only where a capital follows a small letter, so the run in RVMultiplicator
    /// stays together and a small first letter is kept.
    /// </summary>
    [Theory]
    [InlineData("EnemiesAggroEdge", "Enemies Aggro Edge")]
    [InlineData("FinishRVMultiplicator", "Finish RVMultiplicator")]
    [InlineData("waterAndSky", "water And Sky")]
    [InlineData("TablessUI", "Tabless UI")]
    [InlineData("baseEnabled", "base Enabled")]
    public void Row_labels_split_before_runs_of_capitals(string name, string label) =>
        Assert.Equal(label, FeaturesDebugPanelView.AddSpaces(name));

    private FeaturesDebugPanelView Panel() => new GameObject("FeaturesDebugPanel").AddComponent<FeaturesDebugPanelView>();

    [Fact]
    public void Panel_lists_only_on_off_features_in_declaration_order()
    {
        var panel = Panel();
        Assert.False(panel.IsShown);
        var names = panel.Rows.Select(r => r.FeatureName).ToList();
        Assert.Equal(Config.All().Where(f => f.Feature is Feature<bool>).Select(f => f.Name), names);
        Assert.Empty(names.Intersect(NumberFeatures));
        Assert.Equal("Enemies Aggro Edge", panel.Rows[0].Label);
    }

    [Fact]
    public void Toggling_a_row_stores_its_flag_without_changing_the_feature()
    {
        var row = Panel().Rows.Single(r => r.FeatureName == "Chestroom");
        Assert.False(row.IsOn);
        // The key does not exist until the first click. Switching the row off again writes 0 and
        // does not remove the key.
        Assert.False(_t.Host.Settings.HasKey("Chestroom_Enabled"));

        row.Click();
        Assert.Equal(1, _t.Host.Settings.GetInt("Chestroom_Enabled"));
        Assert.True(row.CheckMark!.activeSelf);
        row.Click();
        Assert.Equal(0, _t.Host.Settings.GetInt("Chestroom_Enabled"));
        Assert.False(row.CheckMark.activeSelf);
        Assert.False(Config.Chestroom.Value);
        Assert.Contains("Chestroom_Enabled", _t.ReadFile("settings.json"));
    }

    // how: "press" holds the pointer still where it is, "drag" presses below the corner and moves
    // in, "key" holds D with the pointer resting there; "off" is a press without the designer setting.
    [Theory]
    [InlineData("press", 1.9f, 500, 900, false)]
    [InlineData("press", 2.05f, 500, 900, true)]
    [InlineData("press", 3f, 400, 900, false)] // x below 0.8 of the width
    [InlineData("press", 3f, 500, 700, false)] // y below 0.8 of the height
    [InlineData("off", 3f, 500, 900, false)]
    [InlineData("key", 3f, 500, 900, false)] // a driving key held with the mouse parked in the corner
    [InlineData("drag", 3f, 500, 900, false)]
    public void Panel_opens_after_holding_the_top_right_corner(string how, float seconds, float x, float y, bool opens)
    {
        var panel = Panel();
        if (how != "off") _t.Host.Settings.SetInt(DeveloperTools.Key, 1);
        // On 540 by 960 the corner begins at x 432 and y 768, with y counted upwards. The point
        // 500, 900 lies inside; x 400 or y 700 falls outside.
        _t.Host.Input.ScreenSize = new System.Numerics.Vector2(540, 960);
        _t.Host.PointerMove(x, y);
        _t.Host.RunFrames(1);
        switch (how)
        {
            case "key": _t.Host.Input.FeedKeyDown(KeyCode.D); break;
            case "drag":
                // Presses at y 600, below the corner's edge at 768. The 3 s then spent inside must
                // not count, because the press has to begin in the corner.
                _t.Host.PointerDown(x, y - 300);
                _t.Host.RunFrames(1);
                _t.Host.PointerMove(x, y);
                break;
            default: _t.Host.PointerDown(x, y); break;
        }
        _t.Host.RunFor(seconds);
        Assert.Equal(opens, panel.IsShown);
    }

    [Fact]
    public void Lifting_the_finger_restarts_the_count()
    {
        var panel = Panel();
        _t.Host.Settings.SetInt(DeveloperTools.Key, 1);
        _t.Host.RunFrames(1);
        _t.Host.PointerDown(500, 900);
        _t.Host.RunFor(1.5f);
        _t.Host.PointerUp(500, 900);
        _t.Host.RunFrames(2);
        _t.Host.PointerDown(500, 900);
        // The two holds add up to 3 s, more than the roughly 2 s needed, yet the panel stays
        // closed. Another 0.6 s brings the second hold alone to 2.1 s and opens it.
        _t.Host.RunFor(1.5f);
        Assert.False(panel.IsShown);
        _t.Host.RunFor(0.6f);
        Assert.True(panel.IsShown);
    }
}
