namespace Longshot.Platform.Core;

/// <summary>
/// Scratch lists for one owner's passes (a snapshot to iterate while the original may change): taken and given
/// back, so a pass that runs inside another gets its own and a steady frame makes none.
/// </summary>
internal sealed class ListPool<T>
{
    readonly Stack<List<T>> spare = new();

    public List<T> Rent() => spare.Count > 0 ? spare.Pop() : new List<T>();

    /// <summary>A copy of <paramref name="items"/> to iterate.</summary>
    public List<T> Copy(List<T> items)
    {
        var list = Rent();
        list.AddRange(items);
        return list;
    }

    public void Return(List<T> list)
    {
        list.Clear();
        if (spare.Count < 16) spare.Push(list);
    }
}
