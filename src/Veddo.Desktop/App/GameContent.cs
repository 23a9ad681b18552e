using Veddo.Engine.Audio.Synthesis;
using Veddo.Engine.Content;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.Services;

namespace Veddo.Desktop.App;

/// <summary>The art and sound made from the content folder at start-up: one atlas with the font, and the synthesised audio.</summary>
public sealed class GameContent
{
    private GameContent(ContentAtlas art, AudioLibrary audio)
    {
        Art = art;
        Audio = audio;
    }

    public ContentAtlas Art { get; }
    public SpriteAtlas Atlas => Art.Atlas;
    public PixelFont Font => Art.Font;
    public AudioLibrary Audio { get; }

    /// <summary>Loads everything; a missing or damaged content folder is logged and leaves stand-ins, never an exception.</summary>
    public static GameContent Load(string? contentRoot, Log log)
    {
        if (contentRoot is null)
        {
            log.Error("No content folder next to the game or above it; showing stand-ins");
        }

        string root = contentRoot ?? Path.Combine(AppContext.BaseDirectory, ContentRoot.FolderName);
        return new GameContent(ContentAtlasLoader.Load(root, log), AudioLibrary.Load(root, log));
    }

    /// <summary>Only the art, for tools that need no sound (the contact sheet).</summary>
    public static ContentAtlas LoadArt(string? contentRoot, Log log) =>
        ContentAtlasLoader.Load(contentRoot ?? Path.Combine(AppContext.BaseDirectory, ContentRoot.FolderName), log);
}
