namespace Inkbrawl.Game;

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
    public int FirstTimeAppearance = 2;
    public int AppearanceInterval = 10;
}

[Serializable]
public class ChestroomConfig
{
    public bool isEnabled;
    public int KeySpawnInterval = 2;
    public int KeyFirstSpawn = 2;
    public int SmallTier = 20;
    public int MediumTier = 50;
    public int BigTier = 100;
    public int GrandTier = 200;
}

[Serializable]
public class LeaderboardConfig
{
    public bool isEnabled;
    public int gamesToReachFirstRank;
    public int gamesToReachFirstRankAfter;
    public int enableAfterLevels;
    /// <summary>The global board of stars, after every few wins.</summary>
    public bool globalEnabled;
    public int globalEveryWins = 5;
}

[Serializable]
public class WeaponBoostConfig
{
    public bool isEnabled;
    public int EnableAfterLevel = 3;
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
    public float ShowDelay = 6f;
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
    public int AllowedGames = 1;
    public bool InGamePopupEnabled = true;
    public float CheckConnectionInterval = 3f;
    public float AutoReconnectInterval = 1f;
}

[Serializable]
public class AYAConfig
{
    public bool isEnabled;
    public int FirstTimeAppearance;
    public int AppearanceInterval;
    public int ShowInterAfterDraw;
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
    public int unlockAtLevel = 5;
    public int daysLong = 3;
    public int playersAmount = 20;
    public int scoresPerWin = 1;
    public int[] targetScores = { 30, 30, 30, 30, 30, 30, 30, 30, 30, 30 };
}

[Serializable]
public class UpgradesConfig
{
    public bool isEnabled;
    public int FirstTimeAppearance;
    public int AppearanceInterval;
    public float RealUpgrades;
    public int InkStart = 20;
    public float InkStep = 2f;
}

[Serializable]
public class CameraConfig
{
    public bool isEnabled;
    public float[] offset = { 0f, 0f, 0f };
}

[Serializable]
public class WorldConfig
{
    public bool isEnabled = true;
    public bool waterAndSky;
}

[Serializable]
public class BaseConfig
{
    public bool isEnabled;
}
