using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// The curtain's animation state, driven by the triggers "Open" and "Close": <see cref="cover"/>
/// runs from 0 (open, nothing visible) to 1 (closed, screen covered). The window draws it.
/// </summary>
public sealed class CurtainAnimator : Component
{
    public float duration = 0.4f;
    public float cover = 1f;
    public string lastTrigger = "";
    [NonSerialized] private float _target = 1f;

    public void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        if (trigger == "Open") _target = 0f;
        else if (trigger == "Close") _target = 1f;
    }

    protected override void Update()
    {
        if (cover == _target) return;
        var step = duration <= 0f ? 1f : Time.unscaledDeltaTime / duration;
        cover = cover < _target ? MathF.Min(_target, cover + step) : MathF.Max(_target, cover - step);
    }
}

/// <summary>
/// The curtain that covers a scene reload. A fresh scene starts covered; with the animated
/// transition off the curtain goes away at once and never shows again.
/// </summary>
public sealed class TransitionManager : Component
{
    private static readonly HostLocal<TransitionManager> _instance = new();

    public CurtainAnimator? animator;
    public GameObject? transitionObject;

    public static TransitionManager? Instance
    {
        get
        {
            var t = _instance.Value;
            if (t is not null && !t.IsDestroyed) return t;
            t = FindObjectOfType<TransitionManager>();
            _instance.Value = t;
            return t;
        }
    }

    private static bool Animated => FeatureManager.Config is { } f && (bool)f.AnimatedTransition;

    /// <summary>Whether the curtain is on screen.</summary>
    public bool IsCurtainVisible => transitionObject is not null && transitionObject.activeInHierarchy;

    protected override void Awake()
    {
        _instance.Value = this;
        if (transitionObject is null)
        {
            transitionObject = new GameObject("Curtain");
            transitionObject.transform.SetParent(transform, false);
        }
        animator ??= transitionObject.GetComponent<CurtainAnimator>() ?? transitionObject.AddComponent<CurtainAnimator>();
        transitionObject.SetActive(true);
    }

    protected override void Start()
    {
        if (!Animated) transitionObject?.SetActive(false);
        else animator?.SetTrigger("Open");
    }

    public void OpenTransition()
    {
        if (!Animated) return;
        transitionObject?.SetActive(true);
        animator?.SetTrigger("Open");
    }

    public void CloseTransition()
    {
        if (!Animated) return;
        transitionObject?.SetActive(true);
        animator?.SetTrigger("Close");
    }
}
