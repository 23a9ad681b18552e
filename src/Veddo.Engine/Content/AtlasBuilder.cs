using System.Numerics;
using Veddo.Engine.Rendering;
using Veddo.Engine.Services;

namespace Veddo.Engine.Content;

/// <summary>
/// Packs sprite definitions into one texture so a frame's sprites and text share a texture
/// (one draw call). The placement depends only on the definitions, never on their order.
/// </summary>
public static class AtlasBuilder
{
    public const int MaxSize = 4096;

    /// <summary>Transparent pixels between neighbours, so filtering or rounding never picks up a neighbour's edge.</summary>
    public const int Padding = 1;

    private const int FallbackSize = 8;

    /// <summary>Never throws: duplicates and sprites that do not fit are logged as errors and left out.</summary>
    public static SpriteAtlas Build(IReadOnlyList<SpriteDefinition> definitions, Log log, string textureName = "atlas")
    {
        var items = new List<SpriteDefinition> { Fallback() };
        items.AddRange(SortedUnique(definitions, log));
        var (width, height) = ShelfPacker.ChooseSize(items, Padding, MaxSize);
        var placed = new PixelRect[items.Count];
        ShelfPacker.Place(items, Padding, width, height, placed);

        var texture = new Texture(textureName, width, height);
        var sprites = new Dictionary<string, Sprite>(items.Count, StringComparer.Ordinal);
        for (int i = 1; i < items.Count; i++)
        {
            if (placed[i].Width == 0)
            {
                log.Error($"Atlas is full ({MaxSize}x{MaxSize}): sprite '{items[i].Name}' left out");
                continue;
            }

            sprites.Add(items[i].Name, Blit(items[i], placed[i], texture));
        }

        return new SpriteAtlas(texture, sprites, Blit(items[0], placed[0], texture), log);
    }

    private static List<SpriteDefinition> SortedUnique(IReadOnlyList<SpriteDefinition> definitions, Log log)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var unique = new List<SpriteDefinition>(definitions.Count);
        foreach (var definition in definitions)
        {
            if (definition.Width > MaxSize || definition.Height > MaxSize)
            {
                log.Error($"Sprite '{definition.Name}' ({definition.Width}x{definition.Height}) is larger than the atlas; left out");
            }
            else if (!seen.Add(definition.Name))
            {
                log.Error($"Duplicate sprite name '{definition.Name}' in the atlas; the first one is kept");
            }
            else
            {
                unique.Add(definition);
            }
        }

        // Tall first packs shelves tightly; the name settles ties so the layout never depends on input order.
        unique.Sort(static (a, b) =>
        {
            int order = b.Height.CompareTo(a.Height);
            order = order != 0 ? order : b.Width.CompareTo(a.Width);
            return order != 0 ? order : string.CompareOrdinal(a.Name, b.Name);
        });
        return unique;
    }

    private static Sprite Blit(SpriteDefinition definition, PixelRect rect, Texture texture)
    {
        int rowBytes = definition.Width * 4;
        for (int row = 0; row < definition.Height; row++)
        {
            Array.Copy(definition.Pixels, row * rowBytes, texture.Pixels, ((rect.Y + row) * texture.Width + rect.X) * 4, rowBytes);
        }

        return new Sprite(definition.Name, texture, rect, definition.Pivot, definition.PixelsPerUnit);
    }

    private static SpriteDefinition Fallback()
    {
        var pixels = new byte[FallbackSize * FallbackSize * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = 255;
            pixels[i + 2] = 255;
            pixels[i + 3] = 255;
        }

        return new SpriteDefinition("missing", FallbackSize, FallbackSize, pixels, new Vector2(0.5f, 0.5f), 8f);
    }
}
