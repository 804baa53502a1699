namespace Inkbrawl.Engine;

/// <summary>Runs every tween of a host; advanced once per frame after the per-frame work.</summary>
public sealed partial class TweenManager
{
    /// <summary>Advances game-time tweens by <paramref name="deltaTime"/> and real-time ones by <paramref name="unscaledDeltaTime"/>.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        UpdateCore(deltaTime, unscaledDeltaTime);
    }

    partial void UpdateCore(float deltaTime, float unscaledDeltaTime);
}
