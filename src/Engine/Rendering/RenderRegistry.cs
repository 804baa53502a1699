namespace Inkbrawl.Engine;

/// <summary>
/// A list with O(1) add and remove for objects that remember their own slot. Order is not kept
/// across removals; drawing sorts where order matters.
/// </summary>
public sealed class SlotList<T> where T : class
{
    private readonly Func<T, int> _getSlot;
    private readonly Action<T, int> _setSlot;
    private T[] _items = new T[16];

    public SlotList(Func<T, int> getSlot, Action<T, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count { get; private set; }
    public T this[int index] => _items[index];
    public ReadOnlySpan<T> AsSpan() => _items.AsSpan(0, Count);

    public void Add(T item)
    {
        if (_getSlot(item) >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = item;
        _setSlot(item, Count);
        Count++;
    }

    public void Remove(T item)
    {
        var slot = _getSlot(item);
        if (slot < 0 || slot >= Count || !ReferenceEquals(_items[slot], item)) return;
        var last = Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            _setSlot(_items[slot], slot);
        }
        _items[last] = null!;
        _setSlot(item, -1);
        Count--;
    }
}

/// <summary>
/// Every live camera and renderer of one host, kept up to date by the components themselves as
/// they are enabled and disabled. The window's renderer walks these lists each frame.
/// </summary>
public sealed class RenderRegistry
{
    public SlotList<Camera> Cameras { get; } = new(c => c.registrySlot, (c, s) => c.registrySlot = s);
    public SlotList<MeshRenderer> Meshes { get; } = new(r => r.registrySlot, (r, s) => r.registrySlot = s);
    public SlotList<SpriteRenderer> Sprites { get; } = new(r => r.registrySlot, (r, s) => r.registrySlot = s);
    public SlotList<LineRenderer> Lines { get; } = new(r => r.registrySlot, (r, s) => r.registrySlot = s);
    public SlotList<TextLabel3D> Labels { get; } = new(r => r.registrySlot, (r, s) => r.registrySlot = s);
    public SlotList<ParticleSystem> Particles { get; } = new(r => r.registrySlot, (r, s) => r.registrySlot = s);

    /// <summary>Shader values shared by every material (set with <see cref="Shader.SetGlobalFloat"/>).</summary>
    public ShaderValues Globals { get; } = new();

    public RenderEnvironment Environment { get; } = new();

    public static RenderRegistry Of(EngineHost host)
    {
        var r = host.GetService<RenderRegistry>();
        if (r is null)
        {
            r = new RenderRegistry();
            host.SetService(r);
        }
        return r;
    }

    internal static RenderRegistry? Current => EngineHost.Current is { } h ? Of(h) : null;
}
