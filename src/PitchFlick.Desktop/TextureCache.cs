using Raylib_cs;
using EngineTexture = PitchFlick.Engine.Texture;

namespace PitchFlick.Desktop;

/// <summary>
/// The GPU copies of the game's textures, with premultiplied alpha and their smaller levels (see
/// <see cref="MipChain"/>). A texture a frame needs and the GPU lacks goes up at once at full size only,
/// and gets its levels a few frames later, unless they were built with the picture (<see cref="LevelChain"/>),
/// when it goes up once, whole, or without the levels larger than the screen shows it (whole once it is
/// shown larger); the textures named ahead go up whole, a frame's budget of bytes
/// at a time, before anything draws them. Once a drawn picture is up with its levels its pixels are let
/// go (it is drawn again if anyone asks for them).
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public long lastUsed;
        public bool whole;
        // the largest levels left out, the screen showing the picture smaller than they are
        public int skipped;
        // shown larger since: drawn again on a worker if need be, then up whole
        public bool growing;
    }

    // a level at most this much smaller than the screen shows it still counts as sharp enough: the GPU
    // would take nearly all of the picture from it anyway
    private const float SharpEnough = 0.97f;

    private const int EvictAbove = 512;
    private const long UnusedFrames = 600;
    private const int KeepScratchUpTo = 4 << 20;

    /// <summary>Bytes a frame copied to the GPU ahead of need: a few milliseconds for a software renderer.</summary>
    public const long UploadBudget = 1 << 20;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    // waiting to go up whole: named ahead, or up at full size only
    private readonly List<EngineTexture> waiting = new();
    private IEnumerator<EngineTexture>? ahead;
    private byte[] scratch = [];
    private long frame;

    public int Count => entries.Count;

    /// <summary>Textures not yet on the GPU with their levels, counting those still to be named.</summary>
    public int Pending => waiting.Count + (ahead != null ? 1 : 0);

    /// <summary>What the last frame copied ahead of need, in bytes.</summary>
    public long UploadedAhead { get; private set; }

    /// <summary>The size and number of levels of the texture's GPU copy, if it has one.</summary>
    public (int width, int height, int levels)? OnGpu(EngineTexture texture) =>
        entries.TryGetValue(texture, out var e) ? (e.gpu.Width, e.gpu.Height, e.gpu.Mipmaps) : null;

    /// <summary>How many times a texture went up to the GPU, in part or whole.</summary>
    public long Uploads { get; private set; }

    /// <summary>
    /// Textures later frames will draw. They are taken from the sequence a few at a time, as the ones
    /// before them go up, so that only a few are being made (and held in memory) at once.
    /// </summary>
    public void Preload(IEnumerable<EngineTexture> textures)
    {
        var next = textures.GetEnumerator();
        if (ahead == null)
        {
            ahead = next;
            return;
        }
        var before = ahead;
        ahead = Concat(before, next);
    }

    private static IEnumerator<EngineTexture> Concat(IEnumerator<EngineTexture> first, IEnumerator<EngineTexture> second)
    {
        using (first) while (first.MoveNext()) yield return first.Current;
        using (second) while (second.MoveNext()) yield return second.Current;
    }

    /// <summary>Once a frame before drawing: names more textures when few are being made, and uploads a budget's worth.</summary>
    public void BeginFrame()
    {
        int making = 0;
        foreach (var t in waiting) if (!t.IsMade) making++;
        while (ahead != null && making < PitchFlick.Engine.MakingQueue.Workers * 2)
        {
            if (!ahead.MoveNext())
            {
                ahead.Dispose();
                ahead = null;
                break;
            }
            var t = ahead.Current;
            if (entries.TryGetValue(t, out var e) && (e.whole || e.skipped > 0) || waiting.Contains(t)) continue;
            waiting.Add(t);
            if (!t.IsMade) making++;
        }

        var budget = new FrameBudget(UploadBudget);
        for (int i = 0; i < waiting.Count; i++)
        {
            var t = waiting[i];
            if (!t.IsMade) continue;
            if (!budget.Take(MipChain.Bytes(t.width, t.height, MipChain.Levels(t.width, t.height)))) break;
            waiting.RemoveAt(i--);
            UploadWhole(t);
        }
        UploadedAhead = budget.Spent;
    }

    /// <summary>Once a drawn frame: lets textures that have gone unused for long go, when there are many.</summary>
    public void EndFrame()
    {
        frame++;
        if (entries.Count <= EvictAbove) return;
        foreach (var (tex, e) in entries.ToArray())
        {
            if (frame - e.lastUsed < UnusedFrames) continue;
            Raylib.UnloadTexture(e.gpu);
            entries.Remove(tex);
            waiting.Remove(tex);
        }
    }

    /// <summary>
    /// The GPU texture id for drawing, the texture shown that many pixels wide and high (unknown: as
    /// large as it gets).
    /// </summary>
    public uint Get(EngineTexture texture, float shownWidth = float.PositiveInfinity, float shownHeight = float.PositiveInfinity)
    {
        if (!entries.TryGetValue(texture, out var e) || e.version != texture.Version)
        {
            if (texture.TakePrepared() is LevelChain chain)
            {
                // Its levels were built with the picture: it goes up once, without the levels larger than
                // the screen shows it (a picture made for large windows is shown at half its size in a
                // small one, and its first upload is then a quarter as large).
                int skip = LevelsAbove(chain.Width, chain.Height, shownWidth, shownHeight);
                using (chain) e = UploadChain(texture, chain, skip);
                e.skipped = skip;
                waiting.Remove(texture);
                texture.ReleasePixels();
            }
            else
            {
                e = Upload(texture, levels: 1);
                // its levels come in a later frame's budget
                if (!waiting.Contains(texture)) waiting.Add(texture);
            }
        }
        else if (e.skipped > 0 && !e.growing && LevelsAbove(texture.width, texture.height, shownWidth, shownHeight) < e.skipped)
        {
            // shown larger than its copy can show: until it is up whole, the copy stands in
            e.growing = true;
            if (!texture.IsMade) PitchFlick.Engine.MakingQueue.Post(() => _ = texture.pixels);
            if (!waiting.Contains(texture)) waiting.Add(texture);
        }
        e.lastUsed = frame;
        return e.gpu.Id;
    }

    /// <summary>How many of a picture's largest levels the screen cannot show at that size.</summary>
    internal static int LevelsAbove(int width, int height, float shownWidth, float shownHeight)
    {
        if (!(shownWidth > 0) || !(shownHeight > 0)) return 0;
        int levels = MipChain.Levels(width, height), skip = 0;
        while (skip + 1 < levels
            && MipChain.LevelWidth(width, skip + 1) >= shownWidth * SharpEnough
            && MipChain.LevelHeight(height, skip + 1) >= shownHeight * SharpEnough) skip++;
        return skip;
    }

    private void UploadWhole(EngineTexture texture)
    {
        var e = texture.TakePrepared() is LevelChain chain ? UploadChainOnce(texture, chain) : Upload(texture, MipChain.Levels(texture.width, texture.height));
        e.whole = true;
        if (scratch.Length > KeepScratchUpTo) scratch = [];
        texture.ReleasePixels();
    }

    /// <summary>Replaces the texture's GPU copy with its first levels, built in one buffer kept for every upload.</summary>
    private unsafe Entry Upload(EngineTexture texture, int levels)
    {
        var px = texture.pixels;
        int w = texture.width, h = texture.height, bytes = MipChain.Bytes(w, h, levels);
        if (scratch.Length < bytes) scratch = new byte[bytes];
        MipChain.Build(px, w, h, levels, scratch);
        fixed (byte* p = scratch) return Load(texture, p, w, h, levels);
    }

    private Entry UploadChainOnce(EngineTexture texture, LevelChain chain)
    {
        using (chain) return UploadChain(texture, chain, 0);
    }

    /// <summary>Replaces the texture's GPU copy with a chain built ahead, from its level <paramref name="from"/> down.</summary>
    private unsafe Entry UploadChain(EngineTexture texture, LevelChain chain, int from)
    {
        int w = MipChain.LevelWidth(chain.Width, from), h = MipChain.LevelHeight(chain.Height, from);
        fixed (byte* p = chain.Span)
            return Load(texture, p + MipChain.Bytes(chain.Width, chain.Height, from), w, h, chain.Levels - from);
    }

    private unsafe Entry Load(EngineTexture texture, byte* p, int w, int h, int levels)
    {
        uint id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        Uploads++;
        var gpu = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        if (entries.TryGetValue(texture, out var e)) Raylib.UnloadTexture(e.gpu);
        else entries[texture] = e = new Entry();
        e.gpu = gpu;
        e.version = texture.Version;
        e.whole = levels == MipChain.Levels(texture.width, texture.height) && levels > 1;
        e.skipped = 0;
        e.growing = false;
        return e;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
        waiting.Clear();
        ahead?.Dispose();
        ahead = null;
    }
}
