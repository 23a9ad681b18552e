using Veddo.Engine.Audio;

namespace Veddo.Engine.Core;

public sealed partial class GameEngine
{
    private AudioSystem? audio;

    /// <summary>The voices and the mixer, made when first asked for; an output pulls the mix from it.</summary>
    public AudioSystem Audio => audio ??= new AudioSystem();
}
