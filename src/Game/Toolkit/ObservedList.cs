namespace Mossvale.Slime.Toolkit;

/// <summary>
/// A list that announces its changes: <see cref="Changed"/> with the index of an element replaced through
/// the indexer, <see cref="Updated"/> after every other change (also one that found nothing to change).
/// The announcing operations hide the ordinary list's, so they announce only when called on an
/// <see cref="ObservedList{T}"/> reference, not through a plain list.
/// </summary>
public class ObservedList<T> : List<T>
{
    public event Action<int> Changed = delegate { };
    public event Action Updated = delegate { };

    public new T this[int index]
    {
        get => base[index];
        set
        {
            base[index] = value;
            Changed(index);
        }
    }

    public new void Add(T item)
    {
        base.Add(item);
        Updated();
    }

    public new bool Remove(T item)
    {
        bool removed = base.Remove(item);
        Updated();
        return removed;
    }

    public new void AddRange(IEnumerable<T> collection)
    {
        base.AddRange(collection);
        Updated();
    }

    public new void RemoveRange(int index, int count)
    {
        base.RemoveRange(index, count);
        Updated();
    }

    public new void Clear()
    {
        base.Clear();
        Updated();
    }

    public new void Insert(int index, T item)
    {
        base.Insert(index, item);
        Updated();
    }

    public new void InsertRange(int index, IEnumerable<T> collection)
    {
        base.InsertRange(index, collection);
        Updated();
    }

    public new int RemoveAll(Predicate<T> match)
    {
        int removed = base.RemoveAll(match);
        Updated();
        return removed;
    }
}
