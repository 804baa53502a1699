using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>
/// The drawing system: strokes drawn with the pointer cost ink and become chains of ball segments
/// joined to each other and to earlier strokes; at fight start the drawing is joined to the
/// cart's built-in parts.
/// </summary>
public sealed class Draw : Component
{
    public const float drawStep = 0.25f;
    public const float partStep = 0.55f;
    public const float JoinRadius = 1.6f;
    /// <summary>
    /// How far the seat reaches for the drawing: a stroke along the wheels or a ring round the cart
    /// passes about two units from it, and a player expects the rider to come along.
    /// </summary>
    public const float SeatJoinReach = 2.75f;
    public const float WheelJoinExtra = 0.7f;
    public const float LoopCloseDistance = 1.375f;
    public const float MinInkToStart = 0.5f;
    public const int CrossingSkip = 10;
    public const float StrokeZ = -2f;
    public const float SegmentDelay = 0.025f;

    private static readonly Color InkLowTint = new(0f, 0.57f, 0.97f);

    public List<Vector3> line = new();
    public GameObject? cursor;
    public InkBar?[] inkpots = new InkBar?[2];
    public GameObject? inkFigure;
    public GameObject? noInkText;
    public Effect? noInkAnim;
    public Effect? inkDrawPS;
    public int inkStep;
    public int pxPerInk = 20;
    public Cart? cart;
    public List<Piece> builtinPieces = new();
    public int inkpotMax = 40;
    public int inkMax;
    public bool isNowDrawing;
    public float inkSpentPerStreak;
    public ScreenMapping screen = new();

    /// <summary>A stroke opened (the promotion widget hides).</summary>
    public readonly GameEvent StrokeStarted = new(nameof(StrokeStarted));
    /// <summary>The drawing-hint hand should leave.</summary>
    public readonly GameEvent DrawHintHidden = new(nameof(DrawHintHidden));
    /// <summary>A finished stroke of two or more segments allowed the fight.</summary>
    public readonly GameEvent FightAllowed = new(nameof(FightAllowed));
    /// <summary>The drawing was erased: the fight button is withdrawn.</summary>
    public readonly GameEvent Erased = new(nameof(Erased), mustBeHeard: true);

    /// <summary>Screen pixel to world point on the drawing plane; a camera may replace the default mapping.</summary>
    [NonSerialized] public Func<Vector2, Vector3>? screenToWorld;
    /// <summary>Where the ink attractor was last pulled to (screen pixels).</summary>
    [NonSerialized] public Vector2 inkAttractorTarget;
    [NonSerialized] private float _ink;
    [NonSerialized] private int _placed;
    [NonSerialized] private int _strokeSerial;
    [NonSerialized] private Color _inkFigureColor = Color.white;

    public Color inkFigureColor => _inkFigureColor;

    /// <summary>Width of the live ink line with a full pot and with an empty one (world units).</summary>
    public const float InkLineFull = 0.42f, InkLineEmpty = 0.08f;

    [NonSerialized] private LineRenderer? _inkLine;
    [NonSerialized] private int _shownPoints = -1;

    /// <summary>The line under the finger while a stroke is open, drawn in the ink colour.</summary>
    public LineRenderer? inkLine => _inkLine;

    protected override void Awake()
    {
        var go = new GameObject("InkLine");
        go.transform.SetParent(transform, false);
        _inkLine = go.AddComponent<LineRenderer>();
        _inkLine.useWorldSpace = true;
        _inkLine.numCapVertices = 6;
        _inkLine.numCornerVertices = 4;
        _inkLine.positionCount = 0;
    }

    /// <summary>Follows the open stroke: its points, the ink colour, thinner as the pot runs low.</summary>
    protected override void LateUpdate()
    {
        if (_inkLine is null) return;
        var n = isNowDrawing ? line.Count : 0;
        if (n < 2) n = 0;
        if (n != _shownPoints)
        {
            _inkLine.positionCount = n;
            for (var i = 0; i < n; i++) _inkLine.SetPosition(i, line[i]);
            _shownPoints = n;
        }
        else if (n > 0) _inkLine.SetPosition(n - 1, line[n - 1]);
        if (n == 0) return;
        var ink = CartContent.Current?.playerBodyMaterial.color ?? new Color(0.2f, 0.45f, 0.95f);
        _inkLine.startColor = _inkLine.endColor = ink;
        var w = InkLineEmpty + (InkLineFull - InkLineEmpty) * InkShare;
        _inkLine.startWidth = _inkLine.endWidth = w;
    }

