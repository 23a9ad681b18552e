namespace Veddo.Engine.Audio;

/// <summary>The mixer channel a source plays through; each has its own volume parameter.</summary>
public enum MixerGroup
{
    Effects,
    Music,
}
