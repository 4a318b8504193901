namespace Cubrelle;

/// <summary>A key and value pair of an authored table.</summary>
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
