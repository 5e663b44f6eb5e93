using Flickfield.Engine.Scenes;

namespace Flickfield.Desktop.Window;

/// <summary>
/// Components to draw this frame with their sort keys, in a reused array: ordered by sort order, then
/// by the order they were met in (creation order), with a stable insertion sort (the lists are short
/// and nearly sorted already, and nothing is allocated).
/// </summary>
public sealed class DrawQueue
{
    public struct Item
    {
        public Component Component;
        public int SortOrder;
        public int Sequence;
    }

    private Item[] items = new Item[256];

    public int Count { get; private set; }

    public ref readonly Item At(int index) => ref items[index];

    public void Clear()
    {
        // Drop references so destroyed objects are not kept alive by the queue.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public void Add(Component component, int sortOrder, int sequence)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[Count++] = new Item { Component = component, SortOrder = sortOrder, Sequence = sequence };
    }

    public void Sort()
    {
        for (int i = 1; i < Count; i++)
        {
            var x = items[i];
            int j = i - 1;
            while (j >= 0 && Compare(items[j], x) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = x;
        }
    }

    private static int Compare(in Item a, in Item b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence);
}
