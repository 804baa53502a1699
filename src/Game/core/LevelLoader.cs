using System.Collections;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// A progress bar's state (the preloader's slider): a value between <see cref="minValue"/> and
/// <see cref="maxValue"/>. The window draws it; the logic lives here.
/// </summary>
public sealed class ProgressBar : Component
{
    public float minValue;
    public float maxValue = 1f;
    public float value;

    public float normalizedValue => maxValue > minValue ? Mathf.Clamp01((value - minValue) / (maxValue - minValue)) : 0f;

    /// <summary>Moves the value linearly to <paramref name="target"/> over <paramref name="seconds"/> of game time.</summary>
    public Coroutine AnimateTo(float target, float seconds) => StartCoroutine(Animate(target, seconds));

    private IEnumerator Animate(float target, float seconds)
    {
        var start = value;
        var t = 0f;
        while (t < seconds)
        {
            yield return null;
            t += Time.deltaTime;
            value = start + (target - start) * Mathf.Clamp01(t / seconds);
        }
        value = target;
    }
}

/// <summary>
/// The preloader: fills its bar and, when <see cref="loadSceneOnStart"/> is set, loads the game
/// scene once the minimum display time has passed.
/// </summary>
public sealed class LevelLoader : SingletonMB<LevelLoader>
{
    public const int GameSceneIndex = 1;
    public const float BarFillSeconds = 3.1f;

    public ProgressBar? slider;
    [NonSerialized] public Coroutine? sliderSequence;
    public bool loadSceneOnStart = true;
    public float minPreloaderDisplayTime = 3f;

    protected override void Start()
    {
        if (slider is not null) sliderSequence = slider.AnimateTo(slider.maxValue, BarFillSeconds);
        if (loadSceneOnStart) LoadLevel(GameSceneIndex);
    }

    public void LoadLevel() => LoadLevel(GameSceneIndex);

    public void LoadLevel(int sceneIndex) => StartCoroutine(WaitAndLoad(sceneIndex));

    private IEnumerator WaitAndLoad(int sceneIndex)
    {
        yield return new WaitForSecondsRealtime(minPreloaderDisplayTime);
        yield return new WaitForEndOfFrame();
        SceneManager.LoadScene(sceneIndex);
    }
}
