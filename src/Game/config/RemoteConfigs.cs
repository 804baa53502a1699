namespace Inkbrawl.Game.Config;

// The records the publisher can change without a release. Field names are the names the remote
// side knows them by; a new record holds the built-in defaults.

[Serializable]
public class GeneralConfig
{
    public bool FinishRVMultiplicator;
    public bool DestroyAllPiecesOnWin;
    public bool RandomPowerupAtStart;
    public bool WinStreak;
    public bool BattleTimer;
    public bool EnableSoundFXByDefault;
    public bool BattleTimerDesign;
    public bool ExtendBattleTimerForBoss;
    public bool RedrawButton;
    public bool SkipName;
    public bool LevelProgression;
    public bool RetainBlueprint;
}

[Serializable]
public class BubbleRewardConfig
{
    public bool isEnabled;
    [ServedRange(0)] public int FirstTimeAppearance = 2;
    [ServedRange(1)] public int AppearanceInterval = 10;
}

[Serializable]
public class ChestroomConfig
{
    public bool isEnabled;
    [ServedRange(0)] public int KeySpawnInterval = 2;
    [ServedRange(0)] public int KeyFirstSpawn = 2;
    [ServedRange(0)] public int SmallTier = 20;
    [ServedRange(0)] public int MediumTier = 50;
    [ServedRange(0)] public int BigTier = 100;
    [ServedRange(0)] public int GrandTier = 200;
}

[Serializable]
public class LeaderboardConfig
{
    public bool isEnabled;
    [ServedRange(0)] public int gamesToReachFirstRank;
    [ServedRange(0)] public int gamesToReachFirstRankAfter;
    [ServedRange(0)] public int enableAfterLevels;
    /// <summary>The global board of stars, after every few wins.</summary>
    public bool globalEnabled;
    [ServedRange(1)] public int globalEveryWins = 5;
}

[Serializable]
public class WeaponBoostConfig
{
    public bool isEnabled;
    [ServedRange(0)] public int EnableAfterLevel = 3;
}

[Serializable]
public class BattleTimerDesign
{
    public bool isEnabled;
}

[Serializable]
public class InactivityScreenConfig
{
    public bool IsEnabled;
    /// <summary>Seconds without input before the screen shows; below one second it would never let a fight be played.</summary>
    [ServedRange(1, 3600)] public float ShowDelay = 6f;
}

[Serializable]
public class NativeSquareConfig
{
    public bool IsEnabled;
}

[Serializable]
public class PlaneModeConfig
{
    public bool PlaneModeEnabled = true;
    [ServedRange(0)] public int AllowedGames = 1;
    public bool InGamePopupEnabled = true;
    [ServedRange(0.1, 3600)] public float CheckConnectionInterval = 3f;
    [ServedRange(0.1, 3600)] public float AutoReconnectInterval = 1f;
}

[Serializable]
public class AYAConfig
{
    public bool isEnabled;
    [ServedRange(0)] public int FirstTimeAppearance;
    [ServedRange(0)] public int AppearanceInterval;
    [ServedRange(0)] public int ShowInterAfterDraw;
    public bool EnemiesAggroEdge;
    /// <summary>Enemies back off and come again when out-pushed, dig in near their edge and chase a retreating player.</summary>
    public bool EnemyTactics;
    public bool DelayedReward;
    public bool AnimatedTransition;
    public bool TablessUI;
}

[Serializable]
public class LeaguesConfig
{
    public bool isEnabled = true;
    [ServedRange(0)] public int unlockAtLevel = 5;
    [ServedRange(1, 365)] public int daysLong = 3;
    [ServedRange(1, 1000)] public int playersAmount = 20;
    [ServedRange(0, 1000)] public int scoresPerWin = 1;
    /// <summary>One target per league; more than a hundred leagues is no table the game has.</summary>
    [ServedRange(1, MaxCount = 100)] public int[] targetScores = { 30, 30, 30, 30, 30, 30, 30, 30, 30, 30 };
}

[Serializable]
public class UpgradesConfig
{
    public bool isEnabled;
    [ServedRange(0)] public int FirstTimeAppearance;
    [ServedRange(0)] public int AppearanceInterval;
    [ServedRange(0, 100)] public float RealUpgrades;
    [ServedRange(0, 10000)] public int InkStart = 20;
    [ServedRange(0, 1000)] public float InkStep = 2f;
    /// <summary>Above 0, the enemy's growth is divided by 1 + this per attack or armour level bought; 0 subtracts the levels instead.</summary>
    [ServedRange(0, 100)] public float HoldBack;
    /// <summary>The enemy's growth at every ten wins, straight between the points; empty: 1 + RealUpgrades / 2 per win.</summary>
    [ServedRange(0, 1000, MaxCount = 100)] public float[] EnemyGrowth = System.Array.Empty<float>();
    /// <summary>The most an enemy's hit points or damage are raised.</summary>
    [ServedRange(1, 100)] public float ScalingCap = 4f;
    /// <summary>The share of the raise a boss takes: 1 the whole, 0 none.</summary>
    [ServedRange(0, 1)] public float BossShare = 1f;
}

[Serializable]
public class CameraConfig
{
    public bool isEnabled;
    [ServedRange(-100, 100, MaxCount = 3)] public float[] offset = { 0f, 0f, 0f };
}

[Serializable]
public class WorldConfig
{
    public bool isEnabled = true;
    /// <summary>
    /// Off by default although isEnabled above is on. The feature table's waterAndSky switch reads
    /// this field alone and does not look at isEnabled.
    /// </summary>
    public bool waterAndSky;
}

[Serializable]
public class BaseConfig
{
    public bool isEnabled;
}
