using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The scene holder of what the fight, the win screens and the battle timer share: the caption the
/// fight's coins fly to, how the enemy fell, and the battle timer's objects. Each screen keeps its own widgets.
/// </summary>
public sealed class Sprint1Container : Component
{
    /// <summary>
    /// The slot can still hold a component that has since been destroyed, so readers check
    /// IsDestroyed as well as null.
    /// </summary>
    private static readonly HostLocal<Sprint1Container> _instance = new();

    /// <summary>The coins caption the fight's coins fly to and pulse (the win screen's, built by <see cref="MultiplierScreen"/>).</summary>
    public Text? coinCaptionText;
    public bool isEnemyFallenToWater;

    public BattleTimer? battleTimer;
    public GameObject? timerUI, timerUIOld;
    public Text? suddenText, suddenTextOld;
    public float durationCamMoveOnBattleTimer = 1f;

    /// <summary>The scene's holder; an empty "Sprint_1_Container" carries one when none exists.</summary>
    public static Sprint1Container Instance
    {
        get
        {
            // Three steps: the remembered holder if it is still alive, then one found in the
            // scene, then a new object. The result is stored, so the search runs again only after
            // that holder is destroyed. ScreensBuilder relies on this when it sets uiManager
            // without a null check.
            var inst = _instance.Value;
            if (inst is not null && !inst.IsDestroyed) return inst;
            inst = FindObjectOfType<Sprint1Container>() ?? new GameObject("Sprint_1_Container").AddComponent<Sprint1Container>();
            _instance.Value = inst;
            return inst;
        }
    }

    protected override void Awake()
    {
        // The first live holder keeps the slot; a later one takes it only when it is empty or its
        // holder was destroyed.
        if (_instance.Value is null || _instance.Value.IsDestroyed) _instance.Value = this;
    }
}

/// <summary>The weapon-boost offer on the fight button and the places of its effects.</summary>
public sealed class Sprint2Controller : Component
{
    private static readonly HostLocal<Sprint2Controller> _instance = new();
    public GameObject? boostFx, bgFx, floorFx;
    public float boostFxDelay = 0.3f;

    /// <summary>
    /// Gives null when no controller has woken or the last one was destroyed. Nothing is created
    /// here, unlike Sprint1Container.Instance, so callers must handle null.
    /// </summary>
    public static Sprint2Controller? Instance => _instance.Value is { IsDestroyed: false } s ? s : null;

    /// <summary>
    /// The newest controller takes the slot even if an older one is alive.
    /// </summary>
    protected override void Awake() => _instance.Value = this;

    /// <summary>Fight with a boosted weapon after a rewarded video; a video not watched starts a normal fight.</summary>
    public void StartFightWithRV()
    {
        if (!Zephrin.IsRewardedVideoAvailable(true))
        {
            GameFlow.StartFight();
            return;
        }
        Zephrin.ShowRewardedVideo(ok =>
        {
            if (ok)
            {
                GameFlow.StartWeaponBoost();
                Zephrin.TrackCustomEvent("WeaponBoostRVWatched");
                GameController.Instance?.Events.WeaponBoostEarned.Raise();
            }
            else GameFlow.StartFight();
        }, "Weapon Boost");
    }

    public GameObject? BoostEffect(System.Numerics.Vector3 at) => Place(boostFx, at, true);

    /// <summary>
    /// The background effect alone drops its template's rotation; the other two keep theirs.
    /// </summary>
    public GameObject? BgEffect(System.Numerics.Vector3 at) => Place(bgFx, at, false);

    public GameObject? FloorEffect(System.Numerics.Vector3 at) => Place(floorFx, at, true);

    /// <summary>
    /// Copies the template, moves the copy to the given point and returns it, or returns null when
    /// no template is assigned. The template itself stays unchanged, and nothing here destroys the
    /// copy, so its lifetime is up to the caller or the effect.
    /// </summary>
    private static GameObject? Place(GameObject? template, System.Numerics.Vector3 at, bool keepRotation)
    {
        if (template is null) return null;
        var go = Instantiate(template);
        go.transform.position = at;
        if (!keepRotation) go.transform.rotation = System.Numerics.Quaternion.Identity;
        // The copy is switched on explicitly because a template may be kept inactive in the scene.
        go.SetActive(true);
        return go;
    }
}

/// <summary>The level-progress widget on the draw screen, or the pointing thumb when progression is off.</summary>
public sealed class Sprint3Controller : Component
{
    public Animator? thumbAnim;
    public GameObject? levelProgress;

    protected override void Start()
    {
        // A missing configuration counts as progression off, so the thumb is the fallback. Each
        // branch sets both widgets, whatever state the scene left them in.
        if (FeatureManager.Config is { } f && (bool)f.LevelProgression)
        {
            if (thumbAnim is not null) thumbAnim.enabled = false;
            Kit.SetActive(levelProgress, true);
        }
        else
        {
            if (thumbAnim is not null)
            {
                thumbAnim.enabled = true;
                // Sets the thumb's tilt and reduced size for this mode; the other branch leaves
                // its pose alone.
                thumbAnim.transform.localEulerAngles = new System.Numerics.Vector3(0, 0, -4.82f);
                thumbAnim.transform.localScale = new System.Numerics.Vector3(0.63f);
            }
            Kit.SetActive(levelProgress, false);
        }
    }
}
