/*
 * Draws a cart, or a lone rider on a seat, as a tree of flat images and recolours it for a chosen
 * set of skin variants. Build lays the images out once and keeps hold of the ones whose colour
 * depends on a skin; Apply turns a Look, one variant number per kind, into colours and a visible
 * hat through SkinLooks. Build hands over the palette and ball colour before it lays out the parts
 * and ends by applying all zeros, so a caller gets a finished default drawing and calls Apply
 * again to change it. AddCheers is optional and needs the rider that Build made.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Shop;

/// <summary>
/// A small drawing of the cart (or of the rider alone) in interface shapes, wearing the skins it
/// is told: the shop's cards, its big cart and the new-item card. Colours come from
/// <see cref="SkinLooks"/>, as on the real cart.
/// </summary>
public sealed class SkinPreview : Component
{
    /// <summary>One variant per kind.</summary>
    public record struct Look(int hat, int character, int wheel, int ball, int flag)
    {
        /// <summary>
        /// All five arguments are plain ints, so they must follow the order of the record's
        /// parameters; a swapped pair would still compile.
        /// </summary>
        public static Look Of(SaveGame d) => new(d.currHat, d.currChar, d.currWheel, d.currBall, d.currFlag);

        /// <summary>
        /// Works on a copy, so a card can try one item on over the worn look: With(hat, 4) changes
        /// the hat and keeps the other four. An unlisted type gives the look back unchanged.
        /// </summary>
        public readonly Look With(SkinSet.Types type, int index) => type switch
        {
            SkinSet.Types.hat => this with { hat = index },
            SkinSet.Types.character => this with { character = index },
            SkinSet.Types.wheel => this with { wheel = index },
            SkinSet.Types.ball => this with { ball = index },
            SkinSet.Types.flag => this with { flag = index },
            _ => this,
        };
    }

    /// <summary>
    /// The look last passed to Apply; setting this field by itself repaints nothing.
    /// </summary>
    public Look look;
    public bool riderOnly;
    /// <summary>The rider's node, which the cheering animations move.</summary>
    public RectTransform? rider;

    /// <summary>
    /// Filled by BuildCart and left empty for a lone rider, so Apply's loops over them then do
    /// nothing.
    /// </summary>
    [NonSerialized] private readonly List<Image> _wheels = new(), _balls = new(), _stripes = new();
    [NonSerialized] private Image? _body;
    /// <summary>
    /// Slots are cone, cylinder, box; Apply picks by these positions, so BuildRider must fill them
    /// in the same order.
    /// </summary>
    [NonSerialized] private readonly Image?[] _hats = new Image?[3];
    [NonSerialized] private SkinsSpec _skins = new();
    [NonSerialized] private Color _ballBase = new(0.2f, 0.38f, 0.8f);

    private static readonly Color Seat = new(0.55f, 0.35f, 0.2f);
    private static readonly Color Hub = new(0.8f, 0.8f, 0.8f);
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>
    /// Builds a drawing laid out on a 300 x 240 board scaled to fit <paramref name="size"/>, under
    /// <paramref name="parent"/> at <paramref name="pos"/> (centre anchored).
    /// </summary>
    public static SkinPreview Build(Transform parent, string name, Vector2 pos, Vector2 size, bool riderOnly, ShopCatalogue catalogue)
    {
        var holder = Kit.Rect(parent, name, At.Anchor(Mid).Offset(pos).Size(size));
        var board = Kit.Rect(holder.transform, "Board", At.Anchor(Mid).Size(300, 240));
        // The smaller ratio keeps the whole board inside the box without stretching it: a size of
        // 150 x 240 gives min(0.5, 1) = 0.5, a drawing 150 x 120.
        var k = MathF.Min(size.X / 300f, size.Y / 240f);
        board.transform.localScale = new Vector3(k, k, 1f);
        var p = holder.gameObject.AddComponent<SkinPreview>();
        p.riderOnly = riderOnly;
        // Set before the parts are built: BuildCart reads the ball colour and the closing Apply
        // reads both.
        p._skins = catalogue.skins;
        p._ballBase = catalogue.ballBase;
        if (riderOnly)
        {
            Part(board.transform, "Seat", ImageShape.RoundedRectangle, Seat, new Vector2(0, -95), new Vector2(170, 40), 12);
            // The body is 76 * 1.9 = 144.4 high around y -10, so its bottom at -82.2 dips into the
            // seat, whose top is at -75.
            p.BuildRider(board.transform, new Vector2(0, -10), 1.9f);
        }
        else p.BuildCart(board.transform);
        // Zeros mean bare head, white flag, dark wheels and the catalogue's ball colour. The
        // character has no such default and takes palette entry 40, replacing the blue the body
        // was built with.
        p.Apply(default);
        return p;
    }

    private static Image Part(Transform parent, string name, ImageShape shape, Color color, Vector2 pos, Vector2 size, float radius = 0f, bool outline = true)
    {
        var img = UIBuilder.Image(parent, name, color, shape, radius);
        img.rectTransform.Place(Mid, pos, size);
        // The drawing takes no pointer hits, so it does not block the button or card it sits on.
        img.raycastTarget = false;
        if (outline)
        {
            img.outlineColor = Palette.Ink;
            img.outlineWidth = 4f;
        }
        return img;
    }

    private void BuildCart(Transform board)
    {
        var pole = Part(board, "Pole", ImageShape.Rectangle, Palette.InkSoft, new Vector2(-122, 12), new Vector2(7, 104), outline: false);
        // Stripe centres fall at 36, 20 and 4 on the pole, one stripe height apart, so they meet
        // without gaps. The first added is the top one, the order FlagStripe expects.
        for (var s = 0; s < 3; s++)
            _stripes.Add(Part(pole.transform, "Stripe" + s, ImageShape.Rectangle, Color.white, new Vector2(34, 36 - s * 16), new Vector2(62, 16)));
        for (var i = 0; i < 6; i++)
        {
            var x = -110f + i * 44f;
            // Balls stand 44 apart, their own width, so they touch. The row rises towards its
            // ends: y is -25.36 at x 22 and -14.8 at x 110.
            _balls.Add(Part(board, "Ball" + i, ImageShape.Circle, _ballBase, new Vector2(x, -28 + MathF.Abs(x) * 0.12f), new Vector2(44, 44)));
        }
        Part(board, "Seat", ImageShape.RoundedRectangle, Seat, new Vector2(0, 6), new Vector2(76, 30), 8);
        BuildRider(board, new Vector2(0, 50), 0.75f);
        foreach (var x in new[] { -78f, 78f })
        {
            var w = Part(board, "Wheel", ImageShape.Circle, SkinLooks.DefaultWheel, new Vector2(x, -82), new Vector2(70, 70));
            Part(w.transform, "Hub", ImageShape.RoundedRectangle, Hub, Vector2.Zero, new Vector2(56, 10), 4, outline: false);
            Part(w.transform, "Axle", ImageShape.Circle, Hub, Vector2.Zero, new Vector2(18, 18));
            // The tyre alone is kept for recolouring; hub and axle stay in the Hub colour under
            // any wheel skin.
            _wheels.Add(w);
        }
    }

    /// <summary>The rider: a round body with eyes and a hat, <paramref name="k"/> times the base size.</summary>
    private void BuildRider(Transform board, Vector2 pos, float k)
    {
        // The factor k goes into sizes and offsets, not into the node's scale, which leaves the
        // scale free for the Clap clip to key from one and back to one.
        rider = Kit.Rect(board, "Rider", At.Anchor(Mid).Offset(pos).Size(new Vector2(60, 80) * k));
        _body = Part(rider.transform, "Body", ImageShape.RoundedRectangle, Palette.Blue, Vector2.Zero, new Vector2(56, 76) * k, 26 * k);
        foreach (var x in new[] { -11f, 11f })
        {
            var eye = Part(rider.transform, "Eye", ImageShape.Circle, Color.white, new Vector2(x, 12) * k, new Vector2(16, 16) * k, outline: false);
            Part(eye.transform, "Pupil", ImageShape.Circle, Palette.Ink, new Vector2(2, -1) * k, new Vector2(8, 8) * k, outline: false);
        }
        // The body's upper edge, half of its 76 height. Each hat is centred a little above it so
        // that its lower edge, or its brim, overlaps the head.
        var top = new Vector2(0, 38) * k;
        // Cone, cylinder (a top hat with its brim) and box, the three hat shapes of the cart.
        _hats[0] = Part(rider.transform, "HatCone", ImageShape.Icon, Palette.Red, top + new Vector2(0, 16) * k, new Vector2(46, 40) * k);
        _hats[0]!.icon = IconShape.Triangle;
        _hats[1] = Part(rider.transform, "HatTop", ImageShape.RoundedRectangle, Palette.Red, top + new Vector2(0, 18) * k, new Vector2(36, 34) * k, 4 * k);
        // A child image of its own, so it keeps the ink colour when Apply paints the hat.
        Part(_hats[1]!.transform, "Brim", ImageShape.RoundedRectangle, Palette.Ink, new Vector2(0, -16) * k, new Vector2(56, 8) * k, 3 * k, outline: false);
        _hats[2] = Part(rider.transform, "HatCap", ImageShape.RoundedRectangle, Palette.Red, top + new Vector2(0, 8) * k, new Vector2(50, 22) * k, 10 * k);
    }

    /// <summary>Shows <paramref name="l"/>.</summary>
    public void Apply(Look l)
    {
        look = l;
        foreach (var w in _wheels) w.color = SkinLooks.Wheel(_skins, l.wheel);
        foreach (var b in _balls) b.color = SkinLooks.Ball(_skins, l.ball, _ballBase);
        for (var s = 0; s < _stripes.Count; s++) _stripes[s].color = SkinLooks.FlagStripe(_skins, l.flag, s);
        if (_body is not null) _body.color = SkinLooks.Character(_skins, l.character);
        // Hat 4 gives 4 % 3 = 1, the cylinder, so slot 1 is shown and takes palette colour 4 + 5 =
        // 9. Hat 0 gives null, which matches no slot and hides all three.
        var shape = SkinLooks.HatShape(l.hat);
        for (var i = 0; i < _hats.Length; i++)
        {
            var hat = _hats[i];
            if (hat is null) continue;
            var on = shape switch { ShapeKind.Cone => i == 0, ShapeKind.Cylinder => i == 1, ShapeKind.Box => i == 2, _ => false };
            hat.gameObject.SetActive(on);
            if (on) hat.color = SkinLooks.Hat(_skins, l.hat);
        }
    }

    /// <summary>Adds the cheering clips ("Clap", "Cheer", "Wave") to the rider and returns its animator.</summary>
    public Animator AddCheers()
    {
        var go = rider!.gameObject;
        var anim = go.AddComponent<Animator>();
        // Keeps the cheers running while game time is slowed or stopped.
        anim.useUnscaledTime = true;
        // Cheer keys absolute positions around this point, so the rider must already be where it
        // belongs: moved later, it would jump back here when the clip plays.
        var start = rider.anchoredPosition;
        var clap = new AnimationClip("Clap");
        clap.Track(AnimatedProperty.LocalScale).Key(0, Vector3.One).Key(0.1f, new Vector3(1.15f, 0.9f, 1)).Key(0.2f, Vector3.One)
            .Key(0.3f, new Vector3(1.15f, 0.9f, 1)).Key(0.4f, Vector3.One);
        var cheer = new AnimationClip("Cheer");
        cheer.Track(AnimatedProperty.AnchoredPosition).Key(0, start, KeyEase.OutQuad).Key(0.2f, start + new Vector2(0, 40), KeyEase.InQuad).Key(0.4f, start)
            .Key(0.55f, start + new Vector2(0, 18), KeyEase.InQuad).Key(0.7f, start);
        var wave = new AnimationClip("Wave");
        wave.Track(AnimatedProperty.LocalRotationZ).Key(0, 0).Key(0.15f, 12f).Key(0.3f, -12f).Key(0.45f, 10f).Key(0.6f, 0);
        foreach (var clip in new[] { clap, cheer, wave })
        {
            anim.AddClip(clip);
            // The trigger carries the clip's own name, so setting "Clap" plays Clap. Each clip
            // ends on the value it began with and leaves the rider at rest.
            anim.OnTrigger(clip.name, clip.name);
        }
        return anim;
    }
}
