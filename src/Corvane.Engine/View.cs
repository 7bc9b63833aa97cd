using System.Numerics;
using System.Runtime.CompilerServices;

namespace Corvane.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label drawn inside its view's rectangle.</summary>
public sealed class TextLabel
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 40;
    public Rgba Colour { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    /// <summary>A dark halo behind the glyphs so text reads on any background.</summary>
    public bool Shadow { get; set; } = true;
    /// <summary>Wrap long text onto several lines inside the view's width.</summary>
    public bool Wrap { get; set; }
    /// <summary>How much larger than <see cref="FontSize"/> the player's text size asks for (1 = as set); the text
    /// grows by that much where its box has the room, and never beyond its box.</summary>
    public float Grow { get; set; } = 1;
}

/// <summary>Makes a view touchable. The action runs when a press and release land on it.</summary>
public sealed class Button
{
    public bool Interactable { get; set; } = true;
    public Action? OnClick { get; set; }
    /// <summary>What the control is and says now, for speech ("Music: on"); null reads its text.</summary>
    public Func<string>? Describe { get; set; }
    /// <summary>Where keyboard focus lands when the panel holding this control opens (a question's safe answer).</summary>
    public bool FocusFirst { get; set; }
}

/// <summary>An outline drawn around the view's rectangle.</summary>
public sealed class Outline
{
    public bool Enabled { get; set; } = true;
    public Rgba Colour { get; set; } = Rgba.White;
    public float Thickness { get; set; } = 4;
}

/// <summary>
/// A node of the screen tree. Positions are in layout units of the 1920x1080 reference canvas, y up;
/// a child's origin is its parent's pivot point (the centre unless the pivot is moved). Later siblings
/// draw on top of earlier ones.
/// </summary>
public sealed class View
{
    private readonly List<View> _children = new();
    private readonly List<Behaviour> _behaviours = new();
    private Vector2 _anchored;

    public View(string name, View? parent = null)
    {
        Name = name;
        parent?.Add(this);
    }

    public string Name { get; set; }
    public View? Parent { get; private set; }
    public IReadOnlyList<View> Children => _children;
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>The stage this view belongs to (through its root), or null while detached.</summary>
    public Stage? Stage => Root.OwnerStage;
    internal Stage? OwnerStage { get; set; }
    public View Root { get { var v = this; while (v.Parent != null) v = v.Parent; return v; } }
    public bool IsDestroyed { get; private set; }

    // ---- visibility -------------------------------------------------------------------------
    public bool IsShown { get; set; } = true;
    public bool IsShownInHierarchy => IsShown && !IsDestroyed && (Parent == null || Parent.IsShownInHierarchy);
    public void Show() => IsShown = true;
    public void Hide() => IsShown = false;
    public void SetShown(bool shown) => IsShown = shown;

    // ---- layout -----------------------------------------------------------------------------
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Size in layout units; for a stretched axis, what is added to the stretched length.</summary>
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public float Z { get; set; }
    public float Scale { get; set; } = 1f;
    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public float Rotation { get; set; }

    /// <summary>Position of the pivot relative to the anchor point.</summary>
    public Vector2 AnchoredPosition { get => _anchored; set => _anchored = value; }

