using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Cubrelle.Engine;

/// <summary>
/// Options whose resolvers are gathered before first use: the added resolvers in order, then
/// reflection for every other type. The options are made once, read-only, on first use.
/// </summary>
internal sealed class JsonResolverChain
{
    private readonly Func<JsonSerializerOptions> _make;
    private readonly List<IJsonTypeInfoResolver> _added = new();
    private readonly Lock _gate = new();
    private volatile JsonSerializerOptions? _options;

    public JsonResolverChain(Func<JsonSerializerOptions> make) => _make = make;

    public JsonSerializerOptions Options => _options ?? Build();

    public void Add(IJsonTypeInfoResolver resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        lock (_gate)
        {
            if (_added.Contains(resolver)) return;
            if (_options != null)
                throw new InvalidOperationException(
                    $"The JSON options are already in use; {resolver.GetType().Name} must be added before the first value is read or written");
            _added.Add(resolver);
        }
    }

    private JsonSerializerOptions Build()
    {
        lock (_gate)
        {
            if (_options != null) return _options;
            var o = _make();
            o.TypeInfoResolver = JsonTypeInfoResolver.Combine([.. _added, new DefaultJsonTypeInfoResolver()]);
            o.MakeReadOnly();
            _options = o;
            return o;
        }
    }
}
