using Raylib_cs;
using EngineTexture = PitchFlick.Engine.Texture;

namespace PitchFlick.Desktop;

/// <summary>
/// The GPU copies of the game's textures: each is uploaded once, with premultiplied alpha (so that
/// filtering and mipmaps never darken soft edges), and again only when its version changes.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public long lastUsed;
    }

    private const int EvictAbove = 512;
    private const long UnusedFrames = 600;
    private const int KeepScratchUpTo = 4 << 20;

    private readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private byte[] scratch = [];
    private long frame;

    public int Count => entries.Count;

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
        }
    }

    /// <summary>The GPU texture id for drawing.</summary>
    public uint Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var e))
        {
            e = new Entry { gpu = Upload(texture), version = texture.Version };
            entries[texture] = e;
        }
        else if (e.version != texture.Version)
        {
            Reupload(texture, e.gpu);
            e.version = texture.Version;
        }
        e.lastUsed = frame;
        return e.gpu.Id;
    }

    private unsafe Texture2D Upload(EngineTexture texture)
    {
        var data = Premultiplied(texture);
        Texture2D gpu;
        fixed (byte* p = data)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    private unsafe void Reupload(EngineTexture texture, Texture2D gpu)
    {
        var data = Premultiplied(texture);
        fixed (byte* p = data) Raylib.UpdateTexture(gpu, p);
        if (gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref gpu);
    }

    private byte[] Premultiplied(EngineTexture texture)
    {
        var src = texture.pixels;
        byte[] dst;
        if (src.Length > KeepScratchUpTo) dst = new byte[src.Length];
        else
        {
            if (scratch.Length < src.Length) scratch = new byte[src.Length];
            dst = scratch;
        }
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
        return dst;
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.gpu);
        entries.Clear();
    }
}