    // ---- set-up ----

    public void Init()
    {
        cursor?.SetActive(false);
        if (cart is null)
        {
            Log.Warning("Draw: no cart to draw on");
            return;
        }
        SetKinematic(cart.seat);
        foreach (var w in cart.wheels) SetKinematic(w);
        foreach (var w in cart.weapons) SetKinematic(w);
        builtinPieces = new List<Piece>(cart.pieces);
        foreach (var p in cart.GetComponentsInChildren<Piece>(true))
        {
            if (p.outline) p.outline!.SetActive(true);
            if (p.checkbox)
            {
                p.checkbox!.SetActive(false);
                p.checkbox.transform.localRotation = Quaternion.Identity;
            }
        }
        inkStep = (int)Upgrades.stepValue[1];
        var cap = Upgrades.LvlToValue(1, false);
        var bar = inkpots[inkPot];
        if (bar)
        {
            bar!.maxValue = cap;
            bar.value = cap;
        }
        Ink = cap;
        inkMax = (int)_ink;
        ArrangeInkpots();
    }

    /// <summary>The scene's upgrades, or a default set (start ink 20, 2 per level) when there is none.</summary>
    private static UpgradeManager Upgrades =>
        GameController.Instance?.upgradeManager is { } u && u ? u : FallbackUpgrades.Value!;

    private static readonly HostLocal<UpgradeManager> FallbackUpgrades = new(() => new UpgradeManager());

    private static void SetKinematic(Piece? p)
    {
        if (!p) return;
        var body = p!.rb ?? p.GetComponent<Rigidbody2D>();
        if (body is not null) body.isKinematic = true;
    }

    // ---- ink ----

    public float Ink
    {
        get => _ink;
        set
        {
            var bar0 = inkpots[0];
            var low = bar0 && bar0!.value < bar0.maxValue / 2f;
            _ink = value;
            if (value < 0f)
            {
                _ink = 0f;
                OnNoInk();
                foreach (var b in inkpots)
                    if (b) b!.Shake(0.25f, 50f, 20);
                inkFigure?.SetActive(false);
                noInkText?.SetActive(true);
            }
            else
            {
                inkFigure?.SetActive(true);
                noInkText?.SetActive(false);
            }
            _inkFigureColor = low ? InkLowTint : Color.white;
            foreach (var b in inkpots)
                if (b) b!.value = _ink;
        }
    }

    /// <summary>The bar the current ink falls in.</summary>
    public int inkPot => Math.Min((int)_ink / Math.Max(1, inkpotMax), 1);

    public void OnNoInk()
    {
        var bar = inkpots[inkPot];
        if (bar) bar!.Shake(0.25f, 50f, 20);
        AudioManager.Instance?.Play("outOfInk");
        AudioManager.Instance?.Stop("scribble");
        noInkAnim?.Play();
        inkDrawPS?.Stop();
    }

    public void ArrangeInkpots()
    {
        var b0 = inkpots[0];
        var b1 = inkpots[1];
        inkpots[inkPot]?.gameObject.SetActive(false);
        b0?.gameObject.SetActive(true);
        float w = inkMax > inkpotMax ? (inkMax - inkpotMax + 2 * inkStep) * pxPerInk : inkMax * pxPerInk;
        if (inkMax < inkpotMax)
        {
            b1?.gameObject.SetActive(false);
            if (b0)
            {
                b0!.width = w;
                b0.maxValue = inkMax;
                b0.value = _ink;
            }
        }
        else
        {
            b1?.gameObject.SetActive(true);
            if (b0)
            {
                b0!.width = inkpotMax * pxPerInk;
                b0.maxValue = inkpotMax;
                b0.value = inkpotMax;
            }
            if (b1)
            {
                b1!.width = w;
                b1.minValue = inkpotMax;
                b1.maxValue = inkMax;
                b1.value = _ink;
            }
        }
    }

    public void UpdateInkpots()
    {
        foreach (var b in inkpots)
            if (b) b!.value = _ink;
    }

