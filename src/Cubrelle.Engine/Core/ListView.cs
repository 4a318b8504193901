using System.Collections;

namespace Cubrelle.Engine.Core;
/// <summary>A read-only view of an engine list whose <c>foreach</c> does not allocate (the list's
/// own struct enumerator), so game code may walk components and children every frame.</summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _list;

    internal ListView(List<T> list) => _list = list;

    public int Count => _list.Count;
    public T this[int index] => _list[index];
    public List<T>.Enumerator GetEnumerator() => _list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();
}
