using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Publisher;

/// <summary>
/// The publisher services: adverts, analytics, remote records, the player's cohort and the privacy
/// screen. On desktop every operation is served by the local stand-in (<see cref="ZephrinService"/>);
/// listeners run on the main thread and nothing here fails towards the game.
/// </summary>
public static class Zephrin
{
    private static ZephrinService S => ZephrinService.Instance;

    public static void SubscribeOnInitFinishedEvent(Action<InitResult> listener)
    {
        if (listener is not null) S.SubscribeInit(listener);
    }

    public static void UnSubscribeOnInitFinishedEvent(Action<InitResult> listener)
    {
        if (listener is not null) S.UnsubscribeInit(listener);
    }

    /// <summary>The delivered remote record of type T, or a default one; never null.</summary>
    public static T GetItemOrDefault<T>() where T : class, new()
    {
        try { return S.GetItemOrDefault<T>(); }
        catch (Exception ex)
        {
            Log.Error($"remote record {typeof(T).Name}: {ex.Message}");
            return new T();
        }
    }

    public static string GetPlayerCohortName() => S.CohortName;

    public static bool IsRewardedVideoAvailable(bool showLogs = true) => S.AdvertAvailable("rewarded video", showLogs);

    public static bool IsInterstitialAvailable(bool showLogs = true) => S.AdvertAvailable("interstitial", showLogs);

    /// <summary>Shows a rewarded video; <paramref name="onComplete"/> gets true only when it was watched to the end.</summary>
    public static void ShowRewardedVideo(Action<bool> onComplete, string? rewardedType = null) =>
        S.ShowRewardedVideo(onComplete, rewardedType ?? "");

    public static void SubscribeOnRewardedVideoLoaded(Action<bool> listener)
    {
        if (listener is not null) S.SubscribeRvLoaded(listener);
    }

    public static void UnSubscribeOnRewardedVideoLoaded(Action<bool> listener)
    {
        if (listener is not null) S.UnsubscribeRvLoaded(listener);
    }

    /// <summary>Shows an interstitial; <paramref name="onComplete"/> runs when it closes, or at once when none can show.</summary>
    public static void ShowInterstitial(Action<bool> onComplete, bool ignoreConditions = false, string? interstitialType = null) =>
        S.ShowInterstitial(onComplete, ignoreConditions, interstitialType ?? "");

    public static void ShowBanner() => S.ShowBanner();

    public static void OnGameInteractable() => S.OnInteractable();

    public static void OnGameStarted(int level, Dictionary<string, object>? properties = null)
    {
        S.CountGame();
        var p = properties is null ? new Dictionary<string, object>() : new Dictionary<string, object>(properties);
        p["level"] = level;
        S.Track("game_started", p, "progression", null);
    }

    public static void OnGameFinished(bool win, int score, int level, Dictionary<string, object>? properties = null)
    {
        var p = properties is null ? new Dictionary<string, object>() : new Dictionary<string, object>(properties);
        p["level"] = level;
        p["win"] = win;
        p["score"] = score;
        S.Track("game_finished", p, "progression", null);
    }

    /// <summary>Fire and forget.</summary>
    public static void TrackCustomEvent(string eventName, Dictionary<string, object>? eventProperties = null, string? type = null,
        List<AnalyticsProvider>? analyticsProviders = null)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        S.Track(eventName, eventProperties, type, analyticsProviders);
    }

    public static void SetCrashReportingCustomData(string key, string value)
    {
        if (!string.IsNullOrEmpty(key)) S.SetCrashData(key, value ?? "");
    }

    /// <summary>How many games the services have seen start, over every run.</summary>
    public static int GameCount => S.GameCount;

    public static void ShowGDPRSettings() => S.ShowPrivacyScreen();

    public static void ShowCrossPromo() => S.SetCrossPromo(true);

    public static void HideCrossPromo() => S.SetCrossPromo(false);

    public static bool IsChinaApp() => false;

    public static bool IsMRecReady() => S.AdvertAvailable("medium rectangle", false);

    public static void ShowMRec(Vector2 screenPosition, string tag) => S.SetMediumRectangle(true, screenPosition, tag ?? "");

    public static void HideMRec(string tag) => S.SetMediumRectangle(false, default, tag ?? "");

    public static bool IsNativeSquareReady() => S.AdvertAvailable("native square", false);

    public static void ShowNativeSquare(Vector2 screenPosition, string tag) => S.SetNativeSquare(true, screenPosition, tag ?? "");

    public static void HideNativeSquare(string tag) => S.SetNativeSquare(false, default, tag ?? "");

    /// <summary>Runs a game callback so that its failure is logged and never breaks the services.</summary>
    internal static void RunListener(Action action, string what)
    {
        try { action(); }
        catch (Exception ex) { Log.Error($"publisher services: {what} threw: {ex}"); }
    }

    /// <summary>"@" and the seconds since start, the crash-report stamp.</summary>
    public static string TimeStamp() => "@" + Time.realtimeSinceStartup.ToString("0.###", CultureInfo.InvariantCulture);
}

/// <summary>
/// The connectivity gate: holds fights back while the device is offline. On desktop the connection
/// is always up unless the development key (F9) or <see cref="ZephrinService.SetOffline"/> takes it down.
/// </summary>
public static class PlaneModeController
{
    /// <summary>Runs <paramref name="onStart"/> once play may begin: at once when online.</summary>
    public static void TryStartGame(Action onStart)
    {
        if (onStart is not null) ZephrinService.Instance.TryStartGame(onStart);
    }

    public static void RegisterToInGameDisconnection(Action onDisconnected, Action onReconnected) =>
        ZephrinService.Instance.RegisterDisconnection(onDisconnected, onReconnected);

    public static void UnregisterFromInGameDisconnection()
    {
        if (EngineHost.Current is not null) ZephrinService.Instance.UnregisterDisconnection();
    }
}
