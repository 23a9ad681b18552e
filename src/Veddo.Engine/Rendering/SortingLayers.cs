namespace Veddo.Engine.Rendering;

/// <summary>Draw order of the world's layers, back to front.</summary>
public static class SortingLayers
{
    public const int Sky = -300;
    public const int Background = -200;
    public const int BackDecoration = -100;
    public const int Default = 0;
    public const int Characters = 100;
    public const int Foreground = 200;
    public const int Effects = 300;
    public const int Frames = 400;
}
