using System.Numerics;

namespace Fireteam.Engine;

/// <summary>Space kept free inside a layout group's edges, in layout units.</summary>
[Serializable]
public sealed class Padding
{
    public float left, right, top, bottom;
}

/// <summary>
/// Places the object's active children (those with a RectTransform) in a row, a column or a grid,
/// from the top-left, every interface pass: each child's anchors and pivot-relative position are
/// set, so a list made at run time (shop rows, level buttons) needs no positions of its own.
/// <see cref="childAlignment"/> places the whole block inside the padding.
/// <see cref="fitContent"/> grows or shrinks the group itself along the flow to hold the children
/// (the usual setting for a scroll view's content; its top edge stays where it is when its pivot is
/// at the top).
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public bool fitContent;

    private readonly List<RectTransform> _children = new();

    /// <summary>Lays the children out in <paramref name="rect"/> (the group's own size); true if the group resized itself.</summary>
    internal bool Arrange(RectTransform self, RectF rect)
    {
        _children.Clear();
        List<Transform> kids = transform.children;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject go = kids[i].gameObject;
            if (!go.activeSelf || go.IsDestroyed) continue;
            RectTransform? rt = UiLayout.Find<RectTransform>(go);
            if (rt is not null) _children.Add(rt);
        }
        Vector2 block = Place(_children, rect.width - padding.left - padding.right, rect.height - padding.top - padding.bottom, out int flowAxis, false);
        bool resized = false;
        if (fitContent)
        {
            float want = flowAxis == 0 ? block.X + padding.left + padding.right : block.Y + padding.top + padding.bottom;
            float have = flowAxis == 0 ? rect.width : rect.height;
            if (MathF.Abs(want - have) > 0.01f)
            {
                if (flowAxis == 0) { self.sizeDelta.X += want - have; rect.width = want; }
                else { self.sizeDelta.Y += want - have; rect.height = want; }
                resized = true;
            }
        }
        float innerW = rect.width - padding.left - padding.right, innerH = rect.height - padding.top - padding.bottom;
        Place(_children, innerW, innerH, out _, true);
        return resized;
    }

    /// <summary>Measures (and, when <paramref name="apply"/>, places) the children; returns the block's size.</summary>
    private protected abstract Vector2 Place(List<RectTransform> children, float innerW, float innerH, out int flowAxis, bool apply);

    /// <summary>Offset of a block inside the free space, by <see cref="childAlignment"/>.</summary>
    private protected Vector2 AlignOffset(Vector2 block, float innerW, float innerH)
    {
        int col = (int)childAlignment % 3, row = (int)childAlignment / 3;
        return new Vector2(padding.left + (innerW - block.X) * col * 0.5f, padding.top + (innerH - block.Y) * row * 0.5f);
    }

    /// <summary>Puts a child's top-left corner at (x, y) from the group's top-left, y down, with a size.</summary>
    private protected static void Put(RectTransform child, float x, float y, float w, float h)
    {
        child.anchorMin = child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = new Vector2(w, h);
        child.anchoredPosition = new Vector2(x + child.pivot.X * w, -(y + (1f - child.pivot.Y) * h));
    }

    private protected static Vector2 SizeOf(RectTransform child) => child.sizeDelta;
}

/// <summary>Children top to bottom; with <see cref="childControlWidth"/> each is as wide as the group.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth = true;

    private protected override Vector2 Place(List<RectTransform> children, float innerW, float innerH, out int flowAxis, bool apply)
    {
        flowAxis = 1;
        float total = 0f, widest = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            Vector2 s = SizeOf(children[i]);
            total += s.Y + (i > 0 ? spacing : 0f);
            widest = MathF.Max(widest, childControlWidth ? innerW : s.X);
        }
        var block = new Vector2(widest, total);
        if (!apply) return block;
        Vector2 at = AlignOffset(new Vector2(0f, total), innerW, innerH);
        int col = (int)childAlignment % 3;
        float y = at.Y;
        for (int i = 0; i < children.Count; i++)
        {
            Vector2 s = SizeOf(children[i]);
            float w = childControlWidth ? innerW : s.X;
            Put(children[i], padding.left + (innerW - w) * col * 0.5f, y, w, s.Y);
            y += s.Y + spacing;
        }
        return block;
    }
}

/// <summary>Children left to right; with <see cref="childControlHeight"/> each is as tall as the group.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlHeight = true;

    private protected override Vector2 Place(List<RectTransform> children, float innerW, float innerH, out int flowAxis, bool apply)
    {
        flowAxis = 0;
        float total = 0f, tallest = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            Vector2 s = SizeOf(children[i]);
            total += s.X + (i > 0 ? spacing : 0f);
            tallest = MathF.Max(tallest, childControlHeight ? innerH : s.Y);
        }
        var block = new Vector2(total, tallest);
        if (!apply) return block;
        Vector2 at = AlignOffset(new Vector2(total, 0f), innerW, innerH);
        int row = (int)childAlignment / 3;
        float x = at.X;
        for (int i = 0; i < children.Count; i++)
        {
            Vector2 s = SizeOf(children[i]);
            float h = childControlHeight ? innerH : s.Y;
            Put(children[i], x, padding.top + (innerH - h) * row * 0.5f, s.X, h);
            x += s.X + spacing;
        }
        return block;
    }
}

/// <summary>
/// Children in cells of <see cref="cellSize"/>, row by row from the top-left;
/// <see cref="columns"/> fixes the column count (0: as many as fit the width).
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public int columns;

    private protected override Vector2 Place(List<RectTransform> children, float innerW, float innerH, out int flowAxis, bool apply)
    {
        flowAxis = 1;
        int cols = columns > 0 ? columns : Math.Max(1, (int)MathF.Floor((innerW + spacing.X) / MathF.Max(1f, cellSize.X + spacing.X)));
        int n = children.Count;
        int usedCols = Math.Min(cols, Math.Max(1, n));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        var block = new Vector2(usedCols * cellSize.X + (usedCols - 1) * spacing.X, Math.Max(0, rows * cellSize.Y + (rows - 1) * spacing.Y));
        if (!apply) return block;
        Vector2 at = AlignOffset(block, innerW, innerH);
        for (int i = 0; i < n; i++)
        {
            int r = i / cols, c = i % cols;
            Put(children[i], at.X + c * (cellSize.X + spacing.X), at.Y + r * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
        return block;
    }
}
