using System.Numerics;

namespace Corvane.Engine;

public enum FocusDirection { Up, Down, Left, Right }

/// <summary>
/// Keyboard and gamepad focus over the screen tree's buttons. The controls it can reach are the ones a touch
/// could press now: interactable, shown, visible and on top at their centre. The topmost panel (the last drawn
/// view that takes touches and holds such controls) keeps focus inside it while it is open; when it closes,
/// focus goes back to where it was before. The ring is drawn only once the keyboard or a gamepad has moved
/// focus, and a touch or click puts it away again, so the mouse works as it always did.
/// </summary>
public sealed class FocusNavigator : Behaviour
{
    public const string RingName = "FocusRing";
    /// <summary>Space between a control's edge and the ring, and the width of each of the ring's two bands.</summary>
    public const float RingGap = 5, BandWidth = 5;
    /// <summary>The ring's two bands: a light one outside a dark one, so one of them stands out on any background.</summary>
    public static readonly Rgba LightBand = Rgba.White, DarkBand = Rgba.Black;

    private readonly Dictionary<View, View> _remembered = new();
    private View? _scope;
    private Vector2 _lastCentre;
    private View? _ring;

    /// <summary>The control focus is on (null before the player has moved it, or when nothing can take it).</summary>
    public View? Focused { get; private set; }

    /// <summary>Whether the ring is drawn: the keyboard or a gamepad moved focus since the last touch.</summary>
    public bool RingShown { get; private set; }

    /// <summary>Raised when focus lands on another control while the ring shows (the game speaks it).</summary>
    public event Action<View>? Moved;

    /// <summary>The ring view (built on first use), drawn above everything.</summary>
    public View Ring => _ring ??= BuildRing(Stage.Root);

    public override void Start()
    {
        Stage.FrameEnded += Settle;
        Stage.Clicked += Follow;
    }

    // A control clicked (with the mouse, or by its shortcut) is where the keyboard takes up again: a panel it
    // opens gives focus back to it on closing.
    private void Follow(View clicked)
    {
        if (clicked == _ring || !clicked.IsShownInHierarchy) return;
        Focused = clicked;
        _lastCentre = Stage.CentreOf(clicked);
        _scope = ScopeOf(clicked);
    }

    private View ScopeOf(View v)
    {
        View scope = Stage.Root;
        for (var p = v.Parent; p != null; p = p.Parent)
            if (p.BlocksTouches && scope == Stage.Root) scope = p;
        return scope;
    }

    public override void Update()
    {
        if (Stage.Input.TouchBegan) Sleep();
    }

    /// <summary>The panel focus is held in: the last drawn view that takes touches and holds a control focus can
    /// reach (a question over a page, a page over the lobby), or the canvas when none is open.</summary>
    public View Scope()
    {
        View scope = Stage.Root;
        foreach (var v in Shown(Stage.Root))
            if (v.BlocksTouches && Reachable(v).Any()) scope = v;
        return scope;
    }

    // The shown views in draw order.
    private static IEnumerable<View> Shown(View v)
    {
        if (!v.IsShown || v.IsDestroyed) yield break;
        yield return v;
        foreach (var c in v.Children.ToArray())
            foreach (var d in Shown(c)) yield return d;
    }

    /// <summary>The controls focus can reach now, in reading order: rows from the top, each from the left.</summary>
    public IReadOnlyList<View> Candidates() => ReadingOrder(Reachable(Scope()).ToList());

    /// <summary>Whether a control can take focus now.</summary>
    public bool CanFocus(View v) => v.Button is { Interactable: true } && v.IsShownInHierarchy && v.AlphaInHierarchy > 0.05f
                                    && Stage.ButtonAt(Stage.CentreOf(v)) == v;

    private IEnumerable<View> Reachable(View scope) =>
        scope.SelfAndDescendants().Where(v => v.Button != null && v != _ring && CanFocus(v));

    /// <summary>Shows the ring on the current control, or on the first one when focus has none.</summary>
    public void Wake()
    {
        bool wasShown = RingShown;
        var before = Focused;
        RingShown = true;
        Settle();
        // A control that had focus already is said now; one that took it while settling was said then.
        if (!wasShown && Focused != null && Focused == before) Moved?.Invoke(Focused);
    }

