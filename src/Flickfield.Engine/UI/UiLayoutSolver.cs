/*
 * Turns the settings on a scene's layouts into rectangles, object positions and element sizes.
 * Solve picks the root layouts and runs Measure and then Place on each tree. The two passes share
 * state through the layouts themselves: Measure leaves DesiredSize, which FlowSize, GridCell,
 * Place and Flow read, so placing depends on a finished measure. Place writes the result through
 * Apply, then hands the children to PlaceFree or Flow, and both call Place again one level down.
 */
using System.Numerics;
using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// Lays out every <see cref="UiLayout"/> tree of a scene: first the sizes, children before parents,
/// then the rectangles, parents before children. Nothing is allocated.
/// </summary>
public static class UiLayoutSolver
{
    public static void Solve(Scene scene, UiRect bounds, ITextMetrics metrics)
    {
        var layouts = scene.Layouts;
        for (int i = 0; i < layouts.Count; i++)
        {
            var l = layouts[i];
            if (!l.Enabled || !l.Object.ActiveInHierarchy) continue;
            // A layout under another enabled layout is reached by recursion from its root, so
            // handling it here too would place it twice, the second time against the canvas
            // bounds.
            if (ParentLayout(l) != null) continue;
            Measure(l, metrics);
            Vector2 parentPoint = Vector2.Zero;
            var parent = l.Transform.Parent;
            // Rectangles are in canvas points but Apply writes a local position, so a root under a
            // plain object needs that object's position to subtract.
            if (parent != null) { var p = parent.Position; parentPoint = new Vector2(p.X, p.Y); }
            Place(l, bounds, parentPoint, free: true);
        }
    }

    /// <summary>The layout on the object's parent, if it has one and it is switched on.</summary>
    public static UiLayout? ParentLayout(UiLayout l)
    {
        // Only the direct parent counts: a plain object in between makes the layout below it a
        // root, hung on the canvas bounds.
        var parent = l.Transform.Parent;
        if (parent == null) return null;
        var pl = parent.Object.GetComponent<UiLayout>();
        return pl != null && pl.Enabled ? pl : null;
    }

    private static UiLayout? ChildLayout(Transform child)
    {
        // The object's own flag is enough because the walk starts at a root that is active in the
        // hierarchy and stops at inactive children.
        if (!child.Object.ActiveSelf) return null;
        var l = child.Object.GetComponent<UiLayout>();
        return l != null && l.Enabled ? l : null;
    }

    private static Vector2 Measure(UiLayout l, ITextMetrics metrics)
    {
        var children = l.Transform.Children;
        // Children go first because FlowSize below reads their DesiredSize.
        for (int i = 0; i < children.Count; i++)
        {
            var c = ChildLayout(children[i]);
            if (c != null) Measure(c, metrics);
        }
        Vector2 size = l.Size;
        var pad = new Vector2(l.Padding.Horizontal, l.Padding.Vertical);
        // Fitting only grows the size: with Size 220 x 58, text 100 x 30 and padding sums 56 and
        // 24, the result is 220 x 58; text 200 wide gives 256.
        if (l.FitText) size = Vector2.Max(size, l.TextSize(metrics) + pad);
        if (l.FitChildren && l.Arrange != UiArrange.None) size = Vector2.Max(size, FlowSize(l) + pad);
        l.DesiredSize = size;
        return size;
    }

