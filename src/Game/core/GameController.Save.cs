using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

public sealed partial class GameController
{
    /// <summary>Reads or creates the save record, seeds the balances and the base grid, raises <see cref="OnDataLoaded"/>.</summary>
    public void Load()
    {
        var f = Features;
        if (f is not null && f.BattleTimer.IsEnabled)
        {
            StopCoroutine(disableTimer);
            disableTimer = null;
            var timer = Sprint1Container.Instance.battleTimer;
            if (timer is not null && !timer.IsDestroyed)
            {
                timer.gameObject.SetActive(false);
                timer.InstantDisableTimer();
            }
        }

        var host = EngineHost.RequireCurrent();
        var record = SaveStorage.Read(host.Settings, Time.now, out var text);
        var soundOnByDefault = f is not null && (bool)f.EnableSoundFXByDefault;
        string tag;
        if (record is not null)
        {
            loadedData = record;
            if (soundOnByDefault && !record.isDataRestored)
            {
                record.muted = false;
                record.isDataRestored = true;
            }
            coins = record.Coins;
            gems = record.Gems;
            uiManager?.UpdateCoinsVisual(coins);
            uiManager?.UpdateGemsVisual(gems);
            ReadModuleParts();
            startCoins = coins;
            // Levels of the earlier record layout raise the upgrade slots.
            if (record.upgrades.Count > 0 && record.upgrades[0] < record.lvlOffline) record.upgrades[0] = record.lvlOffline;
            if (record.upgrades.Count > 1 && record.upgrades[1] < record.lvlInk) record.upgrades[1] = record.lvlInk;
            if (record.enemyData is not null && record.enemyData.enemyIndex == -1) record.enemyData = null;
            tag = "";
        }
        else
        {
            loadedData = new SaveGame();
            if (soundOnByDefault)
            {
                loadedData.muted = false;
                loadedData.isDataRestored = true;
            }
            ReadModuleParts();
            Coins = 0;
            Gems = 0;
            tag = " empty save";
        }

        // One line per load; the whole stored text only for a developer who asks for it.
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Loaded{0};  first launch: {1}, gamesPlayed: {2}, gamesWin: {3}",
            tag, loadedData.firstTimeGameLaunched, loadedData.gamesPlayed, loadedData.gamesWin));
        if (Log.DebugEnabled) Log.Debug("Save data:\n" + text);

        if (loadedData.firstTimeGameLaunched == DateTime.MinValue) loadedData.firstTimeGameLaunched = Time.now;
        temporaryWeapons = new List<bool>(unlockableWeapons);

        // The switches follow the record from the first frame, before the settings screen exists.
        if (audioManager is not null) audioManager.SwitchMute(loadedData.muted);
        else AudioManager.SetMuted(loadedData.muted);
        HapticFeedback.Enabled = !loadedData.noVibro;

        try { OnDataLoaded?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "OnDataLoaded listener failed"); }
        dataLoaded = true;
    }

    /// <summary>Every module takes its part of the record just read or created.</summary>
    private void ReadModuleParts()
    {
        foreach (var m in GameModules.All) m.ReadRecord(this, loadedData);
    }

    /// <summary>Writes the whole record under "MySettings" and flushes the store.</summary>
    public void Save()
    {
        if (!dataLoaded)
        {
            // Saving before the load would replace the stored progress with a blank record.
            Log.Warning("save skipped: the record has not been loaded yet");
            return;
        }
        var d = loadedData;
        d.Coins = coins;
        d.Gems = gems;
        foreach (var m in GameModules.All) m.WriteRecord(this, d);

        // A failed write has logged its error; the next save point tries again.
        if (!SaveStorage.TryWrite(EngineHost.RequireCurrent().Settings, d, out var json)) return;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "save gamesPlayed: {0}, gamesWin: {1}, unlockedChars: {2}",
            d.gamesPlayed, d.gamesWin, string.Join(", ", d.unlockedChars)));
        if (Log.DebugEnabled) Log.Debug("save jsondata:\n " + json);
    }

    /// <summary>
    /// The last save on the way out (window closed, Escape then quit, a signal, the end of a
    /// balancing run). A fight is counted the moment it is decided, so a win or loss before the
    /// quit is in the record written here.
    /// </summary>
    internal void SaveOnQuit()
    {
        if (!dataLoaded || IsDestroyed) return;
        Log.Info("saving on quit");
        Save();
    }
}
