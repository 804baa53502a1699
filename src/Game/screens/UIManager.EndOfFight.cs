using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>The end-of-fight calls: the win, rank-up, multiplier and lose panels run the sequences.</summary>
public sealed partial class UIManager
{
    /// <summary>A result screen shows the outcome (true: won).</summary>
    internal void NoticeStreak(bool won) => GC?.Events.ResultShown.Raise(new ResultShown(won));

    /// <summary>
    /// Game seconds from a won fight's end to its result panel: the knockout, its slow motion and
    /// the end camera's move are seen before the panel covers the scene.
    /// </summary>
    public const float ResultPanelDelay = 1.5f;

    /// <summary>Reward of a won fight: 50 coins more for every ten wins.</summary>
    public static int WinReward(int wins) => Saturating.Add(Saturating.Multiply(wins / 10, 50), 50);

    public static bool IsRankUp(int wins, int g) => wins % Math.Max(1, g) == 0;

    public void OnWin()
    {
        Kit.SetActive(WelcomeLayer, false);
        Win?.Play();
    }

    public void OnFinishRVMultiplicatorWin()
    {
        Kit.SetActive(WelcomeLayer, false);
        Multiplier?.Play();
    }

    public void OnLose()
    {
        Kit.SetActive(WelcomeLayer, false);
        Lose?.Play();
    }

    public void TripleCoinRV() => Win?.TripleCoinRV();

    public void DisplayWinRVButtons() => Win?.DisplayWinRVButtons();

    public void ActivateNextButton() => Win?.ActivateNextButton();

    public void CancelShowNextButtonOnRVMultiplier() => Multiplier?.CancelShowNextButtonOnRVMultiplier();

    public void DelayedReward() => Draw?.DelayedReward();

    /// <summary>The "+N" caption of the end-of-fight multiplier screen.</summary>
    public void SetFinishCoinsCaption(string text) => Multiplier?.SetFinishCoinsCaption(text);

    /// <summary>The coins the win screen counts, picked-up coins included: the base reward the multiplier multiplies.</summary>
    public int currentCoinAmount;
}

/// <summary>The triple-coin shower of the win panel: a burst that can be shown and replayed.</summary>
public sealed class ParticleBurst : Component
{
    public UIParticlePlayer? player;

    public void Play()
    {
        gameObject.SetActive(true);
        (player ?? GetComponent<UIParticlePlayer>())?.PlayPS();
    }
}
