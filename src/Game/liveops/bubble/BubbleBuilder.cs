/*
 * Assembles the reward bubble under the draw layer and returns it, still hidden, for the bubble
 * module to provide. Build makes the movement area, the round button with its icons and label, the
 * coin burst, and the RandomRewardBubbleController that decides when the bubble shows. It needs
 * ui.DrawLayer and that layer's parent to exist already. BuildCollectable adds the coin-shortcut
 * canvas only when no live controller is found.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Bubble;

/// <summary>Builds the floating reward bubble over the drawing screen, its controller and the coins that fly to the counter.</summary>
public static class BubbleBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static FloatingRewardBubble Build(UIManager ui, GameController gc)
    {
        var root = ui.DrawLayer!.transform.parent!;
        var holder = Kit.Rect(ui.DrawLayer!.transform, "RewardBubbleArea", At.Top.Offset(0, -360).Size(1000, 320));
        holder.pivot = Centre;
        // Bounds and bubble share the holder as parent, so FloatingRewardBubble can compare their
        // anchored positions directly.
        var bounds = Kit.Rect(holder.transform, "Bounds", At.Centre.Size(1000, 320));
        var face = UIBuilder.Image(holder.transform, "RewardBubble", new Color(1f, 0.97f, 0.85f, 0.92f), ImageShape.Circle);
        face.rectTransform.Place(Centre, Vector2.Zero, new Vector2(180, 180));
        face.outlineColor = Palette.Gold;
        face.outlineWidth = 8f;
        var bubble = face.gameObject.AddComponent<FloatingRewardBubble>();
        bubble.radius = 90f;
        bubble.bounds = bounds;
        var coin = UIBuilder.Icon(face.transform, "Coin", IconShape.Coin, Palette.Gold, 70);
        coin.rectTransform.Place(Centre, new Vector2(0, 30), new Vector2(70, 70));
        coin.outlineColor = Palette.Ink;
        coin.raycastTarget = false;
        bubble.valueText = Kit.Label(face.transform, "Value", "+0", Palette.Small, Palette.Ink, At.Centre.Offset(0, -30).Size(150, 50));
        var rv = UIBuilder.Icon(face.transform, "RvIcon", IconShape.Play, Palette.Purple, 56);
        rv.rectTransform.Place(new Vector2(1f, 1f), new Vector2(6, 6), new Vector2(56, 56));
        rv.outlineColor = Palette.Ink;
        rv.raycastTarget = false;
        bubble.rvIcon = rv.gameObject;
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(bubble.TriggerRV);
        // Hangs from the draw layer's parent, not from the bubble, so the burst can still play
        // once popping has deactivated the bubble.
        var burst = Kit.Rect(root, "BubbleCoins", At.Centre.Square(10));
        bubble.coinBurst = burst.gameObject.AddComponent<UIParticlePlayer>();
        bubble.coinBurst.count = 24;
        face.gameObject.SetActive(false);
        var controller = new GameObject("RandomRewardBubbleController").AddComponent<RandomRewardBubbleController>();
        controller.floatingRewardBubble = bubble;
        // Must be set before the controller's Start, which otherwise returns without listening for
        // the draw screen.
        controller.gc = gc;
        BuildCollectable();
        return bubble;
    }

    private static void BuildCollectable()
    {
        // The collectable controller is kept across levels, so a later build finds it and adds no
        // second canvas.
        if (UICollectableController.Instance is not null) return;
        var canvas = UIBuilder.Canvas("CollectableCanvas", 50);
        var c = canvas.gameObject.AddComponent<UICollectableController>();
        var ps = Kit.Rect(canvas.transform, "Coins", At.Centre.Square(10));
        c.coins = ps.gameObject.AddComponent<UIParticlePlayer>();
    }
}
