/*
 * Makes sprite definitions from code for the atlas, icon and contact sheet tests, as opaque RGBA
 * pixels in rows from y 0. Patterned suits tests of position, Solid tests that look for a colour.
 */
using System.Numerics;
using Veddo.Engine.Content;

namespace Veddo.Engine.Tests.Content;

internal static class Definitions
{
    /// <summary>A sprite whose every pixel differs from its neighbours' and from other seeds' pixels.</summary>
    public static SpriteDefinition Patterned(string name, int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // The casts keep the low 8 bits, so seeds or positions 256 apart look alike: x 256
                // gives the same byte as x 0.
                pixels[i] = (byte)seed;
                pixels[i + 1] = (byte)x;
                pixels[i + 2] = (byte)y;
                pixels[i + 3] = 255;
            }
        }

        return new SpriteDefinition(name, width, height, pixels, new Vector2(0.5f, 0f), 8f);
    }

    public static SpriteDefinition Solid(string name, int width, int height, byte r, byte g, byte b)
    {
        var pixels = new byte[width * height * 4];
        // Steps by 4, one pixel at a time.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (r, g, b, 255);
        }

        return new SpriteDefinition(name, width, height, pixels, new Vector2(0.5f, 0.5f), 8f);
    }
}
