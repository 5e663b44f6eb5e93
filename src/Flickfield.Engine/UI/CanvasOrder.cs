using Flickfield.Engine.Rendering;
using Flickfield.Engine.Scenes;

namespace Flickfield.Engine.UI;

/// <summary>
/// The one definition of "on top" on the canvas, shared by the drawer and the pointer: every enabled
/// canvas item (UI elements, canvas labels, canvas meshes) of the active objects, in ascending
/// <c>SortOrder</c>, then in the order met (objects in creation order, components in the order added).
/// The drawer draws from the first to the last; the pointer looks from the last to the first.
/// Reused between frames; nothing is allocated once it has grown.
/// </summary>
public sealed class CanvasOrder
{
    public struct Item
    {
        public Component Component;
        public int SortOrder;
        public int Sequence;
        /// <summary>The product of the fades of the groups above the item (1 = fully shown).</summary>
        public float Alpha;
        /// <summary>The modal card the item belongs to, or null.</summary>
        public UiModal? Modal;
    }

    private Item[] items = new Item[128];
    private Scene? builtFor;
    private int builtAtChange;

    public int Count { get; private set; }

    /// <summary>The modal card of the topmost item that belongs to one, or null.</summary>
    public UiModal? TopModal { get; private set; }

    /// <summary>The topmost modal that is a card (<see cref="UiModal.IsCard"/>), or null: what shows over the scene under any controls laid on top of it.</summary>
    public UiModal? TopCard { get; private set; }

    public ref readonly Item At(int index) => ref items[index];

    /// <summary>The order was built for this scene and nothing it depends on has changed since.</summary>
    public bool IsCurrentFor(Scene scene) => ReferenceEquals(scene, builtFor) && builtAtChange == scene.Changes.Canvas;

    /// <summary>Collects and orders the scene's canvas items.</summary>
    public void Build(Scene scene)
    {
        // Nothing it depends on changed since the last build for this scene: the order stands.
        if (IsCurrentFor(scene)) return;
        Clear();
        builtFor = scene;
        builtAtChange = scene.Changes.Canvas;
        var objects = scene.Objects;
        int sequence = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            float alpha = -1f;
            UiModal? modal = null;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (!c.Enabled) continue;
                int sort;
                switch (c)
                {
                    case UiElement e: sort = e.SortOrder; break;
                    case TextLabel l when l.Space == RenderSpace.Canvas: sort = l.SortOrder; break;
                    case MeshRenderer m when m.Space == RenderSpace.Canvas: sort = m.SortOrder; break;
                    default: continue;
                }
                if (alpha < 0f)
                {
                    alpha = UiGroup.AlphaOf(o);
                    modal = UiModal.Of(o);
                }
                if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
                items[Count++] = new Item { Component = c, SortOrder = sort, Sequence = ++sequence, Alpha = alpha, Modal = modal };
            }
        }
        Sort();
        TopModal = null;
        TopCard = null;
        for (int i = 0; i < Count; i++)
        {
            if (items[i].Modal == null) continue;
            TopModal = items[i].Modal;
            if (TopModal!.IsCard) TopCard = TopModal;
        }
    }

    public void Clear()
    {
        // Drop references so destroyed objects are not kept alive.
        Array.Clear(items, 0, Count);
        Count = 0;
        TopModal = null;
        TopCard = null;
        builtFor = null;
    }

    private void Sort()
    {
        // A stable insertion sort: the lists are short and mostly in order already.
        for (int i = 1; i < Count; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].SortOrder > x.SortOrder)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }
}
