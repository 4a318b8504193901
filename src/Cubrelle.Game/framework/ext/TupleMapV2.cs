
namespace Cubrelle.Game.Framework.Ext;
/// <summary>A key and value pair; authored tables use lists of them as editable maps.</summary>
[Serializable]
public sealed class TupleMapV2<TKey, TValue>
{
    public TKey Key = default!;
    public TValue Value = default!;

    public TupleMapV2() { }

    public TupleMapV2(TKey key, TValue value)
    {
        Key = key;
        Value = value;
    }
}
