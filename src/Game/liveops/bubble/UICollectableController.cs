using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Bubble;

/// <summary>A developer shortcut kept across levels: with the developer tools on, the A key plays the coin animation with twenty coins.</summary>
public sealed class UICollectableController : SingletonMB<UICollectableController>
{
    public const KeyCode Shortcut = KeyCode.A;

    public UIParticlePlayer? coins;

    [NonSerialized] private bool _duplicate;

    protected override void Awake()
    {
        if (Instance is { } live && live != this)
        {
            _duplicate = true;
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
    }

    protected override void Update()
    {
        // A drives the cart too: the shortcut belongs to the developer tools only.
        if (_duplicate || !DeveloperTools.Enabled || !Input.GetKeyDown(Shortcut)) return;
        PlayCoins(20, new Vector3(0f, 0f, -1f));
    }

    /// <summary>The coin burst at a world point, shown at the middle of the screen.</summary>
    public void PlayCoins(int count, Vector3 at)
    {
        CoinAnimScript.Instance.PlayAnim(count, new Vector3(Screen.width * 0.5f + at.X, Screen.height * 0.5f + at.Y, 0f));
        Log.Info($"collectable: {count} coins");
    }

    public void Play() { }
}
