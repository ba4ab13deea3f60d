/*
 * Layout, Draw and Hit each store their pass and point in fields, then share Run, which starts one
 * recursive Node call per root canvas in list order. Node works out the object's space from its
 * parent's, folds in its canvas group, does the work of the current pass and then visits the
 * children. The list must arrive sorted back to front: a later graphic under the point simply
 * overwrites _hit, and the last one left is the answer. Because the passes share these fields, one
 * walk must finish before another starts.
 */
using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// Walks the canvases back to front, laying every object out from its parent. One walker does the
/// three passes: layout (widget upkeep and the pointer hit, at the start of a frame), draw (fills
/// the draw list) and hit (a hit test on demand). Objects are visited parent first, children in
/// sibling order, so a later sibling is drawn over an earlier one and wins the hit. Layout groups
/// place their children in every pass, before the children are visited.
/// </summary>
internal sealed class UiWalker
{
    private enum Pass { Layout, Draw, Hit }

    /// <summary>
    /// What a node hands down to its descendants. It is a struct passed by value, so a node's
    /// changes reach its own subtree and never its siblings.
    /// </summary>
    private struct State
    {
        public float alpha;
        public bool interactable, blocks, hasClip;
        public RectF clip;
    }

    private Pass _pass;
    private UiDrawList? _list;
    private Vector2 _point;
    private bool _pointActive;
    private Graphic? _hit;
    /// <summary>
    /// Goes up by one for each canvas walked. A clipStamp equal to it was set during this very
    /// walk, so old marks expire without being cleared.
    /// </summary>
    private int _stamp;

    /// <summary>
    /// With pointActive false the widgets still get their upkeep, but the result is null.
    /// </summary>
    public Graphic? Layout(List<Canvas> canvases, Vector2 point, bool pointActive)
    {
        _pass = Pass.Layout;
        _point = point;
        _pointActive = pointActive;
        return Run(canvases);
    }

    public void Draw(List<Canvas> canvases, UiDrawList list)
    {
        _pass = Pass.Draw;
        _list = list;
        _pointActive = false;
        Run(canvases);
        _list = null;
    }

    public Graphic? Hit(List<Canvas> canvases, Vector2 point)
    {
        _pass = Pass.Hit;
        _point = point;
        _pointActive = true;
        return Run(canvases);
    }

    private Graphic? Run(List<Canvas> canvases)
    {
        _hit = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            // A canvas that is not interactive is still drawn, but its widgets get no upkeep and
            // it cannot be hit.
            if (c.IsDestroyed || !c.isActiveAndEnabled || (!c.interactive && _pass != Pass.Draw) || !UiLayout.IsRootCanvas(c)) continue;
            _stamp++;
            UiSpace space = UiSpace.Window(c.scaleFactor);
            var st = new State { alpha = 1f, interactable = true, blocks = true };
            Node(c.transform, space, st, true);
        }
        return _hit;
    }

    private void Node(Transform t, in UiSpace parent, State st, bool root)
    {
        GameObject go = t.gameObject;
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        RectTransform? rt = null;
        Graphic? g = null;
        CanvasGroup? group = null;
        Selectable? sel = null;
        ScrollRect? scroll = null;
        LayoutGroup? layout = null;
        bool mask = false;
        List<Component> comps = go.components;
        // Of several enabled components, the first Graphic and Selectable count, but the last
        // CanvasGroup, ScrollRect and LayoutGroup.
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case RectTransform r: rt ??= r; break;
                case Graphic gr: if (g is null && gr.isActiveAndEnabled) g = gr; break;
                case CanvasGroup cg: if (cg.isActiveAndEnabled) group = cg; break;
                case Selectable s: if (sel is null && s.isActiveAndEnabled) sel = s; break;
                case ScrollRect sr: if (sr.isActiveAndEnabled) scroll = sr; break;
                case RectMask m: mask |= m.isActiveAndEnabled; break;
                case LayoutGroup lg: if (lg.isActiveAndEnabled) layout = lg; break;
                // A disabled nested canvas hides its whole subtree.
                case Canvas nested: if (!root && !nested.enabled) return; break;
            }
        }

        bool punch = _pass == Pass.Draw;
        UiSpace space = root || rt is null ? parent : rt.ChildOf(parent, punch);
        // Arrange returning true makes the space just computed stale, so it is computed again
        // before children are placed from it. A root keeps the window space.
        if (layout is not null && rt is not null && layout.Arrange(rt, space.local) && !root) space = rt.ChildOf(parent, punch);
        RectF screen = space.ScreenRect;
        if (rt is not null) rt.lastScreenRect = screen;

        if (group is not null)
        {
            // A group normally multiplies into its parents: 0.5 inside 0.5 gives alpha 0.25. With
            // ignoreParentGroups its own 0.5 stands.
            if (group.ignoreParentGroups)
            {
                st.alpha = group.alpha;
                st.interactable = group.interactable;
                st.blocks = group.blocksRaycasts;
            }
            else
            {
                st.alpha *= group.alpha;
                st.interactable &= group.interactable;
                st.blocks &= group.blocksRaycasts;
            }
        }

        if (_pass == Pass.Layout)
        {
            if (sel is not null)
            {
                sel.groupsAllow = st.interactable;
                if (sel is Slider slider) slider.UpdateVisuals();
            }
            scroll?.Clamp();
        }
        if (scroll is not null)
        {
            // The viewport may be a descendant, so it is only marked here and starts clipping when
            // the walk reaches it.
            RectTransform? view = scroll.viewport.Exists() ? scroll.viewport : rt;
            if (view is not null) view.clipStamp = _stamp;
        }

        if (g is not null)
        {
            if (_pass == Pass.Draw)
            {
                if (st.alpha > 0f)
                {
                    var ctx = new UiDrawContext
                    {
                        rect = screen, alpha = st.alpha, scale = MathF.Abs(space.sy),
                        rotation = RotationOf(t), clip = st.clip, hasClip = st.hasClip,
                    };
                    g.Draw(_list!, ctx);
                }
            }
            else if (_pointActive && g.raycastTarget && st.blocks && screen.Contains(_point)
                     && (!st.hasClip || st.clip.Contains(_point)))
            {
                _hit = g;
            }
        }

        // Tested after the node's own graphic, so a mask limits the children and not the graphic
        // beside it.
        bool clips = mask || (rt is not null && rt.clipStamp == _stamp);
        if (clips)
        {
            // Nested clips can only shrink: 0 to 100 within 50 to 150 leaves 50 to 100.
            st.clip = st.hasClip ? UiSpace.Intersect(st.clip, screen) : screen;
            st.hasClip = true;
            if (_pass == Pass.Draw) _list!.PushClip(st.clip);
        }
        List<Transform> kids = t.children;
        for (int i = 0; i < kids.Count; i++) Node(kids[i], space, st, false);
        if (clips && _pass == Pass.Draw) _list!.PopClip();
    }

    /// <summary>
    /// The sign is turned because layout y grows up and window y grows down: a Z angle of 30 gives
    /// -30.
    /// </summary>
    private static float RotationOf(Transform t)
    {
        Quaternion q = t.localRotation;
        if (q == Quaternion.Identity) return 0f;
        return -t.localEulerAngles.Z;
    }
}
