/*
 * Swaps this object for a copy of a template under the same parent when it wakes, and hands the
 * copy's effect to the parent's piece if that parent is also a weapon.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>Placeholder on templates: replaced by a copy of <see cref="obj"/> when created.</summary>
public sealed class Instantiator : Component
{
    public GameObject? obj;
    public bool done;

    protected override void Awake()
    {
        if (done || obj is null || transform.parent is null) return;
        var t = transform;
        var copy = Instantiate(obj, t.parent);
        copy.name = obj.name;
        copy.transform.localPosition = t.localPosition;
        copy.transform.localRotation = t.localRotation;
        copy.transform.localScale = t.localScale;
        done = true;
        var parent = t.parent.gameObject;
        if (parent.GetComponent<Weapon>() is not null && parent.GetComponent<Piece>() is { } piece)
        {
            // The template's name picks the slot, so renaming a template leaves its slot
            // untouched; a copy without an Effect sets the slot to null.
            var fx = copy.GetComponent<Effect>();
            switch (obj.name)
            {
                case "CollidePS": piece.collidePS = fx; break;
                case "CollideStrongPS": piece.collideStrongPS = fx; break;
                case "CriticalPS": piece.collideCritical = fx; break;
            }
        }
        Destroy(gameObject);
    }
}
