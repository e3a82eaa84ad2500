namespace Velmora.Engine;

/// <summary>
/// Removal from an unordered list in constant time: the last element moves into the hole and the list shrinks
/// by one. The order of the other elements is not kept.
/// </summary>
internal static class SwapRemove
{
    /// <summary>
    /// Removes the element at <paramref name="index"/> and returns the one that took its place, so that the
    /// caller can update where that one is recorded; null when the removed element was the last.
    /// </summary>
    public static T? At<T>(List<T> list, int index) where T : class
    {
        int last = list.Count - 1;
        T? moved = null;
        if (index != last)
        {
            moved = list[last];
            list[index] = moved;
        }
        list.RemoveAt(last);
        return moved;
    }
}
