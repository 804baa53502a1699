using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// The interface of one host: every canvas, the layout pass, the pointer and keyboard routing to
/// widgets, hit testing and the list of things to draw. It runs at the start of each frame,
/// after input is read and before any game code, so widgets have reacted when Update runs.
/// </summary>
public sealed class UISystem
{
    /// <summary>Pixels the pointer must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly Stack<List<RectTransform>> _listPool = new();
    private readonly List<GameObject> _hoverChain = new();
    private readonly List<GameObject> _newHover = new();
    private readonly List<Component> _handlerScratch = new();
    private int _nextOrder;
    private bool _sorted = true;
    private PointerEventData? _press;
    private GameObject? _dragTarget;
    private InputField? _focused;
    private Graphic? _hitScratch;
    private bool _layoutStale = true;
    private bool _layingOut;
    private float _pointerBusyUntil = float.NegativeInfinity;
    private Vector2 _lastPointer;

    private UISystem(EngineHost host)
    {
        _host = host;
        host.FrameStarted += OnFrameStarted;
    }

    /// <summary>
    /// Creates the system on first use and stores it as a host service. The private constructor
    /// keeps it at one per host; a second one would handle each press twice.
    /// </summary>
    public static UISystem Of(EngineHost host)
    {
        var s = host.GetService<UISystem>();
        if (s is null)
        {
            s = new UISystem(host);
            host.SetService(s);
        }
        return s;
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public const float SmallestInterface = 0.8f;
    public const float LargestInterface = 1.5f;
    private float _interfaceScale = 1f;

    /// <summary>The player's interface size (0.8 to 1.5): every canvas grows or shrinks by it.</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        // NaN would pass through Clamp unchanged, so values that are not finite become 1. A value
        // of 2 becomes 1.5.
        set => _interfaceScale = float.IsFinite(value) ? Math.Clamp(value, SmallestInterface, LargestInterface) : 1f;
    }

    /// <summary>The text box that receives typed characters, if any.</summary>
    public InputField? FocusedInput => _focused;

    /// <summary>
    /// A repeated call changes nothing. A canvas that was unregistered and comes back gets a new,
    /// higher number, so it sorts after others of equal sorting order.
    /// </summary>
    internal void Register(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.order = _nextOrder++;
        _canvases.Add(c);
        _sorted = false;
    }

    /// <summary>
    /// Removing an entry leaves the rest in order, so no new sort is needed.
    /// </summary>
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void Focus(InputField field)
    {
        if (_focused == field) return;
        // The field is switched before the old box ends its edit. If the old box then calls
        // Unfocus, it no longer matches and the new focus stays.
        var old = _focused;
        _focused = field;
        if (old is not null && old) old.EndEdit(submit: false, revert: false);
    }

    internal void Unfocus(InputField field)
    {
        if (_focused == field) _focused = null;
    }

    /// <summary>Seconds the interface keeps its per-frame pass after the pointer last did something: coasting lists, spring-back.</summary>
    public const float PointerSettleSeconds = 5f;

    /// <summary>
    /// A shown host lays out and hit-tests every frame. Without a viewer the interface is laid
    /// out only when something asks where a widget is (a hit test, a rectangle on the screen, a
    /// draw list) and pointer events are routed only while the pointer is in use.
    /// </summary>
    private void OnFrameStarted()
    {
        _layoutStale = true;
        if (_host.Presented)
        {
            // The last draw list laid everything out and only input has come in since: the
            // pointer meets the interface the player saw, with no second pass over it.
            if (!DrawnLayoutStillHolds()) Refresh();
            _drawnLayout = null;
            ProcessPointer();
        }
        else if (PointerInUse())
        {
            Refresh();
            ProcessPointer();
        }
        if (_focused is not null)
        {
            if (!_focused || !_focused.isActiveAndEnabled) _focused = null;
            else _focused.ProcessKeys(_host.Input);
        }
    }

    // The window's last draw-list layout: the screen, interface size and canvases it was made for.
    private (Vector2 Screen, float Scale, int Canvases)? _drawnLayout;

    private bool DrawnLayoutStillHolds() =>
        _drawnLayout is { } d && d.Screen == _host.Input.ScreenSize && d.Scale == _interfaceScale && d.Canvases == _canvases.Count;

