using Veddo.Engine.Mathematics;
using Veddo.Engine.Rendering;

namespace Veddo.Engine.UI;

/// <summary>
/// One thing to draw, in screen pixels from the bottom left of the screen, y up.
/// An image covers <see cref="Rect"/> with the part <see cref="Uv"/> of its sprite (0 to 1 from
/// the sprite's bottom left), or with plain colour when it has no sprite; a radial fill draws
/// the fan of <see cref="RadialFill.Build"/> mapped onto both. A text item is one line: the
/// characters <see cref="TextStart"/> to <see cref="TextStart"/> + <see cref="TextLength"/> of
/// <see cref="Text"/>, drawn from the bottom left of the line box <see cref="Rect"/> at
/// <see cref="FontScale"/> screen pixels per font unit. Everything is cut to <see cref="Clip"/>.
/// </summary>
public readonly struct UIDrawItem
{
    public UIDrawKind Kind { get; init; }
    public RectF Rect { get; init; }
    public RectF Clip { get; init; }
    public Color Color { get; init; }

    public Sprite? Sprite { get; init; }
    public RectF Uv { get; init; }
    public ImageType ImageType { get; init; }
    public FillMethod FillMethod { get; init; }
    public FillOrigin FillOrigin { get; init; }
    public float FillAmount { get; init; }
    public bool FillClockwise { get; init; }

    /// <summary>True when the backend must draw a radial fan rather than a quad.</summary>
    public bool IsRadialFill => ImageType == ImageType.Filled && FillMethod == FillMethod.Radial360;

    public string? Text { get; init; }
    public int TextStart { get; init; }
    public int TextLength { get; init; }
    public float FontScale { get; init; }
    public TextAnchor Alignment { get; init; }

    public ReadOnlySpan<char> TextSpan => Text.AsSpan(TextStart, TextLength);
}
