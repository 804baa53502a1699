/*
 * Paints one entry of the league strip from a LeagueInfo and two indexes; Set rewrites the emblem,
 * frame, lock, caption and scale together.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>One league in the strip of leagues: its emblem, or a lock while it is out of reach.</summary>
public sealed class LeagueIconElement : Component
{
    public Image? icon;
    public Image? frame;
    public GameObject? lockedOverlay;
    public Text? caption;
    public int leagueIndex;

    public RectTransform? Rect => GetComponent<RectTransform>();

    public void Set(LeagueInfo info, int index, int current)
    {
        leagueIndex = index;
        // The current league itself is open: with current 2, indexes 0 to 2 show their emblem and
        // 3 shows the lock.
        var locked = index > current;
        var color = info.FontColor;
        if (icon is not null)
        {
            icon.icon = info.IconShape;
            icon.color = Color.white;
            Kit.SetActive(icon, !locked);
        }
        if (frame is not null) frame.color = locked ? Palette.InkSoft : color;
        Kit.SetActive(lockedOverlay, locked);
        if (caption is not null) caption.text = info.LocalizedName;
        transform.localScale = index == current ? new Vector3(1.5f, 1.5f, 1f) : Vector3.One;
    }
}
