using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests.Bot;

public sealed class BalancingMemoryTests
{
    private const string EveryModuleOn = """
        {
          "GeneralConfig": { "WinStreak": true, "BattleTimer": true },
          "ChestroomConfig": { "isEnabled": true },
          "BaseConfig": { "isEnabled": true },
          "LeaderboardConfig": { "isEnabled": true, "enableAfterLevels": 2, "globalEnabled": true, "globalEveryWins": 5 },
          "BubbleRewardConfig": { "isEnabled": true },
          "WeaponBoostConfig": { "isEnabled": true },
          "InactivityScreenConfig": { "IsEnabled": true },
          "NativeSquareConfig": { "IsEnabled": true },
          "LeaguesConfig": { "daysLong": 1 }
        }
        """;

    /// <summary>Notes the scene of every attempt; after the last one, which of the earlier scenes are still in memory.</summary>
    private sealed class SceneWatch(int fights) : TextWriter
    {
        private readonly List<WeakReference> _scenes = new();
        public List<int> StillAlive { get; } = new();
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void WriteLine(string? value)
        {
            if (_scenes.Count >= fights) return; // the summary line
            _scenes.Add(new WeakReference(GameController.Instance));
            if (_scenes.Count < fights) return;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            for (var i = 0; i < _scenes.Count - 1; i++)
                if (_scenes[i].IsAlive) StillAlive.Add(i + 1);
        }
    }

    [Fact]
    public void A_balancing_run_with_every_module_on_lets_each_finished_levels_scene_go()
    {
        var dir = Path.Combine(Path.GetTempPath(), "inkbrawl-scenes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var config = Path.Combine(dir, "all-on.json");
            File.WriteAllText(config, EveryModuleOn);
            // Seed 7 shows the reward bubble and the welcome-back view early, then not for a while:
            // a bot that kept either would keep that whole scene to the end.
            var watch = new SceneWatch(10);
            BalancingRun.Run(Path.Combine(dir, "data"), 10, 7, watch, remoteConfigFile: config);
            Assert.Empty(watch.StillAlive);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
