using System.Numerics;

namespace Veddo.Game.Core;

/// <summary>
/// How an offered chunk is shown in its frame, or across the frames it joins: as large as the
/// frames' inner box allows for the part of a chunk that matters (its three floors and a hero's
/// height above the top one), centred, and cut to that inner box. All in the space of the first
/// frame anchor, whose box FrameBand draws.
/// </summary>
public static class ChoicePreview
{
    public static readonly Vector2 BoxCentre = new(5f, -3f);
    public static readonly Vector2 BoxHalfSize = new(13.2f, 12.4f);

    /// <summary>The frame border's width inside the box; the preview stays within it.</summary>
    public const float Border = 1f;

    // Chunk space: the low floor walks at -10 and the top floor at +6.
    public const float WindowBottom = -11.5f;
    public const float WindowTop = 8.5f;

    /// <summary>
    /// The chunk's scale and position in the first anchor, and the inner box in the chunk's own
    /// space, for a chunk <paramref name="units"/> wide over <paramref name="frames"/> frames whose
    /// anchors lie <paramref name="frameSpacing"/> apart.
    /// </summary>
    public static (float Scale, Vector2 Position, Vector2 ClipMin, Vector2 ClipMax) Fit(int units, int frames, float frameSpacing)
    {
        var (boxMin, boxMax) = InnerBox(frames, frameSpacing);
        var box = boxMax - boxMin;
        float width = units * GameManager.ChunkWidth;
        float scale = MathF.Min(box.X / width, box.Y / (WindowTop - WindowBottom));
        var centre = (boxMin + boxMax) / 2f;
        var position = new Vector2(centre.X - scale * width / 2f, centre.Y - scale * (WindowBottom + WindowTop) / 2f);
        return (scale, position, (boxMin - position) / scale, (boxMax - position) / scale);
    }

    /// <summary>The box inside the borders of <paramref name="frames"/> joined frames, in the first one's space.</summary>
    public static (Vector2 Min, Vector2 Max) InnerBox(int frames, float frameSpacing)
    {
        var min = BoxCentre - BoxHalfSize + new Vector2(Border);
        var max = BoxCentre + BoxHalfSize - new Vector2(Border) + new Vector2((frames - 1) * frameSpacing, 0f);
        return (min, max);
    }
}
