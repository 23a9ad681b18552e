using Veddo.Engine.Rendering.Text;

namespace Veddo.Engine.Content;

/// <summary>The game's art after loading: every sprite and the font's glyphs in one atlas, and the font bound to it.</summary>
public sealed class ContentAtlas
{
    public ContentAtlas(SpriteAtlas atlas, PixelFont font)
    {
        Atlas = atlas;
        Font = font;
    }

    public SpriteAtlas Atlas { get; }
    public PixelFont Font { get; }
}
