using Veddo.Engine.Core;
using Veddo.Engine.Rendering.Text;

namespace Veddo.Desktop.App;

/// <summary>The game ready to run: its engine with the first scene loaded, the font the interface is drawn with, what the run records or plays back.</summary>
public sealed record LoadedGame(GameEngine Engine, PixelFont Font, bool ShowOverlay, RunTape Tape);
