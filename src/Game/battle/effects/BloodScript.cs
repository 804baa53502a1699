using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>On the enemy rider: a player's spear entering its area spills blood and swaps the seated look for the speared one.</summary>
public sealed class BloodScript : Component, ITriggerEnter2D
{
    public const string SpearTag = "PlayerSpear";

    public Effect? blood;
    public GameObject? victimSeated;
    public GameObject? victimSpeared;
    [NonSerialized] public bool speared;

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!other.gameObject.CompareTag(SpearTag) && !(other.attachedRigidbody?.gameObject.CompareTag(SpearTag) ?? false)) return;
        Log.Info("enemy player speared");
        speared = true;
        blood?.Play();
        if (victimSeated is not null) victimSeated.SetActive(false);
        if (victimSpeared is not null) victimSpeared.SetActive(true);
    }
}
