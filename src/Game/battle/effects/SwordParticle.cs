using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// Sword icons that fly one after another from a strike to a widget (the striker's health bar),
/// so a decisive hit reads at a glance; landed icons hide until the next strike.
/// </summary>
public sealed class SwordParticle : Component
{
    public const float FlySeconds = 0.8f;

    [NonSerialized] public Image? swordSolo;
    [NonSerialized] public Transform? parent;
    /// <summary>The icons in the air.</summary>
    [NonSerialized] public readonly List<GameObject> swords = new();
    /// <summary>Landed icons, hidden until the next strike.</summary>
    [NonSerialized] private readonly Stack<GameObject> _spare = new();
    /// <summary>Each icon's arrival, made once so a strike makes no new callbacks.</summary>
    [NonSerialized] private readonly Dictionary<GameObject, Action> _arrivals = new();

    public static SwordParticle Instance
    {
        get
        {
            var layer = EffectsCanvas.Layer(nameof(SwordParticle));
            return layer.GetComponent<SwordParticle>() ?? layer.gameObject.AddComponent<SwordParticle>();
        }
    }

    protected override void Awake()
    {
        parent ??= transform;
        if (swordSolo is not null) return;
        swordSolo = UIBuilder.Icon(transform, "SwordSolo", IconShape.Sword, new Color(0.86f, 0.88f, 0.94f), 96f);
        swordSolo.raycastTarget = false;
        swordSolo.gameObject.SetActive(false);
    }

    /// <summary>Makes hidden icons until <paramref name="icons"/> are at hand for the strikes to come.</summary>
    public void Prepare(int icons)
    {
        if (swordSolo is null) return;
        for (var n = _spare.Count + swords.Count; n < icons; n++)
        {
            var go = Instantiate(swordSolo.gameObject, parent);
            go.SetActive(false);
            _spare.Push(go);
        }
    }

    /// <summary><paramref name="swordCount"/> swords, 1 / count seconds apart, from a screen point to <paramref name="endPosition"/>.</summary>
    public void Play(int swordCount, Vector3 startPosition, Component endPosition)
    {
        if (swordCount <= 0 || swordSolo is null) return;
        StartCoroutine(Launch(swordCount, startPosition, endPosition));
    }

    private System.Collections.IEnumerator Launch(int count, Vector3 start, Component end)
    {
        var gap = new WaitForSeconds(1f / count);
        for (var i = 0; i < count; i++)
        {
            if (!end) yield break;
            var go = _spare.Count > 0 ? _spare.Pop() : Instantiate(swordSolo!.gameObject, parent);
            if (!go) continue;
            go.transform.position = new Vector3(start.X, start.Y, 0f);
            go.transform.localScale = Vector3.One;
            go.SetActive(true);
            swords.Add(go);
            var to = end.transform.position;
            go.transform.DOMove(new Vector3(to.X, to.Y, 0f), FlySeconds).SetEase(Ease.InQuad).SetTarget(go).OnComplete(Arrival(go));
            yield return gap;
        }
    }

    private Action Arrival(GameObject go)
    {
        if (_arrivals.TryGetValue(go, out var done)) return done;
        done = () =>
        {
            swords.Remove(go);
            go.SetActive(false);
            _spare.Push(go);
        };
        _arrivals[go] = done;
        return done;
    }
}
