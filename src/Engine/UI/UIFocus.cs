using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>A move of the keyboard or gamepad focus.</summary>
public enum FocusMove { Up, Down, Left, Right, Next, Previous }

/// <summary>Neighbours chosen by hand for a widget whose spatial neighbours would surprise.</summary>
public sealed class FocusNeighbours : Component
{
    public Selectable? up, down, left, right;

    internal Selectable? For(FocusMove m) => m switch
    {
        FocusMove.Up => up,
        FocusMove.Down => down,
        FocusMove.Left => left,
        FocusMove.Right => right,
        _ => null,
    };
}

/// <summary>Keeps a pressable widget out of the keys' reach (a hidden tap target, not a button to the player).</summary>
public sealed class NotFocusable : Component { }

/// <summary>
/// The keyboard and gamepad focus over the interface. The widgets it can reach are those a click
/// at their centre would hit: shown, interactable and not covered, so only the topmost open panel
/// counts, with no list kept per panel. Moves go to the nearest widget in the direction asked
/// (or to a <see cref="FocusNeighbours"/> choice); Next and Previous walk the reading order (rows
/// from the top, each from the left) and wrap. Left and right on a slider move its value.
/// </summary>
public sealed class UIFocus
{
    /// <summary>Share of a slider's range that one left or right press moves it.</summary>
    public const float SliderStep = 0.1f;

    private readonly EngineHost _host;
    private readonly List<Selectable> _reachable = new();
    private readonly List<(Selectable S, Rect R)> _placed = new();

    private UIFocus(EngineHost host) => _host = host;

    public static UIFocus Of(EngineHost host)
    {
        var f = host.GetService<UIFocus>();
        if (f is null)
        {
            f = new UIFocus(host);
            host.SetService(f);
        }
        return f;
    }

    /// <summary>The focused widget; it is shown (and pressed by the keys) only while <see cref="Shown"/>.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The focus is on screen: a key moved it and the pointer has not been used since.</summary>
    public bool Shown { get; private set; }

    /// <summary>
    /// The last move found nothing that way and scrolled the list the focus is in instead; the
    /// widgets it brought into view can be reached once the interface is laid out again (next frame).
    /// </summary>
    public bool Scrolled { get; private set; }

    /// <summary>The pointer took over: the focus stays where it was, unseen, until a key moves it again.</summary>
    public void Hide() => Shown = false;