    /// <summary>The room the arranged children take, without padding.</summary>
    private static Vector2 FlowSize(UiLayout l)
    {
        var children = l.Transform.Children;
        float main = 0, cross = 0;
        int n = 0;
        Vector2 cell = GridCell(l);
        for (int i = 0; i < children.Count; i++)
        {
            var c = ChildLayout(children[i]);
            if (c == null || !c.InFlow) continue;
            Vector2 s = c.DesiredSize;
            if (l.Arrange == UiArrange.Row) { main += s.X; cross = MathF.Max(cross, s.Y); }
            else if (l.Arrange == UiArrange.Column) { main += s.Y; cross = MathF.Max(cross, s.X); }
            n++;
        }
        // Without this exit the gap count would be -1; an empty container keeps its Size or its
        // padding, whichever is larger.
        if (n == 0) return Vector2.Zero;
        float gaps = l.Spacing * (n - 1);
        switch (l.Arrange)
        {
            case UiArrange.Row: return new Vector2(main + gaps, cross);
            case UiArrange.Column: return new Vector2(cross, main + gaps);
            default:
                int cols = Math.Max(1, Math.Min(l.Columns, n));
                // Rounds up so a part-filled row counts: 5 children in 3 columns give 7 / 3 = 2
                // rows. With cells of 100 x 50 and spacing 10 the block is 320 x 110.
                int rows = (n + Math.Max(1, l.Columns) - 1) / Math.Max(1, l.Columns);
                return new Vector2(cols * cell.X + (cols - 1) * l.Spacing, rows * cell.Y + (rows - 1) * l.Spacing);
        }
    }

