using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Rendering;
using Texture = Veddo.Engine.Rendering.Texture;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Puts engine textures on the graphics card: once, and again when their <see cref="Texture.Version"/> moves.
/// Pixels are premultiplied on upload; everything is drawn with premultiplied alpha blending.
/// </summary>
public static class TextureCache
{
    public static Texture2D Get(GraphicsDevice device, Texture texture)
    {
        if (texture.BackendHandle is Uploaded uploaded && uploaded.Version == texture.Version && !uploaded.Texture.IsDisposed)
        {
            return uploaded.Texture;
        }

        return Upload(device, texture, texture.BackendHandle as Uploaded);
    }

    /// <summary>
    /// Premultiplies a texture's pixels ahead of its upload, on any thread: the upload, which only the thread of
    /// the graphics device makes, then only copies them to the card.
    /// </summary>
    public static void Prepare(Texture texture)
    {
        if (texture.BackendHandle is null)
        {
            var pixels = new byte[texture.Pixels.Length];
            Premultiply(texture.Pixels, pixels);
            texture.BackendHandle = new Prepared(pixels, texture.Version);
        }
    }

    public static void Premultiply(ReadOnlySpan<byte> rgba, Span<byte> premultiplied)
    {
        for (int i = 0; i < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            premultiplied[i] = (byte)((rgba[i] * a + 127) / 255);
            premultiplied[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            premultiplied[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            premultiplied[i + 3] = (byte)a;
        }
    }

    private static Texture2D Upload(GraphicsDevice device, Texture texture, Uploaded? previous)
    {
        // An engine texture never changes size, so a changed one reuses its card texture.
        var gpu = previous?.Texture is { IsDisposed: false } kept
            ? kept
            : new Texture2D(device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        byte[] pixels;
        if (texture.BackendHandle is Prepared prepared && prepared.Version == texture.Version)
        {
            pixels = prepared.Pixels;
        }
        else
        {
            pixels = new byte[texture.Pixels.Length];
            Premultiply(texture.Pixels, pixels);
        }

        gpu.SetData(pixels);
        texture.BackendHandle = new Uploaded(gpu, texture.Version);
        return gpu;
    }

    private sealed record Uploaded(Texture2D Texture, int Version);

    private sealed record Prepared(byte[] Pixels, int Version);
}