    /// <summary>Hides the ring (a touch or click); focus stays where it was for the keyboard's return.</summary>
    public void Sleep()
    {
        RingShown = false;
        _ring?.Hide();
    }

    /// <summary>Tab: the next control in reading order, round to the first.</summary>
    public void Next() => Step(+1);

    /// <summary>Shift+Tab: the previous control in reading order, round to the last.</summary>
    public void Previous() => Step(-1);

    private void Step(int by)
    {
        if (!RingShown) { Wake(); return; }
        Settle();
        var all = Candidates();
        if (all.Count == 0) return;
        int at = Focused is { } f ? IndexOf(all, f) : -1;
        int next = at < 0 ? (by > 0 ? 0 : all.Count - 1) : ((at + by) % all.Count + all.Count) % all.Count;
        SetFocus(all[next]);
    }

    /// <summary>An arrow: the nearest control in that direction; nothing when there is none. Returns whether the
    /// ring moved (or came up).</summary>
    public bool Move(FocusDirection direction)
    {
        if (!RingShown) { Wake(); return true; }
        Settle();
        if (Focused is not { } from || Nearest(from, Candidates(), direction) is not { } to) return false;
        SetFocus(to);
        Settle();
        return true;
    }

    /// <summary>Presses the focused control through the same click as the mouse. Returns whether it did.</summary>
    public bool Press()
    {
        Settle();
        if (!RingShown || Focused is not { } f || !CanFocus(f)) return false;
        Stage.Click(f);
        Settle();
        return true;
    }

    /// <summary>Puts focus on a control (the ring shows), when it can take it.</summary>
    public bool FocusOn(View v)
    {
        if (!CanFocus(v)) return false;
        RingShown = true;
        SetFocus(v);
        Settle();
        return true;
    }

    private void SetFocus(View v)
    {
        if (Focused == v) return;
        Focused = v;
        _lastCentre = Stage.CentreOf(v);
        if (RingShown) Moved?.Invoke(v);
    }

    /// <summary>Keeps focus on a control that can take it: into a panel that opened, back where it was when the
    /// panel closed, or to the nearest control when its own went away. Then places the ring.</summary>
    private void Settle()
    {
        if (!RingShown) return;
        var scope = Scope();
        if (scope != _scope)
        {
            if (_scope != null && Focused != null) _remembered[_scope] = Focused;
            bool opened = _scope != null && IsAbove(scope, _scope);
            _scope = scope;
            var all = Candidates();
            // A control already inside the new panel keeps focus (it was put there); else the panel's remembered one.
            View? next = Focused != null && IsInside(Focused, scope) && IndexOf(all, Focused) >= 0 ? Focused : null;
            if (next == null && _remembered.TryGetValue(scope, out var back) && IndexOf(all, back) >= 0) next = back;
            if (next == null && (opened || Focused == null)) next = First(all);
            next ??= Focused != null && IndexOf(all, Focused) >= 0 ? Focused : NearestTo(_lastCentre, all);
            _remembered.Remove(scope);
            if (next != null) SetFocus(next);
            else Focused = null;
        }
        else if (Focused == null || !CanFocus(Focused) || !IsInside(Focused, scope))
        {
            var all = Candidates();
            var next = Focused == null ? First(all) : NearestTo(_lastCentre, all);
            if (next != null) SetFocus(next);
            else Focused = null;
        }
        else _lastCentre = Stage.CentreOf(Focused);
        PlaceRing();
    }

    // The control a panel offers first (a question's safe answer), else the first in reading order.
    private static View? First(IReadOnlyList<View> all) => all.FirstOrDefault(v => v.Button!.FocusFirst) ?? all.FirstOrDefault();

    // A panel opened when the new scope is drawn above the old one.
    private bool IsAbove(View scope, View old)
    {
        if (scope == Stage.Root) return false;
        foreach (var v in Stage.Root.SelfAndDescendants())
        {
            if (v == old) return true;
            if (v == scope) return false;
        }
        return true;
    }

    private static bool IsInside(View v, View scope)
    {
        for (var p = v; p != null; p = p.Parent) if (p == scope) return true;
        return false;
    }

