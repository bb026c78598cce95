namespace RockPaperShove.Engine;

/// <summary>One made order of a scene's components, and how many walks are on it now.</summary>
internal sealed class OrderList
{
    public readonly List<Component> Items = [];

    public int Walks;
}

/// <summary>
/// A scene's components in scene-tree order, to walk with foreach: while a walk is on, the scene does not
/// refill this order, however the tree changes meanwhile. Walking it makes no garbage.
/// </summary>
internal readonly struct ComponentOrder
{
    private readonly OrderList _order;
    private readonly int _from;

    internal ComponentOrder(OrderList order, int from)
    {
        _order = order;
        _from = from;
    }

    public Enumerator GetEnumerator()
    {
        _order.Walks++;
        return new Enumerator(_order, _from);
    }

    /// <summary>A walk over the order; foreach ends it (also when a hook throws), and the order may then be refilled.</summary>
    public struct Enumerator : IDisposable
    {
        private OrderList? _order;
        private int _index;

        internal Enumerator(OrderList order, int from)
        {
            _order = order;
            _index = from - 1;
        }

        public readonly Component Current => _order!.Items[_index];

        public bool MoveNext() => _order is { } order && ++_index < order.Items.Count;

        public void Dispose()
        {
            if (_order is { } order)
            {
                order.Walks--;
                _order = null;
            }
        }
    }
}
