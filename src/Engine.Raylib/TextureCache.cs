namespace Mossvale.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again only when the texture's
/// <see cref="Texture.Version"/> moved on (same size: rewritten in place; new size: recreated). A render
/// target the host drew into is sampled from its GPU picture directly (see <see cref="RenderTargets"/>).
/// </summary>
internal sealed class TextureCache
{
    private sealed class Entry
    {
        public uint id;
        public int version;
        public int width, height;
        public int lastUsedFrame;
    }

    private readonly IGraphicsDevice _device;
    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> _evict = new();

    private readonly int _glThread = Environment.CurrentManagedThreadId;

    public TextureCache(IGraphicsDevice device) => _device = device;

    /// <summary>Looks up the GPU picture of a render target the host draws into (null when none).</summary>
    public Func<RenderTexture, uint>? RenderTargets { get; set; }

    public int Uploads { get; private set; }

    public int Count => _entries.Count;

    /// <summary>
    /// The GPU id of the texture, uploading it when new or changed; 0 for null. A picture made once (set no
    /// more than once before it first goes up) then lives on the GPU only: its CPU copy is let go, and read
    /// back from the GPU when anything uses its pixels again (see <see cref="Texture2D.ReleasePixels"/>).
    /// </summary>
    public uint Get(Texture? texture, int frame)
    {
        if (texture is null) return 0;
        if (texture is RenderTexture rt && RenderTargets is { } targets)
        {
            uint live = targets(rt);
            if (live != 0) return live;
        }
        if (texture is not (Texture2D or RenderTexture)) return 0;
        int w = texture.width, h = texture.height;
        if (_entries.TryGetValue(texture, out Entry? e))
        {
            e.lastUsedFrame = frame;
            if (e.version == texture.Version) return e.id;
            byte[] changed = PixelsOf(texture);
            if (e.width == w && e.height == h) _device.UpdateTexture(e.id, changed, w, h);
            else
            {
                _device.DeleteTexture(e.id);
                e.id = _device.CreateTexture(changed, w, h, texture.Smooth, texture.Repeat, texture is Texture2D { mipChain: true });
                e.width = w;
                e.height = h;
            }
            e.version = texture.Version;
            Uploads++;
            return e.id;
        }
        e = new Entry
        {
            id = _device.CreateTexture(PixelsOf(texture), w, h, texture.Smooth, texture.Repeat, texture is Texture2D { mipChain: true }),
            version = texture.Version,
            width = w,
            height = h,
            lastUsedFrame = frame,
        };
        Uploads++;
        _entries[texture] = e;
        if (texture is Texture2D { Version: <= 1 } made && e.id != 0) Release(made, e);
        return e.id;
    }

    // On a method of its own: an optimised build may make a lambda's captures when the method that holds
    // it starts, so in Get every lookup of a picture already on the card allocated them.
    private void Release(Texture2D made, Entry on)
    {
        made.ReleasePixels(() => ReadBack(on));
        Released++;
    }

    /// <summary>Pictures whose CPU copy was let go after upload so far.</summary>
    public int Released { get; private set; }

    private static byte[] PixelsOf(Texture t) => t is Texture2D t2 ? t2.Pixels : ((RenderTexture)t).Pixels;

    /// <summary>A released picture's pixels from the GPU; only on the thread that owns the GL context.</summary>
    private byte[]? ReadBack(Entry e)
    {
        if (Environment.CurrentManagedThreadId != _glThread)
            throw new InvalidOperationException("a picture on the graphics card is read back only on the window's thread");
        return _device.ReadTexture(e.id, e.width, e.height);
    }

    /// <summary>Gives a released picture its CPU copy back before its GPU copy goes.</summary>
    private static void Restore(Texture t)
    {
        if (t is Texture2D { hasCpuPixels: false } released) _ = released.Pixels;
    }

    public void Collect(int frame)
    {
        _evict.Clear();
        foreach (KeyValuePair<Texture, Entry> kv in _entries)
            if (frame - kv.Value.lastUsedFrame > MeshCache.EvictAfterFrames) _evict.Add(kv.Key);
        for (int i = 0; i < _evict.Count; i++)
        {
            Restore(_evict[i]);
            _device.DeleteTexture(_entries[_evict[i]].id);
            _entries.Remove(_evict[i]);
        }
        _evict.Clear();
    }

    public void Clear()
    {
        foreach (KeyValuePair<Texture, Entry> kv in _entries)
        {
            Restore(kv.Key);
            _device.DeleteTexture(kv.Value.id);
        }
        _entries.Clear();
    }
}
