using System.Runtime.InteropServices;
using EngineTexture = PitchFlick.Engine.Texture;

namespace PitchFlick.Desktop;

/// <summary>
/// A picture's whole level chain as it goes up to the GPU (<see cref="MipChain"/>), built on the worker
/// that drew the picture. It lives outside the collected heap and is freed as soon as it is uploaded.
/// </summary>
internal sealed unsafe class LevelChain : IDisposable
{
    private byte* data;

    private LevelChain(int width, int height)
    {
        Width = width;
        Height = height;
        Levels = MipChain.Levels(width, height);
        Bytes = MipChain.Bytes(width, height, Levels);
        // every byte is written by the build, none read first
        data = (byte*)NativeMemory.Alloc((nuint)Bytes);
    }

    public int Width { get; }

    public int Height { get; }

    public int Levels { get; }

    public int Bytes { get; }

    /// <summary>The chain of the picture's pixels as they are now.</summary>
    public static LevelChain Of(EngineTexture texture)
    {
        var chain = new LevelChain(texture.width, texture.height);
        MipChain.Build(texture.pixels, chain.Width, chain.Height, chain.Levels, chain.Span);
        return chain;
    }

    public Span<byte> Span => data != null ? new Span<byte>(data, Bytes) : throw new ObjectDisposedException(nameof(LevelChain));

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    ~LevelChain() => Free();

    private void Free()
    {
        var d = data;
        data = null;
        if (d != null) NativeMemory.Free(d);
    }
}
