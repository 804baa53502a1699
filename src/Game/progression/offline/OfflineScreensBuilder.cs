using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Offline;

/// <summary>Builds the welcome-back view over the draw screen.</summary>
public static class OfflineScreensBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    public static OfflineEarningsView Build(UIManager ui)
    {
        var root = ui.DrawLayer!.transform.parent!;
        // The view's owner stays active so it can start while the view itself is hidden.
        var holder = Kit.Full(root, "OfflineEarnings");
        var view = holder.gameObject.AddComponent<OfflineEarningsView>();
        var shade = Kit.Shade(holder.transform, "View");
        view.view = shade.gameObject;
        var (card, _) = Kit.Card(shade.transform, "Card", "Offline/title", Centre, Vector2.Zero, new Vector2(900, 1060), Palette.Blue);

        var cart = UIBuilder.Icon(card.transform, "Cart", IconShape.Cart, Palette.Blue, 220);
        cart.rectTransform.Place(Top, new Vector2(0, -130), new Vector2(220, 220));
        cart.outlineColor = Palette.Ink;
        cart.raycastTarget = false;
        var text = Kit.Label(card.transform, "WelcomeText", "", Palette.Body, Palette.Ink, Top, new Vector2(0, -370), new Vector2(780, 160));
        text.wrap = true;
        view.welcomebackText = text;

        var row = Kit.Box(card.transform, "Coins", Palette.PaperShade, Top, new Vector2(0, -560), new Vector2(520, 130), 65, outline: false);
        var coin = UIBuilder.Icon(row.transform, "Icon", IconShape.Coin, Palette.Gold, 100);
        coin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(100, 100));
        coin.raycastTarget = false;
        view.coinsText = Kit.Label(row.transform, "Amount", "0", 84, Palette.Ink, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(340, 110), TextAnchor.MiddleLeft);

        var triple = Kit.Button(card.transform, "TripleBtn", "Offline/triple", Palette.Purple, Bottom, new Vector2(0, 200), new Vector2(560, 150), view.TripleCoinRV, IconShape.Play, 64);
        triple.gameObject.AddComponent<RVButton>().btn = triple;
        Kit.Button(card.transform, "ClaimBtn", "Common/claim", Palette.Green, Bottom, new Vector2(0, 60), new Vector2(380, 110), view.ClaimBtn, IconShape.Check, 52);

        // The coins burst towards the top counter, which lives outside this view.
        view.coinsParticles = Burst(root, "OfflineCoinsPS", 16);
        view.bigCoinsParticles = Burst(root, "OfflineBigCoinsPS", 40);
        shade.gameObject.SetActive(false);
        return view;
    }

    private static UIParticlePlayer Burst(Transform root, string name, int count)
    {
        var rt = Kit.Rect(root, name, Centre, new Vector2(0, 40), new Vector2(10, 10));
        var ps = rt.gameObject.AddComponent<UIParticlePlayer>();
        ps.count = count;
        ps.spread = 420;
        return ps;
    }
}
