using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;

namespace Veddo.Desktop.App;

/// <summary>The game ready to run: its engine with the first scene loaded, the font the interface is drawn with.</summary>
public sealed record LoadedGame(GameEngine Engine, PixelFont Font, bool ShowOverlay);