    /// <summary>Animates the bars after <paramref name="lvls"/> ink upgrades.</summary>
    public void UpgradeInkpots(int lvls)
    {
        var cap = Upgrades.LvlToValue(1, false);
        inkMax = (int)cap;
        var a = lvls * inkStep;
        _ink += a;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "inkMax {0}, ink {1}, inBefore:{2}, addedInk:{3}", inkMax, _ink, cap - a, a));
        float wait = 0.5f;
        var b0 = inkpots[0];
        if (cap - a < inkpotMax && b0)
        {
            var bar = b0!;
            bar.width -= 0.5f * pxPerInk;
            Tween.To(() => bar.width, v => bar.width = v, pxPerInk * MathF.Min(inkpotMax, inkMax), 1f).SetDelay(0.5f).SetEase(Ease.InOutBack);
            bar.maxValue = MathF.Min(inkMax, inkpotMax);
            bar.value = _ink - inkStep;
            Tween.To(() => bar.value, v => bar.value = v, _ink, 1f).SetDelay(1.5f).SetEase(Ease.InQuad);
            Invoke(() => bar.Shake(0.25f, 40f, 20), 0.25f);
            wait = 2.5f;
        }
        if (inkMax > inkpotMax && inkpots[1])
        {
            var bar = inkpots[1]!;
            var ink = _ink;
            Invoke(() =>
            {
                bar.gameObject.SetActive(true);
                bar.minValue = inkpotMax;
                bar.maxValue = inkMax;
                bar.value = ink - inkStep;
                Tween.To(() => bar.value, v => bar.value = v, ink, 1f).SetDelay(1.5f).SetEase(Ease.InQuad);
                bar.width = MathF.Max(0f, (inkMax + 2 * inkStep - inkpotMax - a) * pxPerInk);
                Tween.To(() => bar.width, v => bar.width = v, (inkMax + 2 * inkStep - inkpotMax) * pxPerInk, 0.5f)
                    .SetDelay(0.5f).SetEase(Ease.InOutBack);
            }, wait);
        }
    }

    // ---- stroke input ----

    /// <summary>The stroke point under a screen pixel: the main camera's world point at the drawing plane, else <see cref="screen"/>.</summary>
    public Vector3 CursorPoint(Vector2 pixel)
    {
        Vector3 p;
        if (screenToWorld is not null) p = screenToWorld(pixel);
        else if (Camera.main is { } cam)
            p = cam.ScreenToWorldPoint(new Vector3(pixel, StrokeZ - cam.transform.position.Z));
        else p = screen.ToWorld(pixel, EngineHost.RequireCurrent().Input.ScreenSize);
        return new Vector3(p.X, p.Y, StrokeZ);
    }

    protected override void Update()
    {
        var gc = GameController.Instance;
        if (gc is not null && gc.State != States.draw) return;
        // A release over the interface still ends the open stroke: it keeps what it drew.
        if (isNowDrawing && Input.GetMouseButtonUp(0) && GameController.isUIClicked())
        {
            Release();
            return;
        }
        if (GameController.isUIClicked()) return;
        if (Draggable.dragging is not null) return;

        var pixel = Input.mousePosition.XY();
        var held = Input.GetMouseButton(0);
        var cursorPoint = held ? CursorPoint(pixel) : Vector3.Zero;
        if (held && cursor) cursor!.transform.position = cursorPoint;

        if (Input.GetMouseButtonDown(0))
        {
            if (Draggable.TryBegin(this, pixel)) return;
            // A stroke whose release was never seen is finished, not thrown away with its ink.
            if (isNowDrawing) Release();
            if (_ink > MinInkToStart)
            {
                _strokeSerial++;
                line.Clear();
                line.Add(cursorPoint);
                isNowDrawing = true;
                cursor?.SetActive(true);
                HapticFeedback.Heavy();
                StrokeStarted.Raise();
                AudioManager.Instance?.Play("scribble");
                inkSpentPerStreak = 0f;
                inkDrawPS?.Play();
            }
            else OnNoInk();
        }

        if (_ink > 0f && held && isNowDrawing && line.Count > 0)
        {
            QuickCheck(cursorPoint);
            inkAttractorTarget = pixel;
            Extend(cursorPoint);
        }

        if (Input.GetMouseButtonUp(0) && isNowDrawing) Release();
    }

    /// <summary>The finger lifts: the open stroke becomes segments and its ink counts for the quests.</summary>
    public void Release()
    {
        if (line.Count > 0) FinalizeDraw(false);
        else FinalizeDraw(true);
        inkDrawPS?.Stop();
        AudioManager.Instance?.Stop("scribble");
        GameController.Instance?.Events.StrokeEnded.Raise(new StrokeEnded(inkSpentPerStreak));
    }

    /// <summary>
    /// Extends the open stroke towards the cursor and charges the length it grew by, however far
    /// the finger went in one frame; the line stops where the ink runs out.
    /// </summary>
    public void Extend(Vector3 cursorPoint)
    {
        var last = line[^1];
        var d = Vector3.Distance(last, cursorPoint);
        if (d <= drawStep) return;
        var spent = 0f;
        if (d < 2f * drawStep)
        {
            line.Add(cursorPoint);
            spent = d;
            DrawHintHidden.Raise();
        }
        else
        {
            var u = (cursorPoint - last) / d;
            var n = (int)(4f * d);
            for (var i = 0; i < n; i++)
            {
                var step = i == 0 ? 0f : drawStep;
                if (i > 0 && spent + step > _ink + 1e-4f) break;
                line.Add(last + u * (drawStep * i));
                spent += step;
            }
        }
        Ink -= spent;
        inkSpentPerStreak += spent;
    }

    /// <summary>Ink left as a share of the full pot (the live line thins with it).</summary>
    public float InkShare => inkMax > 0 ? Math.Clamp(_ink / inkMax, 0f, 1f) : 0f;

    // ---- finishing a stroke ----

    /// <summary>Turns the open stroke into joined segments; with <paramref name="interrupt"/> it only closes it.</summary>
    public List<Piece> FinalizeDraw(bool interrupt)
    {
        isNowDrawing = false;
        cursor?.SetActive(false);
        if (interrupt || cart is null) return new List<Piece>();
        _placed = 0;
        var template = cart.pieceReferences.Length > 0 ? cart.pieceReferences[0] : null;
        if (template is null)
        {
            Log.Error("Draw: the cart has no segment template");
            return new List<Piece>();
        }

        var made = StrokeRules.PlaceSegments(line, cart.pieces, 0, point => CreateSegment(template, point), isBuiltIn);
        foreach (var p in made) cart.AddPiece(p);
        // Every segment costs at least its share of stroke length, so taps are not free.
        var owed = made.Count * partStep - inkSpentPerStreak;
        if (owed > 0f)
        {
            Ink -= owed;
            inkSpentPerStreak += owed;
        }

        for (var i = 0; i < line.Count; i++) line[i] += new Vector3(0f, 0f, 2f);
        var count = made.Count;
        var serial = _strokeSerial;
        Invoke(() =>
        {
            // A stroke started meanwhile owns the line now.
            if (serial == _strokeSerial && !isNowDrawing) line.Clear();
            if (count <= 1) return;
            GameController.Instance?.AllowFight();
            FightAllowed.Raise();
        }, count * SegmentDelay);
        CheckJoints();
        return made;
    }

    private Piece CreateSegment(Piece template, Vector3 point)
    {
        var seg = Instantiate(template.gameObject, point + new Vector3(0f, 0f, 2f), Quaternion.Identity, cart!.transform);
        seg.SetActive(false);
        var piece = seg.GetComponent<Piece>()!;
        piece.check = true;
        piece.cart = cart;
        var k = _placed++;
        Invoke(() =>
        {
            if (!seg) return;
            seg.SetActive(true);
            HapticFeedback.Light();
            AudioManager.Instance?.Play("newSegment", 1f + 0.1f * k);
        }, k * SegmentDelay);
        GameController.Instance?.Events.SegmentDrawn.Raise();
        return piece;
    }

    /// <summary>The nearest joinable piece: not built in, not at the same spot, within the join radius.</summary>
    public Piece? FindNearestPiece(Piece? p, List<Piece> pieces, int offset)
    {
        if (p is null) return null;
        var r = cart is null ? JoinRadius
            : cart.wheels.Contains(p) ? p.transform.localScale.X + WheelJoinExtra
            : p == cart.seat ? SeatJoinReach : JoinRadius;
        return StrokeRules.Nearest(p.transform.position, pieces, offset, r, isBuiltIn);
    }

    public bool isBuiltIn(Piece? p) => p is not null && builtinPieces.Contains(p);

    public static void Join(Piece? a, Piece? b)
    {
        if (a && b) a!.Join(b);
    }

    public bool JoinToNearest(Piece? p)
    {
        if (!p || cart is null) return false;
        var n = FindNearestPiece(p, cart.pieces, 0);
        if (n is null) return false;
        p!.Join(n);
        return true;
    }

    // ---- linked marks ----

    public static void MarkLink(Piece? item, bool conn)
    {
        if (!item) return;
        if (conn)
        {
            if (!item!.check)
            {
                item.transform.DOKill();
                item.transform.DOPunchScale(new Vector3(0.25f), 0.5f, 10, 1f);
                HapticFeedback.Medium();
                AudioManager.Instance?.Play("itemConnected");
            }
            SetOutline(item, Color.green);
            item.checkbox?.SetActive(true);
        }
        else
        {
            SetOutline(item!, Color.white);
            item!.checkbox?.SetActive(false);
        }
        item.check = conn;
    }

    internal static void SetOutline(Piece item, Color c)
    {
        var vis = item.outline?.transform.Find("mesh")?.gameObject.GetComponent<ShapeVisual>();
        vis?.SetColor(c);
    }

    private static float Dist2D(Piece p, Vector3 point)
    {
        var a = p.transform.position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(point.X, point.Y));
    }

    /// <summary>While drawing: marks the built-in parts the finger passes close to (never clears).</summary>
    public void QuickCheck(Vector3 cursorPoint)
    {
        if (cart is null) return;
        if (cart.seat && Dist2D(cart.seat!, cursorPoint) < SeatJoinReach) MarkLink(cart.seat, true);
        foreach (var w in cart.wheels)
            if (w && Dist2D(w!, cursorPoint) < JoinRadius) MarkLink(w, true);
        foreach (var p in builtinPieces)
            if (p && Dist2D(p, cursorPoint) < JoinRadius) MarkLink(p, true);
        for (var i = 0; i < cart.weapons.Count; i++)
        {
            var w = cart.weapons[i];
            if (!w) continue;
            if (i == 0)
            {
                if (cart.seat && cart.seat!.check) MarkLink(w, true);
            }
            else if (JointTarget(w!) is { } t && Dist2D(t, cursorPoint) < JoinRadius) MarkLink(w, true);
        }
    }

    private static Piece? JointTarget(Piece weapon) =>
        weapon.GetComponent<FixedJoint2D>()?.connectedBody?.gameObject.GetComponent<Piece>();

    /// <summary>After a stroke or an erase: every part is marked exactly when something joinable is near it.</summary>
    public void CheckJoints()
    {
        if (cart is null) return;
        foreach (var p in cart.GetComponentsInChildren<Piece>(true))
        {
            if (cart.weapons.Contains(p)) continue;
            MarkLink(p, FindNearestPiece(p, cart.pieces, 0) is not null);
        }
        for (var i = 0; i < cart.weapons.Count; i++)
        {
            var w = cart.weapons[i];
            if (!w) continue;
            var anchor = i == 0 ? cart.seat : JointTarget(w!);
            MarkLink(w, anchor is not null && FindNearestPiece(anchor, cart.pieces, 0) is not null);
        }
    }

    // ---- erase and fight start ----

    public void ClrScr()
    {
        Log.Info("Resetting");
        Ink = inkMax;
        foreach (var b in inkpots)
            if (b) b!.transform.DOKill();
        _inkFigureColor = Color.white;
        inkFigure?.SetActive(true);
        noInkText?.SetActive(false);
        if (cart is not null)
        {
            foreach (var p in cart.pieces)
                if (p && !isBuiltIn(p)) DestroyImmediate(p.gameObject);
            cart.pieces = new List<Piece>(builtinPieces);
        }
        CheckJoints();
        Erased.Raise();
    }

    /// <summary>Fight start: joins the drawing to the wheels, the seat, weapon 0 and the built-in pieces.</summary>
    public void Activate()
    {
        if (cart is null) return;
        StrokeRules.JoinBuiltIns(cart, builtinPieces, SeatJoinReach);
        foreach (var p in cart.GetComponentsInChildren<Piece>(true))
        {
            p.outline?.SetActive(false);
            p.checkbox?.SetActive(false);
        }
    }
}
