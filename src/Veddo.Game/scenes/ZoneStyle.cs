using Veddo.Engine.Mathematics;

namespace Veddo.Game.Scenes;

/// <summary>The look and sound of one zone: its sprite prefix, chunk pool, music and sky colour.</summary>
public sealed record ZoneStyle(string SceneName, string Art, string ChunkPrefix, string Music, Color Sky)
{
    public static readonly ZoneStyle Woods = new("woods", "woods", "woods-", "woods", new Color(0.55f, 0.75f, 0.72f));
    public static readonly ZoneStyle Cave = new("cave", "cave", "cave-", "cave", new Color(0.03f, 0.03f, 0.06f));
    public static readonly ZoneStyle Desert = new("desert", "desert", "desert-", "desert", new Color(0.41f, 0.65f, 0.81f));
}