    /// <summary>True while the pointer presses, drags, scrolls or moves, and for a few seconds after.</summary>
    private bool PointerInUse()
    {
        var input = _host.Input;
        var now = _host.Clock.UnscaledTime;
        if (input.PointerDown || input.PointerHeld || input.PointerUp || input.ScrollDelta != 0f || _press is not null || input.PointerPosition != _lastPointer)
            _pointerBusyUntil = now + PointerSettleSeconds;
        _lastPointer = input.PointerPosition;
        return now < _pointerBusyUntil;
    }

    // ---- layout ----

    /// <summary>Lays the interface out unless that already happened this frame.</summary>
    public void EnsureLaidOut()
    {
        if (_layoutStale && !_layingOut) Refresh();
    }

    /// <summary>Places every canvas over the window and lays out every rectangle.</summary>
    public void Refresh()
    {
        if (_layingOut) return;
        _layingOut = true;
        try { RefreshAll(); }
        finally { _layingOut = false; }
        _layoutStale = false;
    }

    private void RefreshAll()
    {
        SortCanvases();
        var screen = _host.Input.ScreenSize;
        var dt = _host.Clock.UnscaledDeltaTime;
        foreach (var c in _canvases)
        {
            if (!c || !c.isActiveAndEnabled || c.transform.parent is not null) continue;
            c.UpdatePlacement(screen);
            LayoutNode(c.transform, dt);
        }
    }

