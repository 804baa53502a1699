/*
 * Assembles the welcome-back view as a widget tree beside the draw layer and wires it to an
 * OfflineEarningsView. A holder carries the component, while its shade child carries the card,
 * texts and buttons that get shown and hidden. The caller still has to set gc on the returned
 * view, because without it Start leaves the view hidden.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Offline;

/// <summary>Builds the welcome-back view over the draw screen.</summary>
public static class OfflineScreensBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static OfflineEarningsView Build(UIManager ui)
    {
        // The draw layer must already exist and have a parent, since the view hangs from that
        // parent.
        var root = ui.DrawLayer!.transform.parent!;
        // The view's owner stays active so it can start while the view itself is hidden.
        var holder = Kit.Full(root, "OfflineEarnings");
        var view = holder.gameObject.AddComponent<OfflineEarningsView>();
        var shade = Kit.Shade(holder.transform, "View");
        // Check and Pay switch this object, and IsShown reads it, so it must be the shade and not
        // the holder.
        view.view = shade.gameObject;
        var (card, _) = Kit.Card(shade.transform, "Card", "Offline/title", At.Centre.Size(900, 1060), Palette.Blue);

        var cart = UIBuilder.Icon(card.transform, "Cart", IconShape.Cart, Palette.Blue, 220);
        cart.rectTransform.Place(Top, new Vector2(0, -130), new Vector2(220, 220));
        cart.outlineColor = Palette.Ink;
        cart.raycastTarget = false;
        var text = Kit.Label(card.transform, "WelcomeText", "", Palette.Body, Palette.Ink, At.Top.Offset(0, -370).Size(780, 160));
        text.wrap = true;
        view.welcomebackText = text;

        // The radius is half the height of 130, which rounds the ends completely.
        var row = Kit.Box(card.transform, "Coins", Palette.PaperShade, At.Top.Offset(0, -560).Size(520, 130), radius: 65, outline: false);
        var coin = UIBuilder.Icon(row.transform, "Icon", IconShape.Coin, Palette.Gold, 100);
        coin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(100, 100));
        coin.raycastTarget = false;
        view.coinsText = Kit.Label(row.transform, "Amount", "0", fontSize: 84, Palette.Ink, At.Left.Offset(150, 0).Size(340, 110), TextAnchor.MiddleLeft);

        var triple = Kit.Button(card.transform, "TripleBtn", "Offline/triple", Palette.Purple, At.Bottom.Offset(0, 200).Size(560, 150), view.TripleCoinRV, IconShape.Play, fontSize: 64);
        triple.gameObject.AddComponent<RVButton>().btn = triple;
        Kit.Button(card.transform, "ClaimBtn", "Common/claim", Palette.Green, At.Bottom.Offset(0, 60).Size(380, 110), view.ClaimBtn, IconShape.Check, fontSize: 52);

        // The coins burst towards the top counter, which lives outside this view.
        view.coinsParticles = Burst(root, "OfflineCoinsPS", 16);
        // Both bursts hang from the root because Pay hides the view right after starting one, and
        // a burst under the shade would disappear with it.
        view.bigCoinsParticles = Burst(root, "OfflineBigCoinsPS", 40);
        shade.gameObject.SetActive(false);
        return view;
    }

    private static UIParticlePlayer Burst(Transform root, string name, int count)
    {
        var rt = Kit.Rect(root, name, At.Centre.Offset(0, 40).Square(10));
        var ps = rt.gameObject.AddComponent<UIParticlePlayer>();
        ps.count = count;
        ps.spread = 420;
        return ps;
    }
}
