/*
 * Turns the view's Show and RvUse events into custom analytics events, subscribing once in Start,
 * so view must be set before then.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.GlobalBoard;

/// <summary>Reports the global board's showings and its double-stars videos as analytics events.</summary>
public sealed class LeaderboardController : SingletonMB<LeaderboardController>
{
    public const string RvId = "Leaderboard_DoubleStars_RV";
    public const string RvUsedEvent = "Leaderboard_DoubleStars_RV_Used";
    public const string ShowEvent = "Leaderboard_Show";

    public LeaderboardView? view;

    public static readonly IReadOnlyList<AnalyticsProvider> Providers = new[]
    {
        AnalyticsProvider.PublisherAnalytics, AnalyticsProvider.GameplayAnalytics, AnalyticsProvider.AttributionAnalytics,
    };

    protected override void Start()
    {
        if (view is null) return;
        view.Show.Listen(() => Send(ShowEvent), this);
        view.RvUse.Listen(() => Send(RvUsedEvent), this);
    }

    /// <summary>
    /// Each call hands over a fresh list, so the shared Providers cannot be changed through it; the
    /// event name is also passed as the third argument.
    /// </summary>
    private static void Send(string name) => Zephrin.TrackCustomEvent(name, null, name, new List<AnalyticsProvider>(Providers));
}