    private void SortCanvases()
    {
        // The flag catches new canvases. IsSorted catches a sortingOrder changed directly on a
        // canvas, which nothing reports.
        if (_sorted && IsSorted()) return;
        // List.Sort does not keep equal items in place, so the registration number settles ties. A
        // (0), B (5) and C (0), registered in that order, become A, C, B.
        _canvases.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.order.CompareTo(b.order));
        _sorted = true;
    }

    private bool IsSorted()
    {
        // Equal neighbours pass, so ties alone do not start a sort. Lists of zero or one canvas
        // count as sorted.
        for (var i = 1; i < _canvases.Count; i++)
            if (_canvases[i - 1].sortingOrder > _canvases[i].sortingOrder) return false;
        return true;
    }

    private void LayoutNode(Transform t, float dt)
    {
        var go = t.gameObject;
        var rt = RectOf(go);
        rt?.Sync();
        var comps = go.Components;
        LayoutGroup? group = null;
        ContentSizeFitter? fitter = null;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Selectable s when s.enabled: s.UpdateVisuals(); break;
                case ScrollRect sr when sr.enabled: sr.Tick(dt); break;
                case LayoutGroup g when g.enabled: group = g; break;
                case ContentSizeFitter f when f.enabled: fitter = f; break;
            }
        }
        List<RectTransform>? kids = null;
        if (rt is not null && (group is not null || fitter is not null))
        {
            kids = _listPool.Count > 0 ? _listPool.Pop() : new List<RectTransform>();
            kids.Clear();
            var all = t.Children;
            for (var i = 0; i < all.Count; i++)
            {
                var child = all[i];
                if (!child.gameObject.activeSelf) continue;
                if (child.gameObject.GetComponent<LayoutElement>() is { ignoreLayout: true }) continue;
                if (RectOf(child.gameObject) is { } crt) kids.Add(crt);
            }
            if (fitter is { horizontalFit: FitMode.PreferredSize })
                rt.SetSizeWithCurrentAnchors(0, PreferredSize(rt, group, kids).X);
            group?.ApplySizes(rt, kids);
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.gameObject.activeSelf) LayoutNode(child, dt);
        }
        if (rt is not null && kids is not null)
        {
            if (fitter is { verticalFit: FitMode.PreferredSize })
            {
                var h = PreferredSize(rt, group, kids).Y;
                if (MathF.Abs(rt.LocalRect.height - h) > 0.01f)
                {
                    rt.SetSizeWithCurrentAnchors(1, h);
                    foreach (var c in kids) c.Sync();
                }
            }
            group?.ApplyPositions(rt, kids);
            kids.Clear();
            _listPool.Push(kids);
        }
    }

    // The rectangle an interface object's transform already points at, instead of a search of its
    // components at every node of every pass.
    private static RectTransform? RectOf(GameObject go) =>
        go.transform.rectFollower is { destroyed: false } r ? r : go.GetComponent<RectTransform>();

    private static Vector2 PreferredSize(RectTransform rt, LayoutGroup? group, List<RectTransform> kids)
    {
        if (group is not null) return group.PreferredSize(rt, kids);
        if (rt.gameObject.GetComponent<Text>() is { } text) return new Vector2(text.preferredWidth, text.preferredHeight);
        return rt.LocalRect.size;
    }

    // ---- hit testing ----

    /// <summary>True when a screen point is over a picture that catches the pointer.</summary>
    public bool IsOverUI(Vector2 screen) => RaycastTop(screen) is not null;

    /// <summary>The topmost picture that catches the pointer at a screen point.</summary>
    public Graphic? RaycastTop(Vector2 screen)
    {
        EnsureLaidOut();
        _hitScratch = null;
        foreach (var c in _canvases)
        {
            if (!c || !c.isActiveAndEnabled || c.transform.parent is not null) continue;
            RaycastNode(c.transform, screen, blocks: true);
        }
        return _hitScratch;
    }

    private void RaycastNode(Transform t, Vector2 screen, bool blocks)
    {
        var go = t.gameObject;
        if (go.GetComponent<CanvasGroup>() is { } g)
            blocks = g.ignoreParentGroups ? g.blocksRaycasts : blocks && g.blocksRaycasts;
        var comps = go.Components;
        RectMask? mask = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is Graphic gr && blocks && gr.raycastTarget && gr.enabled && gr.Raycast(screen)) _hitScratch = gr;
            else if (comp is RectMask m && m.enabled) mask = m;
        }
        if (mask is not null && RectOf(go) is { } mrt && !Expand(mrt.screenRect, mask.padding * ScaleOf(t)).Contains(screen)) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) RaycastNode(children[i], screen, blocks);
    }

    /// <summary>
    /// The X scale stands for both axes, and the absolute value keeps mirrored objects from giving
    /// a negative size.
    /// </summary>
    private static float ScaleOf(Transform t) => MathF.Abs(t.lossyScale.X);

    /// <summary>
    /// Particles under a canvas are drawn with the interface, in its order. Positions are screen
    /// pixels (interface transforms are); sizes and speeds are canvas units when the system
    /// simulates in its own space.
    /// </summary>
    private static void EmitParticles(ParticleSystem ps, UIDrawList list, in UIDrawContext ctx)
    {
        if (ps.particleCount == 0) return;
        var toWorld = ps.SimulationToWorld;
        var scale = ps.simulationSpace == ParticleSimulationSpace.Local ? ScaleOf(ps.transform) : 1f;
        var tint = ps.ResolveColor();
        var sprite = ps.sprite;
        foreach (ref readonly var p in ps.LiveParticles)
        {
            // The matrix brings the position into screen pixels in either simulation space; size
            // needs the separate factor above.
            var pos = Vector3.Transform(p.position, toWorld);
            var size = ps.CurrentSize(p) * scale;
            // Half a pixel or less is not worth a command.
            if (size <= 0.5f) continue;
            var c = ps.CurrentColor(p) * tint;
            c.a *= ctx.Alpha;
            var box = new Rect(pos.X - size * 0.5f, pos.Y - size * 0.5f, size, size);
            // Drops particles wholly outside the clip, judged by the box before rotation. Partly
            // visible ones are kept and cut by the clip command already in the list.
            if (ctx.Clip is { } clip && !clip.Overlaps(box)) continue;
            var cmd = new UIDrawCommand { rect = box, rotation = p.rotation, color = c, source = ps, fillAmount = 1f };
            // A texture is preferred, then an icon. A missing sprite, or one with neither, is
            // drawn as a circle.
            if (sprite is { texture: not null }) { cmd.kind = UIDrawKind.Sprite; cmd.sprite = sprite; }
            else if (sprite is { icon: not null }) { cmd.kind = UIDrawKind.Icon; cmd.icon = sprite.icon; }
            else cmd.kind = UIDrawKind.Circle;
            list.Add(cmd);
        }
    }

    /// <summary>
    /// The size grows by twice the amount because both sides move: (10, 10, 100, 50) by 5 gives (5,
    /// 5, 110, 60).
    /// </summary>
    private static Rect Expand(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    // ---- pointer ----

    private void ProcessPointer()
    {
        var input = _host.Input;
        var pos = input.PointerPosition;
        var hit = RaycastTop(pos)?.gameObject;
        // Hover is updated first, so a widget hears of the pointer entering before it hears of a
        // press.
        UpdateHover(hit, pos);

        if (input.PointerDown)
        {
            var data = new PointerEventData
            {
                position = pos,
                pressPosition = pos,
                pointerCurrentRaycast = hit,
                eligibleForClick = true,
                clickTime = _host.Clock.UnscaledTime,
            };
            // Falling back to a click handler lets an object that handles clicks alone still count
            // as pressed. The pointer-down call below then finds no handler on it and does
            // nothing.
            data.pointerPress = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
            _dragTarget = FindHandler<IDragHandler>(hit);
            data.pointerDrag = _dragTarget;
            _press = data;
            // A press anywhere but on the focused box ends its edit.
            if (_focused is not null && _focused && (data.pointerPress is null || data.pointerPress != _focused.gameObject))
                _focused.EndEdit(submit: false, revert: false);
            if (_dragTarget is not null) Send<IInitializePotentialDragHandler>(_dragTarget, h => h.OnInitializePotentialDrag(data));
            if (data.pointerPress is not null) Send<IPointerDownHandler>(data.pointerPress, h => h.OnPointerDown(data));
        }
        else if (_press is not null && input.PointerHeld)
        {
            var data = _press;
            // The movement must be taken before the stored position is overwritten.
            data.delta = pos - data.position;
            data.position = pos;
            data.pointerCurrentRaycast = hit;
            // Measured from where the press began, not per frame: a total move of (6, 8) has
            // length 10 and starts the drag. Once started, it lasts until release.
            if (!data.dragging && _dragTarget is not null && (pos - data.pressPosition).Length() >= DragThreshold)
            {
                data.dragging = true;
                Send<IBeginDragHandler>(_dragTarget, h => h.OnBeginDrag(data));
                // A widget that handles both press and drag, such as one that is dragged directly,
                // keeps its press.
                if (data.pointerPress is not null && data.pointerPress != _dragTarget)
                {
                    // The drag takes over: the pressed widget lets go without a click.
                    Send<IPointerUpHandler>(data.pointerPress, h => h.OnPointerUp(data));
                    // Cleared after the pointer-up call, so that the release below does not send a
                    // second one.
                    data.pointerPress = null;
                    data.eligibleForClick = false;
                }
            }
            if (data.dragging && data.delta != Vector2.Zero && _dragTarget is not null)
                Send<IDragHandler>(_dragTarget, h => h.OnDrag(data));
        }

        // A separate test rather than an else, so a press and release within one frame still make
        // a click.
        if (input.PointerUp && _press is not null)
        {
            var data = _press;
            data.delta = pos - data.position;
            data.position = pos;
            data.pointerCurrentRaycast = hit;
            var pressed = data.pointerPress;
            if (pressed is not null)
            {
                Send<IPointerUpHandler>(pressed, h => h.OnPointerUp(data));
                // The pointer must still be over the pressed object or something inside it, such
                // as a button's label. Sliding off before release gives up the click.
                if (data.eligibleForClick && hit is not null && hit.transform.IsChildOf(pressed.transform))
                {
                    data.clickCount = 1;
                    Send<IPointerClickHandler>(pressed, h => h.OnPointerClick(data));
                }
            }
            if (data.dragging && _dragTarget is not null) Send<IEndDragHandler>(_dragTarget, h => h.OnEndDrag(data));
            _press = null;
            _dragTarget = null;
        }

        if (input.ScrollDelta != 0f && hit is not null && FindHandler<IScrollHandler>(hit) is { } scroller)
        {
            // Scrolling gets its own event object, so it cannot disturb a press in progress.
            var data = new PointerEventData { position = pos, scrollDelta = new Vector2(0, input.ScrollDelta), pointerCurrentRaycast = hit };
            Send<IScrollHandler>(scroller, h => h.OnScroll(data));
        }
    }

    private void UpdateHover(GameObject? hit, Vector2 pos)
    {
        _newHover.Clear();
        // Ancestors count as hovered too. Moving from a button's label to the button's own picture
        // makes the label exit while the button stays hovered.
        for (var t = hit?.transform; t is not null; t = t.parent) _newHover.Add(t.gameObject);
        // Runs every frame: the lambdas capture only a block's own local, so the steady frame
        // with no hover change allocates nothing.
        PointerEventData? data = null;
        // The chain is stored innermost first, so this reports exits from the outermost object
        // inwards.
        for (var i = _hoverChain.Count - 1; i >= 0; i--)
        {
            var go = _hoverChain[i];
            if (_newHover.Contains(go) || !go) continue;
            var exit = data ??= new PointerEventData { position = pos };
            Send<IPointerExitHandler>(go, h => h.OnPointerExit(exit));
        }
        foreach (var go in _newHover)
        {
            if (_hoverChain.Contains(go)) continue;
            var enter = data ??= new PointerEventData { position = pos };
            Send<IPointerEnterHandler>(go, h => h.OnPointerEnter(enter));
        }
        _hoverChain.Clear();
        _hoverChain.AddRange(_newHover);
    }

    /// <summary>The nearest object from <paramref name="go"/> up to its root that has a handler of this kind.</summary>
    private static GameObject? FindHandler<T>(GameObject? go) where T : class
    {
        // Starts at the object itself, and a null object gives null. Disabled components do not
        // count, so the search goes on past them.
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Component { enabled: true }) return t.gameObject;
        }
        return null;
    }

    private void Send<T>(GameObject go, Action<T> call) where T : class
    {
        _handlerScratch.Clear();
        foreach (var c in go.Components)
            if (c is T && c.enabled) _handlerScratch.Add(c);
        // Handlers may change components or cause another Send, which clears the shared scratch
        // list, so the calls run over a copy.
        var snapshot = _handlerScratch.ToArray();
        foreach (var c in snapshot)
        {
            // Checked again because an earlier handler may have destroyed or disabled this one.
            if (!c || !c.isActiveAndEnabled) continue;
            try { call((c as T)!); }
            catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{go.name}' threw while handling the pointer: {ex}"); }
        }
    }

    // ---- drawing ----

    /// <summary>Lays everything out again and fills <paramref name="list"/> with the frame's interface, back to front.</summary>
    public void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        Refresh();
        _drawnLayout = (_host.Input.ScreenSize, _interfaceScale, _canvases.Count);
        var time = _host.Clock.UnscaledTime;
        foreach (var c in _canvases)
        {
            if (!c || !c.isActiveAndEnabled || c.transform.parent is not null) continue;
            EmitNode(c.transform, list, 1f, null, time);
        }
    }

    private void EmitNode(Transform t, UIDrawList list, float alpha, Rect? clip, float time)
    {
        var go = t.gameObject;
        if (go.GetComponent<CanvasGroup>() is { } g)
        {
            alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            if (alpha <= 0.001f) return;
        }
        var ctx = new UIDrawContext(alpha, clip, time);
        var comps = go.Components;
        RectMask? mask = null;
        InputField? field = null;
        for (var i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is Graphic gr && gr.enabled && !gr.hiddenByOwner)
            {
                try { gr.Emit(list, ctx); }
                catch (Exception ex) { Log.Error($"{gr.GetType().Name} on '{go.name}' failed to draw: {ex.Message}"); }
            }
            else if (comp is RectMask m && m.enabled) mask = m;
            else if (comp is InputField f && f == _focused) field = f;
            else if (comp is ParticleSystem ps && ps.enabled) EmitParticles(ps, list, ctx);
        }
        var pushed = false;
        if (mask is not null && RectOf(go) is { } rt)
        {
            var r = Expand(rt.screenRect, mask.padding * ScaleOf(t));
            var inner = clip is { } outer ? Rect.Intersect(outer, r) : r;
            list.Add(new UIDrawCommand { kind = UIDrawKind.ClipPush, rect = inner, source = mask });
            clip = inner;
            pushed = true;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) EmitNode(children[i], list, alpha, clip, time);
        // The caret goes on top of the field's text, which is a child.
        if (field is not null && field.CaretVisible(time) && field.CaretRect() is { } caret)
            list.Add(new UIDrawCommand { kind = UIDrawKind.Rect, rect = caret, color = field.caretColor.WithAlpha(field.caretColor.a * alpha), source = field });
        if (pushed)
        {
            var restore = ctx.Clip;
            list.Add(new UIDrawCommand { kind = UIDrawKind.ClipPop, rect = restore ?? default, hasClip = restore is not null, source = mask });
        }
    }
}
