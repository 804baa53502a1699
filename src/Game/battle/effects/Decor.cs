using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>Turns every frame by <see cref="eulerAngles"/> × <see cref="speed"/> degrees a second.</summary>
public sealed class Rotate : Component
{
    public Vector3 eulerAngles = new(0f, 0f, 1f);
    public float speed = 90f;

    protected override void Update() => transform.Rotate(eulerAngles * (speed * Time.deltaTime));
}

/// <summary>Rolls about its own x axis.</summary>
public sealed class CylinderRotater : Component
{
    public float rotationSpeed = 90f;

    protected override void Update() => transform.Rotate(new Vector3(rotationSpeed * Time.deltaTime, 0f, 0f));
}

/// <summary>Picks its right, up or forward axis at random on its first frame and turns about it in world space.</summary>
public sealed class RandomAxisRotation : Component
{
    public float rotationSpeed = 30f;
    [NonSerialized] public Vector3 axis = Vector3.UnitY;

    protected override void Start()
    {
        var t = transform;
        axis = GameRandom.Range(0, 3) switch { 0 => t.right, 1 => t.up, _ => t.forward };
        if (axis.LengthSquared() > 0f) axis = Vector3.Normalize(axis);
    }

    protected override void Update()
    {
        var turn = Quaternion.CreateFromAxisAngle(axis, rotationSpeed * Mathf.Deg2Rad * Time.deltaTime);
        transform.rotation = Quaternion.Normalize(turn * transform.rotation);
    }
}

/// <summary>Breathes: scales to <see cref="size"/> and back for ever.</summary>
public sealed class ScaleEffector : Component
{
    public float size = 1.05f;
    public float duration = 0.5f;

    protected override void Start() =>
        transform.DOScale(size, duration).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
}

/// <summary>Pulses each object in turn, a short gap apart, and starts over every <see cref="loopInterval"/> seconds.</summary>
public sealed class PulseObjects : Component
{
    public List<Transform> objectsToPulse = new();
    public float delayBetweenPulses = 0.5f;
    public float pulseScale = 1.1f;
    public float pulseDuration = 0.2f;
    public float loopInterval = 5f;

    protected override void Start() => StartCoroutine(Loop());

    private System.Collections.IEnumerator Loop()
    {
        var gap = new WaitForSeconds(delayBetweenPulses);
        var rest = new WaitForSeconds(loopInterval);
        while (true)
        {
            foreach (var o in objectsToPulse)
            {
                if (o is null || !o) continue;
                var s = o.localScale;
                Tween.Sequence().Append(o.DOScale(s * pulseScale, pulseDuration)).Append(o.DOScale(s, pulseDuration)).SetTarget(o);
                yield return gap;
            }
            yield return rest;
        }
    }
}

/// <summary>A pulse with a white flash, for an icon that just received something.</summary>
public sealed class PulseAndBlink : Component
{
    public float pulseDuration = 0.5f;
    public float blinkDuration = 0.5f;
    public Graphic? image;
    [NonSerialized] public Color originalColor;
    [NonSerialized] private Vector3 _startScale;
    [NonSerialized] private bool _running;

    protected override void Awake()
    {
        image ??= GetComponent<Graphic>();
        originalColor = image?.color ?? Color.white;
        _startScale = transform.localScale;
    }

    public void PulseAndBlinkObject()
    {
        if (_running) return;
        _running = true;
        var t = transform;
        Tween.Sequence()
            .Append(t.DOScale(_startScale * 1.2f, pulseDuration).SetEase(Ease.InOutQuad))
            .Append(t.DOScale(_startScale, pulseDuration).SetEase(Ease.InOutQuad))
            .AppendCallback(() => _running = false)
            .SetTarget(this);
        if (image is not { } img) return;
        var half = blinkDuration * 0.5f;
        Tween.Sequence()
            .Append(Tween.To(() => img.color, c => img.color = c, Color.white, half))
            .Append(Tween.To(() => img.color, c => img.color = c, originalColor, half))
            .AppendCallback(() => img.color = originalColor)
            .SetTarget(this);
    }
}

/// <summary>Follows a slider: below half of its maximum it scales its target's width from the first to the second size, above it from the second to the third.</summary>
public sealed class ScaleAndPositionInterpolator : Component
{
    public Slider? slider;
    public Transform? targetObject;
    public float scaleX1 = 1f, scaleX2 = 1f, scaleX3 = 1f;

    protected override void Start() => slider?.onValueChanged.AddListener(OnSliderChanged);

    public void OnSliderChanged(float value)
    {
        if (targetObject is null || slider is null) return;
        var half = slider.maxValue * 0.5f;
        if (half <= 0f) return;
        var x = value < half
            ? Mathf.Lerp(scaleX1, scaleX2, value / half)
            : Mathf.Lerp(scaleX2, scaleX3, (value - half) / half);
        var s = targetObject.localScale;
        targetObject.localScale = new Vector3(x, s.Y, s.Z);
    }
}

/// <summary>Stays where it was on its first frame relative to its parent, whatever moves it.</summary>
public sealed class MaintainRelativePosition : Component
{
    [NonSerialized] private Vector3 _local;

