/*
 * Ties each feature to one field of a remote record held by RemoteConfigsLoader. A member wraps a
 * lambda that goes through the loader's static property on every read, so a record swapped in by
 * InitializeConfigs shows at the next read with no refresh here. Typed callers read the member
 * itself; callers holding only a name use GetFeatureIsEnabled, and the developer panel builds its
 * rows from All. Both of these work from one reflected list of the public fields, so a new public
 * Feature field joins them without further registration.
 */
using System.Reflection;

namespace Inkbrawl.Game.Config;

/// <summary>
/// The table of every feature switch and tunable number, each reading one field of one remote
/// record. Members are listed in the order the developer panel shows them.
/// </summary>
public sealed class FeatureConfiguration
{
    /// <summary>
    /// Member names act as data: GetFeatureIsEnabled matches them, and the developer panel derives
    /// labels and stored keys from them, such as EnemiesAggroEdge_Enabled. Renaming a bool member
    /// leaves its stored flag behind under the old key.
    /// </summary>
    public readonly Feature<bool> EnemiesAggroEdge = new(() => RemoteConfigsLoader.AYAConfig.EnemiesAggroEdge);
    public readonly Feature<bool> EnemyTactics = new(() => RemoteConfigsLoader.AYAConfig.EnemyTactics);
    public readonly Feature<bool> DelayedReward = new(() => RemoteConfigsLoader.AYAConfig.DelayedReward);
    public readonly Feature<bool> AnimatedTransition = new(() => RemoteConfigsLoader.AYAConfig.AnimatedTransition);
    /// <summary>
    /// Looked up by name, this number counts as on only above 0: the record's default 0 gives
    /// false, a delivered 3 gives true.
    /// </summary>
    public readonly Feature<int> ShowInterAfterDraw = new(() => RemoteConfigsLoader.AYAConfig.ShowInterAfterDraw);
    public readonly Feature<bool> TablessUI = new(() => RemoteConfigsLoader.AYAConfig.TablessUI);
    public readonly Feature<bool> waterAndSky = new(() => RemoteConfigsLoader.WorldConfig.waterAndSky);
    public readonly Feature<bool> baseEnabled = new(() => RemoteConfigsLoader.BaseConfig.isEnabled);
    public readonly Feature<bool> newCamera = new(() => RemoteConfigsLoader.CameraConfig.isEnabled);
    public readonly Feature<float> RealUpgrades = new(() => RemoteConfigsLoader.UpgradesConfig.RealUpgrades);
    public readonly Feature<int> InkStart = new(() => RemoteConfigsLoader.UpgradesConfig.InkStart);
    public readonly Feature<float> InkStep = new(() => RemoteConfigsLoader.UpgradesConfig.InkStep);
    public readonly Feature<bool> Leagues = new(() => RemoteConfigsLoader.LeaguesConfig.isEnabled);
    /// <summary>
    /// A number rather than a switch, yet by name it reads as on at its default of 5; the record's
    /// isEnabled is carried by Leagues.
    /// </summary>
    public readonly Feature<int> unlockAtLevel = new(() => RemoteConfigsLoader.LeaguesConfig.unlockAtLevel);
    public readonly Feature<int> leagues_daysLong = new(() => RemoteConfigsLoader.LeaguesConfig.daysLong);
    public readonly Feature<int> leagues_playersAmount = new(() => RemoteConfigsLoader.LeaguesConfig.playersAmount);
    public readonly Feature<int> leagues_scoresPerWin = new(() => RemoteConfigsLoader.LeaguesConfig.scoresPerWin);
    /// <summary>
    /// Hands out the record's own array, not a copy, so writing to an element would change the
    /// record for its other readers.
    /// </summary>
    public readonly Feature<int[]> targetScores = new(() => RemoteConfigsLoader.LeaguesConfig.targetScores);
    public readonly Feature<bool> FinishRVMultiplicator = new(() => RemoteConfigsLoader.GeneralConfig.FinishRVMultiplicator);
    public readonly Feature<bool> DestroyAllPiecesOnWin = new(() => RemoteConfigsLoader.GeneralConfig.DestroyAllPiecesOnWin);
    public readonly Feature<bool> RandomPowerupAtStart = new(() => RemoteConfigsLoader.GeneralConfig.RandomPowerupAtStart);
    public readonly Feature<bool> WinStreak = new(() => RemoteConfigsLoader.GeneralConfig.WinStreak);
    public readonly Feature<bool> BattleTimer = new(() => RemoteConfigsLoader.GeneralConfig.BattleTimer);
    public readonly Feature<bool> EnableSoundFXByDefault = new(() => RemoteConfigsLoader.GeneralConfig.EnableSoundFXByDefault);
    public readonly Feature<bool> RandomRewardBubbleConfig = new(() => RemoteConfigsLoader.BubbleRewardConfig.isEnabled);
    /// <summary>
    /// Reads the separate BattleTimerDesign record, not the bool of the same name in GeneralConfig.
    /// </summary>
    public readonly Feature<bool> BattleTimerDesign = new(() => RemoteConfigsLoader.BattleTimerDesign.isEnabled);
    public readonly Feature<bool> WeaponBoostButton = new(() => RemoteConfigsLoader.WeaponBoostConfig.isEnabled);
    public readonly Feature<bool> Chestroom = new(() => RemoteConfigsLoader.ChestroomConfig.isEnabled);
    public readonly Feature<bool> Leaderboard = new(() => RemoteConfigsLoader.LeaderboardConfig.isEnabled);
    public readonly Feature<bool> GlobalLeaderboard = new(() => RemoteConfigsLoader.LeaderboardConfig.globalEnabled);
    public readonly Feature<bool> ExtendBattleTimerForBoss = new(() => RemoteConfigsLoader.GeneralConfig.ExtendBattleTimerForBoss);
    public readonly Feature<bool> InactivityScreen = new(() => RemoteConfigsLoader.InactivityScreenConfig.IsEnabled);
    public readonly Feature<bool> NativeSquare = new(() => RemoteConfigsLoader.NativeSquareConfig.IsEnabled);
    public readonly Feature<bool> RedrawButton = new(() => RemoteConfigsLoader.GeneralConfig.RedrawButton);
    public readonly Feature<bool> SkipName = new(() => RemoteConfigsLoader.GeneralConfig.SkipName);
    public readonly Feature<bool> LevelProgression = new(() => RemoteConfigsLoader.GeneralConfig.LevelProgression);
    public readonly Feature<bool> RetainBlueprint = new(() => RemoteConfigsLoader.GeneralConfig.RetainBlueprint);

