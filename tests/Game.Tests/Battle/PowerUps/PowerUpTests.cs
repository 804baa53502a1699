/*
 * Follows the power-up offer from the card on the drawing screen to a weapon jointed to the cart
 * in the fight, and checks the cart numbers and content rules behind it. The constructor starts
 * the scene with RandomPowerupAtStart on, and DrawScreen waits until the data is loaded and the
 * card has had a few frames to appear. Tests then change one condition, press the card or the
 * cohort button, and run the host before looking at the card, the cart's pieces and the joints.
 * Stroke draws straight into the drawing system, past the pointer. PowerUpDataTests starts no
 * scene and works on names, data objects and content copies.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Inkbrawl.Game.Tests.Fixtures;
using Xunit;

namespace Inkbrawl.Game.Tests.Battle.PowerUps;

/// <summary>The power-up card in the game scene with the offer switched on by a remote record.</summary>
public sealed class PowerUpTests : IDisposable
{
    private readonly GameTestHost _t;

    public PowerUpTests()
    {
        _t = new GameTestHost(installPublisher: false, remoteConfigJson: """{"GeneralConfig": {"RandomPowerupAtStart": true}}""");
        _t.StartGameScene();
    }

    public void Dispose() => _t.Dispose();

    private GameController DrawScreen()
    {
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        _t.Host.RunFrames(3);
        return GameController.Instance!;
    }

    /// <summary>
    /// Looked up afresh on each use, and valid only once the scene has created the instance, so
    /// call DrawScreen or wait for the fight first.
    /// </summary>
    private static RewardedPowerUp Offer => RewardedPowerUp.Instance!;
    private static PowerUpCard Card => Offer.powerUpCardObj!;
    /// <summary>
    /// Needs both the card's own flag and its view to agree. It reads activeSelf, so a hidden
    /// parent goes unnoticed; checks made after leaving the drawing screen use activeInHierarchy.
    /// </summary>
    private static bool Shown => !Card.isHidden && Card.view!.gameObject.activeSelf;

    /// <summary>
    /// Writes just the stored setting. Callers then run the host for 1.1 s, as the card does not
    /// follow it on the next frame.
    /// </summary>
    private void SetVideos(bool available) => _t.Host.Settings.SetInt(ZephrinService.AdsAvailableKey, available ? 1 : 0);

    [Fact]
    public void The_card_shows_only_with_ink_a_video_and_the_drawing_screen()
    {
        var gc = DrawScreen();
        var draw = gc.drawSystem!;
        Assert.True(Shown);
        Assert.NotEqual(CartInfo.ItemType.None, Card.cartInfo!.itemType);
        // Beside the cart, on the drawing screen.
        var seat = gc.levelManager!.player!.seat!.transform.position;
        Assert.True(Vector2.Distance(Card.transform.position.XY(), seat.XY()) > 1.5f);
        // The view's position is in screen pixels, while the card's own transform is in world
        // units beside the cart, so each gets its own kind of check.
        var px = Card.view!.transform.position;
        var size = _t.Host.Input.ScreenSize;
        Assert.InRange(px.X, 0f, size.X);
        Assert.InRange(px.Y, 0f, size.Y);

        // With 0.2 ink or less it hides at once, whatever the video.
        draw.Ink = 0.2f;
        // Two frames are enough here, since ink is followed at once, unlike the video.
        _t.Host.RunFrames(2);
        Assert.False(Shown);
        draw.Ink = 5f;
        _t.Host.RunFrames(2);
        Assert.True(Shown);

        // No video: hidden within a second; back within a second of one being there again.
        SetVideos(false);
        _t.Host.RunFor(1.1f);
        Assert.False(Shown);
        SetVideos(true);
        _t.Host.RunFor(1.1f);
        Assert.True(Shown);

        // Only while drawing.
        gc.State = States.settings;
        _t.Host.RunFrames(2);
        Assert.False(Card.view.gameObject.activeSelf);
        gc.State = States.draw;
        _t.Host.RunFrames(2);
        Assert.True(Shown);
    }

    [Fact]
    public void A_press_on_the_card_plays_the_video_and_draws_nothing()
    {
        var gc = DrawScreen();
        var draw = gc.drawSystem!;
        var at = Card.view!.transform.position;
        _t.Host.PointerDown(at.X, at.Y);
        _t.Host.RunFrames(2);
        Assert.Equal(Card.pressedColor, Card.cardArt!.color);
        Assert.NotNull(_t.Zephrin.CurrentBreak);
        Assert.False(draw.isNowDrawing);
        // Drags 120 pixels off the card with the finger still down: a press that began on the card
        // must not turn into a stroke once it leaves it.
        _t.Host.PointerMove(at.X - 120f, at.Y);
        _t.Host.RunFrames(2);
        _t.Host.PointerUp(at.X - 120f, at.Y);
        _t.Host.RunFrames(2);
        Assert.Equal(Color.white, Card.cardArt.color);
        // Equal counts mean the cart holds no piece beyond its built-in ones, so the drag drew
        // nothing.
        Assert.Equal(draw.builtinPieces.Count, gc.levelManager!.player!.pieces.Count);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_the_card_stays_on_offer()
    {
        DrawScreen();
        Card.Touch();
        Assert.Equal(Card.pressedColor, Card.cardArt!.color);
        Card.Release();
        Assert.Equal(Color.white, Card.cardArt.color);
        // Ends the break before any host time has passed. The test of a watched video lets it run
        // for 0.5 s instead.
        _t.Zephrin.CurrentBreak!.Close();
        // Longer than the second within which the card reacts, so a wrong hide would have shown by
        // now.
        _t.Host.RunFor(1.1f);
        Assert.Null(Offer.powerUp);
        Assert.False(Card.isUsed);
        Assert.True(Shown);
    }

    [Fact]
    public void A_watched_video_grants_the_weapon_once_and_the_drawing_joins_it_at_fight_start()
    {
        var gc = DrawScreen();
        var draw = gc.drawSystem!;
        var cart = gc.levelManager!.player!;
        var item = Card.cartInfo!.itemType;
        // The first child of the card's parent marks where the weapon must appear. It is read
        // before the press, so the grant cannot influence the expected value.
        var mark = Card.transform.parent!.GetChild(0).position;
        Card.Touch();
        Card.Release();
        _t.Host.RunFor(0.5f);

        var weapon = Offer.powerUp!;
        var piece = weapon.GetComponent<Piece>()!;
        Assert.Equal(item.ToString(), weapon.name);
        Assert.Same(cart.transform, weapon.transform.parent);
        Assert.True(weapon.activeInHierarchy);
        Assert.Equal(mark, weapon.transform.position);
        Assert.Equal(cart.transform.position.Z, weapon.transform.position.Z);
        Assert.Contains(piece, cart.pieces);
        // Counting as built-in is what lets the weapon survive ClrScr further down.
        Assert.True(draw.isBuiltIn(piece));
        Assert.False(gc.uiManager!.Draw!.draw_RVButtons[0].activeSelf);

        // Never offered again, ink or video notwithstanding.
        _t.Host.RunFor(1.1f);
        Assert.True(Card.isUsed);
        Assert.False(Card.view!.gameObject.activeInHierarchy);

        // Erasing keeps it, like any built-in part; a stroke out to it joins it when the fight starts.
        Stroke(draw, cart.seat!.transform.position.XY(), weapon.transform.position.XY());
        // The first stroke is there to be erased. The second, drawn after this, is the one that
        // must hold the weapon in the fight.
        draw.ClrScr();
        Assert.Contains(piece, cart.pieces);
        Stroke(draw, cart.seat!.transform.position.XY(), weapon.transform.position.XY());
        _t.Host.RunFor(0.5f);
        gc.StartFight();
        _t.Host.RunFrames(2);
        Assert.Equal(States.play, gc.State);
        var joints = weapon.GetComponents<FixedJoint2D>();
        // The joint must lead to a drawn piece that is still in the cart. One to a built-in part,
        // or to a piece of the erased stroke, would not satisfy this.
        Assert.Contains(joints, j => j.connectedBody?.gameObject.GetComponent<Piece>() is { } p && !draw.isBuiltIn(p) && cart.pieces.Contains(p));
        // Once the fight starts, physics has to move the weapon along with the cart.
        Assert.False(weapon.GetComponent<Rigidbody2D>()!.isKinematic);
    }

    [Fact]
    public void The_fight_start_hides_the_card_and_a_late_grant_adds_nothing()
    {
        var gc = DrawScreen();
        Assert.True(Shown);
        var draw = gc.drawSystem!;
        var cart = gc.levelManager!.player!;
        // Joins the first wheel to the last, so the cart has a drawing when the fight starts.
        Stroke(draw, cart.wheels[0]!.transform.position.XY(), cart.wheels[^1]!.transform.position.XY());
        _t.Host.RunFor(0.5f);
        gc.StartFight();
        _t.Host.RunFrames(2);
        Assert.True(Card.isHidden);
        Assert.False(Card.view!.gameObject.activeInHierarchy);
        _t.Host.RunFor(1.1f);
        Assert.True(Card.isHidden);

        var pieces = cart.pieces.Count;
        // Stands for a video that ends after the fight began. Item and position are the card's
        // own, so the arguments give no reason for a refusal.
        Offer.AddPowerUpRV((int)Card.cartInfo!.itemType, Card.transform.position);
        Assert.Null(Offer.powerUp);
        Assert.Equal(pieces, cart.pieces.Count);
    }

    [Fact]
    public void The_cohort_video_button_grants_a_cannon_and_takes_the_card_with_it()
    {
        // Set before DrawScreen runs a single frame, so the cohort is in place while the scene
        // loads.
        _t.Host.Settings.SetString(ZephrinService.CohortKey, "rv_OnlyCannon");
        var gc = DrawScreen();
        var button = gc.uiManager!.Draw!.draw_RVButtons[0];
        Assert.True(button.activeSelf);
        button.GetComponent<Button>()!.onClick.Invoke();
        _t.Host.RunFor(0.5f);
        Assert.Equal(CartInfo.ItemType.Cannon, Offer.grantedItem);
        Assert.NotNull(Offer.powerUp!.GetComponent<CannonLauncherScript>());
        Assert.False(button.activeSelf);
        _t.Host.RunFor(1.1f);
        Assert.False(Shown);
    }

    [Fact]
    public void The_bot_takes_the_offer_draws_out_to_the_weapon_and_reports_it()
    {
        var bot = FightBot.Attach(3);
        AttemptResult? attempt = null;
        // Keeps the first attempt and ignores later ones, as the bot may go on playing.
        bot.onAttempt = a => attempt ??= a;
        Assert.True(_t.Host.RunUntil(() => GameController.Instance is { State: States.play }, 20f));
        var weapon = Offer.powerUp!;
        // The bot has been left to load, take the offer and draw by itself, so reaching play must
        // already include the granted weapon and its joint.
        Assert.Contains(weapon.GetComponents<FixedJoint2D>(), j => j.connectedBody is not null);
        Assert.True(_t.Host.RunUntil(() => attempt is not null, 150f));
        // Matches the report as text, so the space after the colon is part of what is checked.
        Assert.Contains($"\"powerup\": \"{Offer.grantedItem}\"", attempt!.progress);
        Assert.Contains("\"powerups\": 1", attempt.progress);
    }

    /// <summary>A finger stroke between two world points on the drawing plane.</summary>
    private static void Stroke(Draw draw, Vector2 from, Vector2 to)
    {
        static Vector3 P(Vector2 v) => new(v.X, v.Y, Draw.StrokeZ);
        draw.line.Clear();
        // Does by hand what the start of a stroke needs: an empty line, no ink counted yet and a
        // first point, all before isNowDrawing is set. Release then finishes the stroke.
        draw.inkSpentPerStreak = 0f;
        draw.line.Add(P(from));
        draw.isNowDrawing = true;
        // Keeps steps to 0.3 units or less: a distance of 1 gives 4 steps of 0.25. The minimum of
        // 1 still extends the line once when both points are equal.
        var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.3f));
        for (var k = 1; k <= n; k++) draw.Extend(P(Vector2.Lerp(from, to, k / (float)n)));
        draw.Release();
    }
}

/// <summary>The rules of the offer that need no scene: the cart number and the location data.</summary>
public sealed class PowerUpDataTests
{
    /// <summary>
    /// The number ends at the first character that is no digit, so "Cart 12(Clone)" gives 12; a
    /// name with no number after "Cart" gives 0.
    /// </summary>
    [Theory]
    [InlineData("Cart 3", 3)]
    [InlineData("Cart 12(Clone)", 12)]
    [InlineData("Cart x", 0)]
    [InlineData("Boat", 0)]
    public void The_cart_number_comes_from_the_cart_name_and_is_0_without_one(string name, int number) =>
        Assert.Equal(number, PlayerController.CartNumber(name));

    [Fact]
    public void An_entry_is_stamped_with_its_cart_and_a_cart_without_one_gets_none()
    {
        // The cart number is the index into this list. With two entries, 1 finds the spear and
        // stamps it with 1, while 2 and -1 lie outside and give null.
        var data = new PowerUpLocationData { carts = { new CartInfo(), new CartInfo { itemType = CartInfo.ItemType.Spear } } };
        Assert.Equal(1, data.CartInfoSender(1)!.ownerCartNumber);
        Assert.Null(data.CartInfoSender(2));
        Assert.Null(data.CartInfoSender(-1));
    }

    [Fact]
    public void The_content_check_names_each_broken_location()
    {
        using var c = new ContentCopy();
        c.Write("PowerUps/PowerUpLocationData.json", """
            {"carts": [
              {"itemType": "Cannon", "itemPosition": [9, 0]},
              {"itemType": "Sword", "itemPosition": [2, 1]}
            ]}
            """);
        // The second entry is broken from the other side: its text stays as it was, but the weapon
        // file no longer names Sword as its item.
        c.Edit("Weapons/Sword.json", "\"item\": \"Sword\"", "\"item\": \"None\"");
        var problems = ContentChecks.Run(c.Root, [new PowerUpLocationCheck()]).Select(p => p.ToString()).ToList();
        Assert.Contains(problems, p => p.Contains("carts[0].itemPosition"));
        Assert.Contains(problems, p => p.Contains("carts[1].itemType") && p.Contains("Sword"));
        // Two entries cover carts 0 and 1, which leaves cart 2 without one.
        Assert.Contains(problems, p => p.Contains("no entry for player cart 2"));
        // An unedited copy must give no problems, which shows that the check does not simply
        // reject everything.
        using var shipped = new ContentCopy();
        Assert.Empty(ContentChecks.Run(shipped.Root, [new PowerUpLocationCheck()]));
    }
}
