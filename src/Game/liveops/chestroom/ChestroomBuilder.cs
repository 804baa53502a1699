using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.ChestRoom;

/// <summary>Puts the chest room into the game scene: the controller, the arena key, the keys panel, the room and the flying key.</summary>
public static class ChestroomBuilder
{
    /// <summary>Height of the arena key: about a cart's body above the ground, so a cart rolling by touches it.</summary>
    public const float KeyHeight = -0.4f;

    private static readonly Material KeyMaterial = new() { name = "ChestroomKey", color = new Color(1f, 0.78f, 0.18f) };

    public static ChestroomController Build(UIManager ui, GameController gc)
    {
        var canvas = ui.DrawLayer!.transform.parent!;
        var c = new GameObject("ChestroomController").AddComponent<ChestroomController>();
        c.gc = gc;
        c.keysPanel = ui.AddPanel<ChestroomKeysPanel>(canvas);
        // Just above the drawing screen, under the overlays that cover it (the inactivity screen, the end panels).
        if (c.keysPanel.root is { } keys && ui.DrawLayer is { } draw) keys.transform.SetSiblingIndex(draw.transform.GetSiblingIndex() + 1);
        c.panel = ui.AddPanel<ChestroomPanel>(canvas);
        c.canvas = canvas.gameObject.GetComponent<RectTransform>();
        c.uiFlyKeySocket = c.keysPanel.socket;
        var fly = UIBuilder.Icon(canvas, "FlyKey", IconShape.Key, ChestroomKeysPanel.KeyColour, 110f);
        fly.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        fly.outlineColor = Palette.Ink;
        fly.raycastTarget = false;
        fly.gameObject.SetActive(false);
        c.uiFlyKey = fly;
        var fx = Kit.Rect(canvas, "KeyFx", At.Centre.Square(10));
        c.keyFx = fx.gameObject.AddComponent<UIParticlePlayer>();
        c.keyFx.shape = IconShape.Star;
        c.keyFx.count = 10;
        gc.roomKey = ArenaKey();
        ui.PanelShowing.Listen(() => c.HideChestroomKeysPanel(), c);
        return c;
    }

    /// <summary>The key lying in the arena: a gold ring and bit that a player's piece picks up.</summary>
    public static GameObject ArenaKey()
    {
        var key = new GameObject("RoomKey") { tag = "Key" };
        key.transform.position = new Vector3(ChestroomController.KeyMinX, KeyHeight, 0f);
        var col = key.AddComponent<CircleCollider2D>();
        col.radius = 0.7f;
        col.isTrigger = true;
        var look = new GameObject("Look");
        look.transform.SetParent(key.transform, false);
        look.AddComponent<KeySpin>();
        Part(look, PrimitiveShape.Cylinder, new Vector3(0f, 0.35f, 0f), new Vector3(0.55f, 0.08f, 0.55f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        Part(look, PrimitiveShape.Box, new Vector3(0f, -0.2f, 0f), new Vector3(0.14f, 0.75f, 0.14f), Quaternion.Identity);
        Part(look, PrimitiveShape.Box, new Vector3(0.14f, -0.45f, 0f), new Vector3(0.22f, 0.1f, 0.12f), Quaternion.Identity);
        Part(look, PrimitiveShape.Box, new Vector3(0.12f, -0.28f, 0f), new Vector3(0.16f, 0.1f, 0.12f), Quaternion.Identity);
        key.SetActive(false);
        return key;
    }

    private static void Part(GameObject parent, PrimitiveShape shape, Vector3 pos, Vector3 scale, Quaternion rot)
    {
        var go = Primitives.Create(shape, null, parent.transform, KeyMaterial);
        go.transform.localPosition = pos;
        go.transform.localScale = scale;
        go.transform.localRotation = rot;
    }
}

/// <summary>Turns and bobs the arena key so it catches the eye.</summary>
public sealed class KeySpin : Component
{
    public float degreesPerSecond = 90f;

    [NonSerialized] private float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _t * degreesPerSecond * MathF.PI / 180f);
        transform.localPosition = new Vector3(0f, 0.15f * MathF.Sin(_t * 3f), 0f);
    }
}