    protected override void Start() => _local = transform.localPosition;

    protected override void LateUpdate() => transform.localPosition = _local;
}

/// <summary>Background effects of a screen: the crack shader value, stars, sparks, the transition and two shakes.</summary>
public sealed class ParticleTrigger : Component
{
    public const string CracksValue = "SpriteCracks";

    public float SpriteCracksLocal = -0.1f;
    public Effect? bgStar, bgSparks, transition;
    public Transform? objectToShake;
    [NonSerialized] private Tween? _shake;

    protected override void Start() => Shader.SetGlobalFloat(CracksValue, -0.1f);

    protected override void Update() => Shader.SetGlobalFloat(CracksValue, SpriteCracksLocal);

    public void PlayBGStar() => bgStar?.Play();

    public void PlayBGSparks() => bgSparks?.Play();

    public void PlayTransition()
    {
        Log.Info("Transition STAR PLAYED");
        transition?.Play();
    }

    public void StartShake() => Shake(1f);

    public void StartShortShake()
    {
        Log.Info("SHORT SHAKE PLAYED");
        Shake(0.4f);
    }

    public void StopShake() => _shake?.Kill();

    private void Shake(float seconds)
    {
        if (objectToShake is null) return;
        _shake?.Kill();
        _shake = objectToShake.DOShakePosition(seconds, new Vector3(30f, 30f, 0f), 20).SetLoops(-1).SetTarget(this);
    }
}

/// <summary>Animation events that show the brush, shield or sword (one at a time) and hide it again.</summary>
public sealed class AnimationEventsHandler : Component
{
    public GameObject? brush, shield, sword;
    public Effect? brushParticle;

    public void ShowBrush() => Show(brush);
    public void ShowShield() => Show(shield);
    public void ShowSword() => Show(sword);
    public void HideBrush() => Hide(brush);
    public void HideShield() => Hide(shield);
    public void HideSword() => Hide(sword);
    public void BrushParticleOn() => brushParticle?.Play();
    public void BrushParticleOff() => brushParticle?.Stop();

    private void Show(GameObject? shown)
    {
        foreach (var o in new[] { brush, shield, sword })
            if (o is not null && o != shown) o.SetActive(false);
        if (shown is null) return;
        shown.SetActive(true);
        shown.transform.localScale = Vector3.Zero;
        shown.transform.DOScale(1f, 0.3f).SetEase(Ease.OutBack);
    }

    private static void Hide(GameObject? o)
    {
        if (o is null) return;
        o.transform.DOScale(0f, 0.2f).SetEase(Ease.InBack).OnComplete(() => o.SetActive(false));
    }
}

/// <summary>Keeps its animation looping until it has ended <see cref="numberOfCycles"/> cycles.</summary>
public sealed class AnimationCycleController : Component
{
    public const string LoopingFlag = "IsLooping";

    public int numberOfCycles = 1;
    [NonSerialized] public int cycles;
    [NonSerialized] private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (_animator is null) Log.Error("Animator component not found!");
    }

    /// <summary>The animation's cycle-end event.</summary>
    public void OnCycleEnd() => cycles++;

    protected override void Update() => _animator?.SetBool(LoopingFlag, cycles < numberOfCycles);
}

/// <summary>Restarts the potion's puff.</summary>
public sealed class PotionAnimController : Component
{
    public Effect? puff;

    public void ActivatePuff()
    {
        if (puff is null) return;
        puff.Stop();
        puff.Play();
    }
}

/// <summary>With the water-and-sky scenery switched on, swaps the plain water and light for the pretty water, clouds and sky.</summary>
public sealed class PrettyWaterController : Component
{
    public GameObject? lightManager, oldWater, newWater, clouds;
    public Material? defaultSkybox;

    // On the first frame rather than on creation: a scene builder sets the fields after adding it.
    // Starting before the light manager keeps that from colouring a sky it no longer owns.
    protected override void Start()
    {
        if (!(FeatureManager.Config is { } f && (bool)f.waterAndSky)) return;
        // Without a replacement, hiding the old water would leave the arena with none.
        if (newWater is null) return;
        lightManager?.SetActive(false);
        oldWater?.SetActive(false);
        if (defaultSkybox is not null) RenderSettings.skybox = defaultSkybox;
        newWater?.SetActive(true);
        clouds?.SetActive(true);
    }
}

/// <summary>Destroys its object once the animation state it entered has played out.</summary>
public sealed class DestroyOnExit : Component
{
    public void OnStateEnter(float stateLength) => Destroy(gameObject, stateLength);
}

/// <summary>Development aid: with the developer tools on, the A key drops a copy of <see cref="ins"/> at the origin.</summary>
public sealed class Temp : Component
{
    public GameObject? ins;

    protected override void Update()
    {
        if (ins is null || !DeveloperTools.Enabled || !Input.GetKeyDown(KeyCode.A)) return;
        Instantiate(ins, Vector3.Zero, Quaternion.Identity);
    }
}

/// <summary>A marker along a path for the designers; the game draws nothing for it.</summary>
public sealed class GizmoForPath : Component
{
    public float radius = 0.5f;
}