    private static int IndexOf(IReadOnlyList<View> list, View v)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == v) return i;
        return -1;
    }

    private void PlaceRing()
    {
        var ring = Ring;
        if (!RingShown || Focused is not { } f)
        {
            ring.Hide();
            return;
        }
        if (ring.Parent != Stage.Root || ring.SiblingIndex != Stage.Root.Children.Count - 1) Stage.Root.Add(ring);
        var world = f.WorldMatrix;
        var (min, size) = f.LocalRect;
        float scale = new Vector2(world.M11, world.M12).Length();
        ring.LocalPosition = new Vector3(Vector2.Transform(min + size / 2, world), 0);
        ring.Rotation = MathF.Atan2(world.M12, world.M11) * 180 / MathF.PI;
        var outer = size * scale + new Vector2(2 * (RingGap + BandWidth));
        ring.Size = outer;
        ring.CornerRadius = f.CornerRadius * scale + RingGap + BandWidth;
        var inner = ring.Children[0];
        inner.Size = size * scale + new Vector2(2 * RingGap);
        inner.CornerRadius = f.CornerRadius * scale + RingGap;
        ring.Show();
    }

    private static View BuildRing(View root)
    {
        var ring = new View(RingName, root) { Outline = new Outline { Colour = LightBand, Thickness = BandWidth } };
        new View("Dark", ring) { Outline = new Outline { Colour = DarkBand, Thickness = BandWidth } };
        ring.Hide();
        return ring;
    }

    /// <summary>Rows from the top of the screen, each read from the left: controls whose centres lie within half
    /// the smaller one's height of each other share a row.</summary>
    public static IReadOnlyList<View> ReadingOrder(IReadOnlyList<View> controls)
    {
        var boxes = controls.Select(v => (View: v, Box: Box(v))).OrderByDescending(b => b.Box.Centre.Y).ToList();
        var rows = new List<List<(View View, (Vector2 Centre, Vector2 Half) Box)>>();
        foreach (var b in boxes)
        {
            var row = rows.LastOrDefault();
            if (row != null && MathF.Abs(row[0].Box.Centre.Y - b.Box.Centre.Y) < MathF.Min(row[0].Box.Half.Y, b.Box.Half.Y))
                row.Add(b);
            else rows.Add([b]);
        }
        return rows.SelectMany(r => r.OrderBy(b => b.Box.Centre.X)).Select(b => b.View).ToList();
    }

    /// <summary>The control nearest in a direction: the distance along it, with the distance across it counted
    /// double unless the two overlap across it.</summary>
    public static View? Nearest(View from, IReadOnlyList<View> controls, FocusDirection direction)
    {
        var (c0, h0) = Box(from);
        var d = direction switch
        {
            FocusDirection.Up => Vector2.UnitY, FocusDirection.Down => -Vector2.UnitY,
            FocusDirection.Left => -Vector2.UnitX, _ => Vector2.UnitX,
        };
        var across = new Vector2(MathF.Abs(d.Y), MathF.Abs(d.X));
        View? best = null;
        float bestScore = float.MaxValue;
        foreach (var v in controls)
        {
            if (v == from) continue;
            var (c, h) = Box(v);
            var delta = c - c0;
            float along = Vector2.Dot(delta, d);
            if (along <= 1) continue;
            float gap = MathF.Max(0, along - Vector2.Dot(h0 + h, d * d));
            float off = MathF.Abs(Vector2.Dot(delta, across));
            float overlap = Vector2.Dot(h0 + h, across);
            float score = gap + (off < overlap ? 0 : 2 * (off - overlap)) + along * 0.01f;
            if (score < bestScore) { bestScore = score; best = v; }
        }
        return best;
    }

    private static View? NearestTo(Vector2 point, IReadOnlyList<View> controls) =>
        controls.Count == 0 ? null : controls.MinBy(v => Vector2.DistanceSquared(Box(v).Centre, point));

    /// <summary>A control's centre on the canvas and its half extents there (ignoring rotation).</summary>
    private static (Vector2 Centre, Vector2 Half) Box(View v)
    {
        var world = v.WorldMatrix;
        float scale = new Vector2(world.M11, world.M12).Length();
        return (Stage.CentreOf(v), v.RectSize * scale / 2);
    }
}
