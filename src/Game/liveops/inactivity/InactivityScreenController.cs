using System.Collections;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Inactivity;

/// <summary>
/// After some seconds without a touch outside a fight (from the second drawing screen on), a panel
/// with the publisher's medium rectangle covers the screen; as its line says, the next tap or key
/// puts it away and goes on to whatever it pressed, a stroke included.
/// </summary>
public sealed class InactivityScreenController : Component
{
    public const string Tag = "Inactivity Screen MREC";

    public CanvasGroup? _root;
    public Button? _button;
    /// <summary>
    /// Unscaled time of the last activity, so a paused or slowed game still counts as idle.
    /// </summary>
    public float _time;
    public float _showDelay = 6f;
    public bool _isShowing;
    /// <summary>
    /// Read from the configuration once, in Start.
    /// </summary>
    public bool IsActive;

    /// <summary>The level's controller, handed over by the module's installer: a fight counts as the player being there.</summary>
    [NonSerialized] public GameController? gc;

    public bool IsShowing => IsActive && _isShowing;

    protected override void Awake() => SetPanel(visible: false, blocks: false, interactive: false);

    protected override void Start()
    {
        // The builder hands the panel over after creation, so it is made see-through here too.
        if (!_isShowing) SetPanel(visible: false, blocks: false, interactive: false);
        IsActive = FeatureManager.Config is { } f && (bool)f.InactivityScreen;
        _button?.onClick.AddListener(Hide);
        if (!IsActive) return;
        _time = Time.unscaledTime;
        _showDelay = RemoteConfigsLoader.InactivityScreenConfig.ShowDelay;
    }

    /// <summary>
    /// Visibility, blocking of touches and usable buttons are set apart, because the panel passes
    /// through a stage where it blocks but cannot yet be closed.
    /// </summary>
    private void SetPanel(bool visible, bool blocks, bool interactive)
    {
        if (_root is null) return;
        _root.alpha = visible ? 1f : 0f;
        _root.blocksRaycasts = blocks;
        _root.interactable = interactive;
    }

    protected override void Update()
    {
        var now = Time.unscaledTime;
        // A fight, or the first drawing screen before any fight is over, counts as the player being there.
        if (gc is { State: States.play } or { loadedData.gamesPlayed: 0 })
        {
            _time = now;
            return;
        }
        if (!IsActive) return;
        if (_isShowing && (Input.anyKeyDown || Input.GetMouseButtonDown(0))) Hide();
        if (Input.anyKeyDown || Input.GetMouseButton(0) || Input.touchCount > 0) _time = now;
        if (now - _time >= _showDelay && Zephrin.IsMRecReady()) Show();
    }

    public void Show()
    {
        if (_isShowing) return;
        _isShowing = true;
        // It never takes the press: the tap that puts it away draws or presses what lies under it.
        SetPanel(visible: true, blocks: false, interactive: false);
        var p = transform.position;
        Zephrin.ShowMRec(new Vector2(p.X, Screen.height - p.Y), Tag);
        StartCoroutine(ButtonIn());
    }

    private IEnumerator ButtonIn()
    {
        if (_button is not null)
        {
            _button.transform.localScale = Vector3.Zero;
            yield return new WaitForSecondsRealtime(0.25f);
            yield return _button.transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack).SetUpdate(true).WaitForCompletion();
        }
        if (_isShowing) SetPanel(visible: true, blocks: false, interactive: false);
    }

    /// <summary>The close button.</summary>
    public void Hide()
    {
        if (!_isShowing) return;
        _isShowing = false;
        // Without this the old idle time would open the panel again on the next frame.
        _time = Time.unscaledTime;
        if (_root is not null) _root.interactable = false;
        Zephrin.HideMRec(Tag);
        StopAllCoroutines();
        var b = _button;
        if (b is null)
        {
            SetPanel(visible: false, blocks: false, interactive: false);
            return;
        }
        // The panel goes on blocking touches during the shrink. It is cleared only if Show has not
        // run again meanwhile.
        b.transform.DOScale(0f, 0.15f).SetUpdate(true).OnComplete(() =>
        {
            if (b) b.transform.localScale = Vector3.One;
            if (!_isShowing) SetPanel(visible: false, blocks: false, interactive: false);
        });
    }
}
