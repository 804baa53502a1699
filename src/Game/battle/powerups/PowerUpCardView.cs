using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.PowerUps;

/// <summary>
/// The power-up card as the player sees it: an interface card on the drawing screen, kept over the
/// card's point beside the cart. A press tints the art and plays the video; lifting the finger
/// takes the tint away.
/// </summary>
public sealed class PowerUpCardView : Component, IPointerDownHandler, IPointerUpHandler
{
    public static readonly Vector2 Size = new(150f, 190f);

    [NonSerialized] public PowerUpCard? card;
    [NonSerialized] public Image? art;
    [NonSerialized] public Text? caption;

    public void OnPointerDown(PointerEventData eventData) => card?.Touch();

    public void OnPointerUp(PointerEventData eventData) => card?.Release();

    public void SetArt(Sprite? sprite, CartInfo.ItemType item)
    {
        if (art is not null)
        {
            art.sprite = sprite;
            art.enabled = sprite is not null;
        }
        if (caption is not null) caption.text = Localization.Get("Weapons/" + item, item.ToString().ToUpperInvariant());
    }

    /// <summary>Puts the card's centre on a screen pixel (from the bottom left).</summary>
    public void PlaceAt(Vector2 pixel) => transform.position = new Vector3(pixel, transform.position.Z);

    /// <summary>The card under <paramref name="parent"/>, hidden until the offer shows it.</summary>
    public static PowerUpCardView Build(Transform parent, PowerUpCard card)
    {
        var root = Kit.Rect(parent, "PowerUpCard", At.Centre.Size(Size));
        var view = root.gameObject.AddComponent<PowerUpCardView>();
        view.card = card;

        // The face pulses gently; the root is moved every frame, so the pulse lives one level down.
        var face = Kit.Box(root.transform, "Face", Palette.Paper, At.Centre.Size(Size), radius: 30);
        var pulse = face.gameObject.AddComponent<Animator>();
        var clip = new AnimationClip("Pulse", loop: true);
        clip.Track(AnimatedProperty.LocalScale)
            .Key(0, Vector3.One, KeyEase.InOutQuad).Key(0.6f, new Vector3(1.07f, 1.07f, 1f), KeyEase.InOutQuad).Key(1.2f, Vector3.One);
        pulse.AddClip(clip);
        pulse.defaultClip = "Pulse";

        var ribbon = Kit.Box(face.transform, "Ribbon", Palette.Purple, At.Top.Size(Size.X, 46), radius: 22);
        ribbon.raycastTarget = false;
        var name = Kit.FillLabel(ribbon.transform, "Caption", "", fontSize: 28, Color.white, inset: 6);
        name.raycastTarget = false;
        view.caption = name;

        var disc = UIBuilder.Image(face.transform, "ArtBack", Palette.Blue, ImageShape.Circle);
        disc.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 4), new Vector2(104, 104));
        disc.outlineColor = Palette.Ink;
        disc.outlineWidth = Palette.Outline;
        disc.raycastTarget = false;
        var icon = UIBuilder.Icon(disc.transform, "Art", IconShape.Sword, Color.white, 76);
        icon.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        icon.outlineColor = Palette.Ink;
        icon.raycastTarget = false;
        view.art = icon;
        card.cardArt = icon;

        var badge = Kit.Box(face.transform, "Video", Palette.Green, At.Bottom.Offset(0, 10).Size(112, 44), radius: 22);
        badge.raycastTarget = false;
        var play = UIBuilder.Icon(badge.transform, "Play", IconShape.Play, Color.white, 28);
        play.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(28, 28));
        play.raycastTarget = false;
        var free = Kit.Label(badge.transform, "Text", "Common/free", fontSize: 26, Color.white, At.Right.Offset(-10, 0).Size(62, 36));
        free.raycastTarget = false;

        root.gameObject.SetActive(false);
        return view;
    }
}