    private static Vector2 GridCell(UiLayout l)
    {
        // Each axis is fixed on its own: a CellSize of 120, 0 keeps the width at 120 and takes the
        // height from the tallest child.
        if (l.CellSize.X > 0 && l.CellSize.Y > 0) return l.CellSize;
        Vector2 cell = Vector2.Zero;
        var children = l.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = ChildLayout(children[i]);
            if (c != null && c.InFlow) cell = Vector2.Max(cell, c.DesiredSize);
        }
        return new Vector2(l.CellSize.X > 0 ? l.CellSize.X : cell.X, l.CellSize.Y > 0 ? l.CellSize.Y : cell.Y);
    }

    /// <summary>Places a rectangle by its own anchor in the parent's rectangle, or (placed by a container) at a given rectangle.</summary>
    private static void Place(UiLayout l, UiRect parentRect, Vector2 parentPoint, bool free)
    {
        UiRect rect;
        if (free)
        {
            var a = l.Anchor;
            Vector2 min = parentRect.At(a.Min), max = parentRect.At(a.Max);
            Vector2 size = l.DesiredSize;
            // A stretched axis uses Size as a margin and ignores the fitted size: a 1280 span with
            // Size.X -40 gives 1240.
            if (a.StretchesX) size.X = max.X - min.X + l.Size.X;
            if (a.StretchesY) size.Y = max.Y - min.Y + l.Size.Y;
            // By default the matching point of the rectangle sits on the anchor, so a TopRight
            // child lies inside its parent's corner.
            Vector2 pivot = l.Pivot ?? (new Vector2(a.StretchesX ? 0.5f : a.Min.X, a.StretchesY ? 0.5f : a.Min.Y));
            Vector2 anchorPoint = (min + max) * 0.5f;
            if (!a.StretchesX) anchorPoint.X = min.X;
            if (!a.StretchesY) anchorPoint.Y = min.Y;
            // On a stretched axis the pivot is the span's middle: the rectangle stays centred in it.
            Vector2 pivotShare = new(a.StretchesX ? 0.5f : pivot.X, a.StretchesY ? 0.5f : pivot.Y);
            // For Top in 1280 x 720 with size 200 x 60 and offset 0, -40, the origin is 640 - 100
            // = 540 across and 720 - 40 - 60 = 620 up.
            Vector2 origin = anchorPoint + l.Offset - size * pivotShare;
            rect = new UiRect(origin, origin + size);
        }
        else
        {
            // The container has already chosen the slot, so the offset moves this child without
            // shifting its neighbours.
            rect = new UiRect(parentRect.Min + l.Offset, parentRect.Max + l.Offset);
        }
        // Must run before the children are placed: it sets ObjectPoint, which their local
        // positions are measured from.
        Apply(l, rect, parentPoint);
        if (l.Arrange == UiArrange.None) PlaceFree(l, rect);
        else Flow(l, rect);
    }

    private static void Apply(UiLayout l, UiRect rect, Vector2 parentPoint)
    {
        l.Rect = rect;
        Vector2 point = rect.Center;
        UiElement? element = null;
        var comps = l.Object.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The first element gets the rectangle's size, and labels after it no longer shift the
            // object's point.
            if (comps[i] is UiElement e && element == null) element = e;
            else if (comps[i] is TextLabel t && element == null)
            {
                if (t.Align == TextAlign.Left) point.X = rect.Min.X + l.Padding.Left;
                else if (t.Align == TextAlign.Right) point.X = rect.Max.X - l.Padding.Right;
            }
        }
        l.ObjectPoint = point;
        if (element != null) element.Size = rect.Size;
        var local = l.Transform.LocalPosition;
        Vector2 xy = point - parentPoint;
        // Writes only on a change, and keeps the object's own z.
        if (local.X != xy.X || local.Y != xy.Y) l.Transform.LocalPosition = new Vector3(xy, local.Z);
    }

    private static void PlaceFree(UiLayout parent, UiRect rect)
    {
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = ChildLayout(children[i]);
            if (c != null) Place(c, rect, parent.ObjectPoint, free: true);
        }
    }

    private static void Flow(UiLayout l, UiRect rect)
    {
        // With y up, the bottom padding raises Min and the top padding lowers Max.
        var content = new UiRect(rect.Min + new Vector2(l.Padding.Left, l.Padding.Bottom), rect.Max - new Vector2(l.Padding.Right, l.Padding.Top));
        Vector2 block = FlowSize(l);
        Vector2 cell = GridCell(l);
        // The block of children sits in the content area by ChildAlign; y runs downwards from the block's top.
        float left = content.Min.X + (content.Width - block.X) * l.ChildAlign.X;
        // ChildAlign.Y of 1 puts the block's top at the content's top, 0 its bottom at the
        // content's bottom. A block larger than the content overflows in the same shares.
        float top = content.Max.Y - (content.Height - block.Y) * (1f - l.ChildAlign.Y);
        float x = left, y = top;
        int index = 0;
        var children = l.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = ChildLayout(children[i]);
            if (c == null) continue;
            // Children out of the flow hang on the full rectangle, padding included, and use up no
            // slot or spacing.
            if (!c.InFlow) { Place(c, rect, l.ObjectPoint, free: true); continue; }
            Vector2 s = c.DesiredSize;
            UiRect r;
            switch (l.Arrange)
            {
                case UiArrange.Row:
                {
                    float h = l.StretchChildren ? content.Height : s.Y;
                    // Aligns a shorter child within the block's height: block 60, child 40 and
                    // share 0.5 put its centre 10 + 20 = 30 below the top.
                    float cy = l.StretchChildren ? content.Center.Y : top - (block.Y - h) * (1f - l.ChildAlign.Y) - h * 0.5f;
                    r = UiRect.FromCenter(new Vector2(x + s.X * 0.5f, cy), new Vector2(s.X, h));
                    x += s.X + l.Spacing;
                    break;
                }
                case UiArrange.Column:
                {
                    float w = l.StretchChildren ? content.Width : s.X;
                    float cx = l.StretchChildren ? content.Center.X : left + (block.X - w) * l.ChildAlign.X + w * 0.5f;
                    r = UiRect.FromCenter(new Vector2(cx, y - s.Y * 0.5f), new Vector2(w, s.Y));
                    // Moves down past the child and its gap: from 700, a child 30 high is centred
                    // at 685 and the next one starts at 660.
                    y -= s.Y + l.Spacing;
                    break;
                }
                default:
                {
                    int cols = Math.Max(1, l.Columns);
                    // Index 4 in 3 columns is column 1, row 1. The index counts only flow
                    // children, so skipped ones leave no empty cell.
                    int col = index % cols, row = index / cols;
                    var centre = new Vector2(left + col * (cell.X + l.Spacing) + cell.X * 0.5f, top - row * (cell.Y + l.Spacing) - cell.Y * 0.5f);
                    r = UiRect.FromCenter(centre, l.StretchChildren ? cell : s);
                    break;
                }
            }
            index++;
            Place(c, r, l.ObjectPoint, free: false);
        }
    }
}