    /// <summary>Position of the pivot in the parent's space (its origin at the parent's pivot).</summary>
    public Vector3 LocalPosition
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get { var a = AnchorReference() + _anchored; return new Vector3(a.X, a.Y, Z); }
        set { _anchored = new Vector2(value.X, value.Y) - AnchorReference(); Z = value.Z; }
    }

    /// <summary>The drawn size: stretched axes take their share of the parent.</summary>
    public Vector2 RectSize
    {
        // Read up the parent chain many times a frame (drawing, layout): compiled optimised at once.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            var p = Parent?.RectSize ?? Vector2.Zero;
            return new Vector2(p.X * (AnchorMax.X - AnchorMin.X) + Size.X, p.Y * (AnchorMax.Y - AnchorMin.Y) + Size.Y);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Vector2 AnchorReference()
    {
        if (Parent == null) return Vector2.Zero;
        var p = Parent.RectSize;
        var rectMin = -Parent.Pivot * p;
        var anchor = new Vector2(
            AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X,
            AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y);
        return rectMin + anchor * p;
    }

    /// <summary>Stretches this view over its whole parent.</summary>
    public View Fill()
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Size = Vector2.Zero; _anchored = Vector2.Zero;
        return this;
    }

    /// <summary>Transform from this view's space to the canvas (y up, origin at the canvas centre).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var local = Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateRotation(Rotation * MathF.PI / 180f);
            var lp = LocalPosition;
            local.Translation = new Vector2(lp.X, lp.Y);
            return Parent == null ? local : local * Parent.WorldMatrix;
        }
    }

    /// <summary>This view's pivot on the canvas.</summary>
    public Vector2 WorldPosition
    {
        get => WorldMatrix.Translation;
        set
        {
            if (Parent == null) { LocalPosition = new Vector3(value, Z); return; }
            Matrix3x2.Invert(Parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(value, inv);
            LocalPosition = new Vector3(p, Z);
        }
    }

    /// <summary>Scale on the canvas: the product of this view's and its ancestors' scales.</summary>
    public float WorldScale => Scale * (Parent?.WorldScale ?? 1f);

    /// <summary>The view's rectangle in its own space: min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) LocalRect { get { var s = RectSize; return (-Pivot * s, s); } }

    /// <summary>Whether a canvas point falls inside this view's (rotated, scaled) rectangle.</summary>
    public bool Contains(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(canvasPoint, inv);
        var (min, size) = LocalRect;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    // ---- look -------------------------------------------------------------------------------
    /// <summary>Colour multiplied into the image (or the fill). Channels above 1 draw as 1.</summary>
    public Rgba Tint { get; set; } = Rgba.White;
    /// <summary>Opacity for this view and everything under it (a fade of a whole panel).</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>A resource path such as "Images/FullCards/10H"; a path with no picture draws nothing.</summary>
    public string? Image { get; set; }
    /// <summary>A plain coloured rounded rectangle drawn when there is no image.</summary>
    public Rgba? FillColour { get; set; }
    public float CornerRadius { get; set; }
    public TextLabel? Text { get; set; }
    public Button? Button { get; set; }
    public Outline? Outline { get; set; }
    /// <summary>Touches on this view stop here even without a button (overlays, panels).</summary>
    public bool BlocksTouches { get; set; }

    public float AlphaInHierarchy => Alpha * (Parent?.AlphaInHierarchy ?? 1f);

    /// <summary>Adds a text label (or returns the existing one) and sets its text.</summary>
    public TextLabel SetText(string value)
    {
        Text ??= new TextLabel();
        Text.Value = value;
        return Text;
    }

    /// <summary>The first text label in this view or below it.</summary>
    public TextLabel? FindText()
    {
        if (Text != null) return Text;
        foreach (var c in _children) { var t = c.FindText(); if (t != null) return t; }
        return null;
    }

    public Button MakeButton(Action? onClick)
    {
        Button ??= new Button();
        Button.OnClick = onClick;
        return Button;
    }

    // ---- tree -------------------------------------------------------------------------------
    public View Add(View child)
    {
        if (child == this || IsAncestorOrSelf(child)) throw new InvalidOperationException("A view cannot contain itself.");
        child.Parent?._children.Remove(child);
        child.Parent = this;
        _children.Add(child);
        return child;
    }

    private bool IsAncestorOrSelf(View v)
    {
        for (var p = this; p != null; p = p.Parent) if (p == v) return true;
        return false;
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Moves this view to a draw position among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a path of names, "A/B/C".</summary>
    public View? Find(string path)
    {
        View? v = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            v = v!._children.FirstOrDefault(c => c.Name == part);
            if (v == null) return null;
        }
        return v;
    }

    /// <summary>The first descendant (depth first) with this name.</summary>
    public View? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>The full path of names from the root's children, "LobbySection/PlayButton".</summary>
    public string PathName => Parent == null || Parent.Parent == null ? Name : Parent.PathName + "/" + Name;

    public IEnumerable<View> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    // ---- behaviours -------------------------------------------------------------------------
    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        return behaviour;
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T? GetBehaviour<T>() where T : class => _behaviours.OfType<T>().FirstOrDefault();

    public T? GetBehaviourInChildren<T>() where T : class =>
        SelfAndDescendants().Select(v => v.GetBehaviour<T>()).FirstOrDefault(b => b != null);

    /// <summary>Removes this view and everything it owns (children, behaviours, tweens, coroutines).</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var stage = Stage;
        foreach (var v in SelfAndDescendants().ToArray())
        {
            v.IsDestroyed = true;
            foreach (var b in v._behaviours) b.OnDestroyed();
            stage?.Forget(v);
        }
        Parent?._children.Remove(this);
        Parent = null;
    }

    public override string ToString() => PathName;
}
