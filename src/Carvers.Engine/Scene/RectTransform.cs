using System.Numerics;

namespace Carvers.Engine;

/// <summary>
/// Placement of a UI element inside its parent's rectangle. The anchored position is the pivot's
/// offset from the anchor point (the anchors' pivot-weighted point when they are apart); the size is
/// the anchors' span plus <see cref="SizeDelta"/>. UI world space is screen pixels, origin bottom left.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private float _localZ;

    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 SizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Sets both anchors to one point.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
    }

    /// <summary>Anchors stretched over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
    }

    /// <summary>The parent's rectangle in its own local space (a zero rectangle for a non-UI parent).</summary>
    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>This element's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            Rect parent = ParentRect;
            return (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
        }
        set
        {
            Rect parent = ParentRect;
            _sizeDelta = value - (_anchorMax - _anchorMin) * parent.Size;
        }
    }

    /// <summary>The rectangle in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Vector2 size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            Rect parent = ParentRect;
            Vector2 min = parent.Min + _anchorMin * parent.Size;
            Vector2 max = parent.Min + _anchorMax * parent.Size;
            return min + (max - min) * _pivot;
        }
    }

    public override Vector3 LocalPosition
    {
        get
        {
            Vector2 p = AnchorReference + _anchoredPosition;
            return new Vector3(p.X, p.Y, _localZ);
        }
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference;
            _localZ = value.Z;
        }
    }

    /// <summary>The four corners in world (screen) space: bottom left, top left, top right, bottom right.</summary>
    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The four world corners, in the same order, into <paramref name="corners"/> (at least four long).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = Rect;
        Matrix4x4 m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.Y + r.Height, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y + r.Height, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.X + r.Width, r.Y, 0), m);
    }

    /// <summary>The axis-aligned screen rectangle that holds this element's corners.</summary>
    public Rect WorldRect
    {
        get
        {
            // On the stack: hover checks read this every frame.
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            Vector3 min = c[0], max = c[0];
            for (int i = 1; i < 4; i++)
            {
                min = Vector3.Min(min, c[i]);
                max = Vector3.Max(max, c[i]);
            }
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>True when the screen point lies inside the element (rotation respected); an element scaled to nothing contains no point.</summary>
    public bool ContainsScreenPoint(Vector2 point) => ContainsScreenPoint(point, LocalToWorldMatrix);

    internal bool ContainsScreenPoint(Vector2 point, Matrix4x4 localToWorld)
    {
        // Only the element's own plane matters, so a flat z scale does not stop it catching presses.
        Matrix4x4 m = localToWorld;
        float det = m.M11 * m.M22 - m.M21 * m.M12;
        if (MathF.Abs(det) < 1e-12f) return false;
        float dx = point.X - m.M41, dy = point.Y - m.M42;
        var local = new Vector2((dx * m.M22 - m.M21 * dy) / det, (m.M11 * dy - m.M12 * dx) / det);
        return Rect.Contains(local);
    }

    internal void CopyRectFrom(RectTransform other)
    {
        _anchorMin = other._anchorMin;
        _anchorMax = other._anchorMax;
        _pivot = other._pivot;
        _anchoredPosition = other._anchoredPosition;
        _sizeDelta = other._sizeDelta;
        _localZ = other._localZ;
    }
}