    /// <summary>The widgets the keys can reach now, in reading order.</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        var ui = UISystem.Of(_host);
        _placed.Clear();
        foreach (var s in EngineObject.FindObjectsOfType<Selectable>())
        {
            if (!s.isActiveAndEnabled || !s.IsInteractable() || s is InputField { readOnly: true } || s.GetComponent<NotFocusable>() is not null) continue;
            if (s.GetComponent<RectTransform>() is not { } rt) continue;
            var r = rt.screenRect;
            if (r.width <= 0f || r.height <= 0f || !HitsItself(ui, s, r)) continue;
            _placed.Add((s, r));
        }
        SortReadingOrder(_placed);
        _reachable.Clear();
        foreach (var (s, _) in _placed) _reachable.Add(s);
        return _reachable;
    }

    /// <summary>The focused widget while it is shown and still reachable, else null.</summary>
    public Selectable? ShownTarget()
    {
        if (!Shown || Focused is null || !Focused || !Focused.isActiveAndEnabled || !Focused.IsInteractable()) return null;
        if (Focused.GetComponent<RectTransform>() is not { } rt) return null;
        return HitsItself(UISystem.Of(_host), Focused, rt.screenRect) ? Focused : null;
    }

    /// <summary>
    /// Moves the focus; the first move after it was hidden (or lost its widget) only shows it, on
    /// <paramref name="start"/> when that is reachable, else on the first widget in reading order.
    /// Returns the focused widget, or null when nothing can be reached.
    /// </summary>
    public Selectable? Move(FocusMove move, Selectable? start = null, bool scroll = true)
    {
        Scrolled = false;
        if (Shown && ShownTarget() is { } current)
        {
            if (current is Slider slider && move is FocusMove.Left or FocusMove.Right)
            {
                var step = (slider.maxValue - slider.minValue) * SliderStep;
                slider.value += move == FocusMove.Right ? step : -step;
                return current;
            }
            var list = Reachable();
            var next = Neighbour(current, move, list);
            if (next is not null) Focused = next;
            else if (scroll && ScrollToward(current, move)) Scrolled = true;
            return Focused;
        }
        return ShowOn(start);
    }

    /// <summary>Shows the focus on <paramref name="start"/> (when reachable) or the first widget in reading order.</summary>
    public Selectable? ShowOn(Selectable? start)
    {
        var all = Reachable();
        Focused = start is not null && all.Contains(start) ? start : all.Count > 0 ? all[0] : null;
        Shown = Focused is not null;
        return Focused;
    }

    /// <summary>Presses the shown focus as a click would; false when there is none.</summary>
    public bool Press()
    {
        switch (ShownTarget())
        {
            case Button b:
                b.onClick.Invoke();
                return true;
            case Toggle t:
                if (t.group is not null && t.group && t.isOn && !t.group.allowSwitchOff) return true;
                t.isOn = !t.isOn;
                return true;
            case InputField f:
                f.ActivateInputField();
                return true;
            case null:
                return false;
            default:
                return true;
        }
    }

    private Selectable? Neighbour(Selectable from, FocusMove move, IReadOnlyList<Selectable> list)
    {
        if (from.GetComponent<FocusNeighbours>()?.For(move) is { } chosen && list.Contains(chosen)) return chosen;
        var at = IndexOf(from);
        if (move is FocusMove.Next or FocusMove.Previous)
        {
            if (list.Count == 0) return null;
            if (at < 0) return list[0];
            return list[(at + (move == FocusMove.Next ? 1 : list.Count - 1)) % list.Count];
        }
        if (at < 0) return null;
        var c = Centre(_placed[at].R);
        var dir = move switch
        {
            FocusMove.Up => new Vector2(0, 1),
            FocusMove.Down => new Vector2(0, -1),
            FocusMove.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Selectable? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _placed.Count; i++)
        {
            if (i == at) continue;
            var d = Centre(_placed[i].R) - c;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            // Straight ahead beats a closer widget off to the side.
            var across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            var score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = _placed[i].S;
            }
        }
        return best;
    }

    // Brings more of the focused widget's list into view that way: most of a view's length.
    private static bool ScrollToward(Selectable from, FocusMove move)
    {
        var vertical = move is FocusMove.Up or FocusMove.Down;
        if (move is FocusMove.Next or FocusMove.Previous) return false;
        for (var t = from.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<ScrollRect>() is not { } list || !list.isActiveAndEnabled || list.content is not { } content) continue;
            if (vertical ? !list.vertical : !list.horizontal) continue;
            var view = list.ViewRect.screenRect;
            var perUnit = MathF.Max(MathF.Abs(content.transform.lossyScale.X), 1e-4f);
            var units = 0.6f * (vertical ? view.height : view.width) / perUnit / MathF.Max(list.scrollSensitivity, 1e-3f);
            // A wheel turned towards the player scrolls down (or to the right).
            var toward = move is FocusMove.Down or FocusMove.Right ? -units : units;
            var before = content.anchoredPosition;
            list.OnScroll(new PointerEventData { scrollDelta = new Vector2(0, toward) });
            return content.anchoredPosition != before;
        }
        return false;
    }

    private int IndexOf(Selectable s)
    {
        for (var i = 0; i < _placed.Count; i++)
            if (_placed[i].S == s) return i;
        return -1;
    }

    private static Vector2 Centre(Rect r) => new(r.x + r.width / 2f, r.y + r.height / 2f);

    // What a click at the centre (or at its picture's centre: a switch's track at the end of its
    // row) would hit: the widget or something inside it, not a card in front.
    private static bool HitsItself(UISystem ui, Selectable s, Rect r)
    {
        if (Hits(ui, s, Centre(r))) return true;
        return s.targetGraphic is { } g && g && g.transform != s.transform && g.GetComponent<RectTransform>() is { } gr && Hits(ui, s, Centre(gr.screenRect));
    }

    private static bool Hits(UISystem ui, Selectable s, Vector2 at)
    {
        var hit = ui.RaycastTop(at);
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t == s.transform) return true;
        return false;
    }

    /// <summary>Rows from the top of the screen, each from the left: a widget joins a row when its centre lies within the row's first widget's height.</summary>
    internal static void SortReadingOrder(List<(Selectable S, Rect R)> items)
    {
        items.Sort((a, b) => (b.R.y + b.R.height).CompareTo(a.R.y + a.R.height));
        var i = 0;
        while (i < items.Count)
        {
            var first = items[i].R;
            var end = i + 1;
            while (end < items.Count)
            {
                var cy = items[end].R.y + items[end].R.height / 2f;
                if (cy < first.y || cy > first.y + first.height) break;
                end++;
            }
            items.Sort(i, end - i, Comparer<(Selectable S, Rect R)>.Create((a, b) => a.R.x.CompareTo(b.R.x)));
            i = end;
        }
    }
}