    /// <summary>
    /// Reflected once and shared, as the set of fields is fixed. GetFields promises no order, so
    /// the sort by metadata token supplies it: the compiler numbers fields as they are declared.
    /// </summary>
    private static readonly FieldInfo[] Members = typeof(FeatureConfiguration)
        .GetFields(BindingFlags.Instance | BindingFlags.Public)
        .OrderBy(f => f.MetadataToken)
        .ToArray();

    /// <summary>Every feature with its member name, in declaration order.</summary>
    public IEnumerable<(string Name, IFeature Feature)> All()
    {
        // GetValue fetches only the Feature object and runs no value function, so listing the
        // features does not depend on what the records hold.
        foreach (var f in Members)
            if (f.GetValue(this) is IFeature feature) yield return (f.Name, feature);
    }

    /// <summary>
    /// Whether the feature of that member name is on: a bool as it is, an int when above 0; false
    /// for unknown names, empty members, other types and failing values. Never throws.
    /// </summary>
    public bool GetFeatureIsEnabled(string featureName)
    {
        if (string.IsNullOrEmpty(featureName)) return false;
        // The match is exact, case included: "WaterAndSky" finds nothing because the member is
        // waterAndSky. No match gives null, which the pattern test below turns into false.
        var member = Array.Find(Members, f => f.Name == featureName);
        if (member?.GetValue(this) is not IFeature feature) return false;
        object? value;
        // The untyped property lets a value function's exception through, unlike Feature's
        // implicit conversion, so this catch is needed to keep the promise not to throw.
        try { value = feature.IsEnabledValue; }
        catch { return false; }
        // The boxed value must be exactly a bool or an int: InkStart at 20 gives true, while
        // InkStep at 2 is a float and gives false, as does the targetScores array.
        return value switch
        {
            bool b => b,
            int i => i > 0,
            _ => false,
        };
    }
}
