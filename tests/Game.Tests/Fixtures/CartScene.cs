/*
 * Sets up the scene that the cart tests share: a test host, an optional controller, the cart
 * content and a wide ground box. Tests spawn carts from templates, may draw on them as the bot
 * does, and advance time through Host. Disposing the scene disposes the test host.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;

namespace Inkbrawl.Game.Tests.Fixtures;

/// <summary>A headless scene with the cart content loaded, a controller and a flat ground.</summary>
public sealed class CartScene : IDisposable
{
    /// <summary>
    /// Height of the ground's upper face; the box is 1 unit high, so its centre lies 0.5 lower, at
    /// -1.95.
    /// </summary>
    public const float GroundTop = -1.45f;

    public CartScene(bool controller = true)
    {
        // Comes first, since the controller and the ground are created within this host.
        Test = new GameTestHost();
        if (controller) Controller = Test.AddController();
        Content = CartContent.Load();
        var ground = new GameObject("Ground") { tag = "Ground", layer = GameLayers.Ground };
        ground.transform.position = new Vector3(0f, GroundTop - 0.5f, 0f);
        ground.AddComponent<BoxCollider2D>().size = new Vector2(400f, 1f);
    }

    public GameTestHost Test { get; }
    public HeadlessHost Host => Test.Host;
    public GameController? Controller { get; }
    public CartContent Content { get; }

    public Cart Spawn(string template, Vector3 at)
    {
        // A mistyped template name fails here with the name in the message.
        var t = Host.Assets.LoadTemplate(template) ?? throw new InvalidOperationException($"no template {template}");
        return EngineObject.Instantiate(t, at, Quaternion.Identity).GetComponent<Cart>()!;
    }

    /// <summary>Draws <paramref name="cart"/> as the bot would with <paramref name="shape"/>, on a drawing with ink to spare.</summary>
    public Draw DrawAsBot(Cart cart, FightBot.Shape shape)
    {
        var draw = new GameObject("Draw").AddComponent<Draw>();
        draw.cart = cart;
        Host.RunFrames(1);
        draw.Init();
        draw.Ink = 400f;
        foreach (var stroke in FightBot.Strokes(cart, shape))
        {
            draw.line.Clear();
            draw.line.AddRange(CartContent.Resample(stroke).Select(p => new Vector3(p.X, p.Y, Draw.StrokeZ)));
            draw.FinalizeDraw(false);
        }
        return draw;
    }

    public void Dispose() => Test.Dispose();
}
