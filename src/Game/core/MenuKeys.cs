using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game.Screens;

namespace Inkbrawl.Game.Core;

/// <summary>
/// Menus by keyboard and gamepad: the arrow keys and the D-pad move a visible focus between the
/// buttons of whatever is open (Tab and Shift+Tab walk them in reading order); Enter, the
/// main-button key and the gamepad's confirm button press it (<see cref="SubmitKey"/>). The first
/// move shows the focus on the screen's main button. Using the mouse hides it. In a fight the
/// arrows and the D-pad drive instead, and a text field being edited keeps its keys.
/// </summary>
public sealed class MenuKeys : Component
{
    private static readonly (KeyCode Key, FocusMove Move)[] Moves =
    {
        (KeyCode.UpArrow, FocusMove.Up), (KeyCode.DownArrow, FocusMove.Down),
        (KeyCode.LeftArrow, FocusMove.Left), (KeyCode.RightArrow, FocusMove.Right),
        (KeyCode.GamepadUp, FocusMove.Up), (KeyCode.GamepadDown, FocusMove.Down),
        (KeyCode.GamepadLeft, FocusMove.Left), (KeyCode.GamepadRight, FocusMove.Right),
    };

    [NonSerialized] private Image? _ring;
    [NonSerialized] private Canvas? _canvas;
    [NonSerialized] private bool _editingLastFrame;
    [NonSerialized] private FocusMove? _retry;

    protected override void Awake()
    {
        _canvas = UIBuilder.Canvas("FocusCanvas", 1000);
        _canvas.maxAspect = 0f;
        _canvas.matchWidthOrHeight = 1f;
        _ring = UIBuilder.Image(_canvas.transform, "FocusRing", Color.clear, ImageShape.RoundedRectangle, 36f);
        _ring.outlineColor = Palette.Gold;
        _ring.outlineWidth = 12f;
        _ring.raycastTarget = false;
        _ring.gameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (EngineHost.Current is not { } host) return;
        var focus = UIFocus.Of(host);
        var input = host.Input;
        if (input.PointerDown || input.PointerDelta != Vector2.Zero) focus.Hide();
        if (_editingLastFrame || InFight() || KeyBindings.Current.TakesKeys) return;
        // A move that scrolled a list goes on once the list has moved: onto what came into view.
        if (_retry is { } again)
        {
            _retry = null;
            var was = focus.Focused;
            if (focus.Move(again, scroll: false) is { } moved && moved != was) Log.Info($"focus: {moved.name}");
        }
        var move = Pressed(input);
        if (move is not { } m) return;
        var start = SubmitKey.Find(UISystem.Of(host), FindObjectsOfType<Button>());
        if (focus.Move(m, start) is { } now) Log.Info($"focus: {now.name}");
        if (focus.Scrolled) _retry = m;
    }

    protected override void LateUpdate()
    {
        var host = EngineHost.Current;
        _editingLastFrame = host is not null && UISystem.Of(host).FocusedInput is not null;
        if (host is null || _ring is null || _canvas is null) return;
        var focus = UIFocus.Of(host);
        var target = InFight() || _editingLastFrame ? null : focus.ShownTarget();
        // The focused button went away with its panel: the focus moves on to what is open now.
        if (target is null && focus.Shown && !InFight() && !_editingLastFrame)
            target = focus.ShowOn(SubmitKey.Find(UISystem.Of(host), FindObjectsOfType<Button>()));
        Kit.SetActive(_ring.gameObject, target is not null);
        if (target?.GetComponent<RectTransform>() is not { } rt) return;
        var r = rt.screenRect;
        var scale = MathF.Max(_canvas.scaleFactor, 1e-3f);
        var origin = _canvas.pixelRect;
        const float pad = 14f;
        _ring.rectTransform.Place(Vector2.Zero, new Vector2((r.x - origin.x) / scale - pad, (r.y - origin.y) / scale - pad),
            new Vector2(r.width / scale + 2 * pad, r.height / scale + 2 * pad));
    }

    protected override void OnDestroy()
    {
        if (_canvas is not null && _canvas) Destroy(_canvas.gameObject);
    }

    private static FocusMove? Pressed(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Tab))
            return input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? FocusMove.Previous : FocusMove.Next;
        foreach (var (key, move) in Moves)
            if (input.GetKeyDown(key)) return move;
        return null;
    }

    // The arrows and the D-pad drive the cart while a fight is on and nothing is open over it.
    private static bool InFight() => GameController.Instance is { State: States.play };
}
