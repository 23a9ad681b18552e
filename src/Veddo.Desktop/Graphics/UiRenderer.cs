/*
 * Walks the draw items in order, so later ones cover earlier ones, and turns each item's rectangle
 * and clip into target pixels. Text and images join the caller's sprite batch, while a radial fill
 * is built as triangles in reused arrays and sent straight to the device between two batches. The
 * caller begins the batch before Draw and ends it afterwards, though after a radial fill the batch
 * it ends is one begun here.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Veddo.Engine.Rendering.Text;
using Veddo.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Veddo.Desktop.Graphics;

/// <summary>
/// Draws the interface's draw list over the view: images (whole, horizontally filled or as a radial fan),
/// plain colour rectangles and text, each cut to its clip. Screen pixels (y up from the view's bottom left)
/// become target pixels inside <c>view</c>. A radial fill leaves the sprite batch for a small triangle fan.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly TextRenderer text;
    /// <summary>
    /// One white texel, so items without a sprite take the same path as textured ones and show just
    /// their colour.
    /// </summary>
    private readonly Texture2D white;
    private readonly BasicEffect fanEffect;
    private readonly RasterizerState scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly System.Numerics.Vector2[] fanPoints = new System.Numerics.Vector2[RadialFill.MaxPoints];
    /// <summary>
    /// A fan of n points makes n - 2 triangles of three vertices, so 6 points fill 12 entries.
    /// </summary>
    private readonly VertexPositionColorTexture[] fan = new VertexPositionColorTexture[(RadialFill.MaxPoints - 2) * 3];

    public UiRenderer(GraphicsDevice device, TextRenderer text)
    {
        this.device = device;
        this.text = text;
        white = new Texture2D(device, 1, 1);
        white.SetData(new[] { XnaColor.White });
        fanEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true };
    }

    /// <summary>Draws into a batch that has begun; ends and begins it again around radial fills.</summary>
    public void Draw(SpriteBatch batch, ReadOnlySpan<UIDrawItem> items, PixelFont font, Rectangle view, Point targetSize)
    {
        foreach (ref readonly var item in items)
        {
            var color = SpriteBatchRenderer.Premultiplied(item.Color);
            // Cutting the clip to the view keeps an item from painting outside it, whatever its
            // own clip says; with no overlap the clip is empty.
            var clip = Rectangle.Intersect(ClipInTarget(item.Clip, view), view);
            if (item.Kind == UIDrawKind.Text)
            {
                var line = ToTarget(item.Rect, view);
                text.DrawLine(batch, font, item.TextSpan, new XnaVector2(line.X, line.Y), item.FontScale, color, clip);
            }
            else if (item.IsRadialFill)
            {
                // Deferred sprites reach the device at End, so ending here puts the earlier items
                // beneath the fan.
                batch.End();
                DrawFan(item, color, clip, view, targetSize);
                // Begins with fixed settings, not those of the caller's batch, so the two must
                // match for items after a fan to look like those before it.
                batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
            }
            else
            {
                DrawImage(batch, item, color, clip, view);
            }
        }
    }

    public void Dispose()
    {
        // The device and the text renderer came from the caller and are left alone.
        white.Dispose();
        fanEffect.Dispose();
        scissored.Dispose();
    }

    private void DrawImage(SpriteBatch batch, in UIDrawItem item, XnaColor color, Rectangle clip, Rectangle view)
    {
        var destination = ToTarget(item.Rect, view);
        if (item.Sprite is not { } sprite)
        {
            ClippedQuad.Draw(batch, white, new Rectangle(0, 0, 1, 1), destination, clip, color);
            return;
        }

        var s = sprite.Source;
        var uv = item.Uv;
        // Uv runs up while texture rows run down, so the top row comes from YMax: a sprite 16 high
        // with uv from 0.25 to 0.75 starts 4 rows down and takes 8. The minimum of 1 keeps a thin
        // slice from rounding to an empty source.
        var source = new Rectangle(
            s.X + (int)MathF.Round(uv.X * s.Width),
            s.Y + (int)MathF.Round((1f - uv.YMax) * s.Height),
            Math.Max(1, (int)MathF.Round(uv.Width * s.Width)),
            Math.Max(1, (int)MathF.Round(uv.Height * s.Height)));
        ClippedQuad.Draw(batch, TextureCache.Get(device, sprite.Texture), source, destination, clip, color);
    }

    private void DrawFan(in UIDrawItem item, XnaColor color, Rectangle clip, Rectangle view, Point targetSize)
    {
        int points = RadialFill.Build(item.FillOrigin, item.FillAmount, item.FillClockwise, fanPoints);
        // Returns before any device state is touched; fewer than three points enclose no area.
        if (points < 3 || clip.Width <= 0 || clip.Height <= 0)
        {
            return;
        }

        var texture = item.Sprite is { } sprite ? TextureCache.Get(device, sprite.Texture) : white;
        var rect = ToTarget(item.Rect, view);
        int vertices = 0;
        // Each triangle starts at point 0: five points give (0,1,2), (0,2,3) and (0,3,4).
        for (int i = 1; i < points - 1; i++)
        {
            fan[vertices++] = FanVertex(fanPoints[0], rect, item, texture, color);
            fan[vertices++] = FanVertex(fanPoints[i], rect, item, texture, color);
            fan[vertices++] = FanVertex(fanPoints[i + 1], rect, item, texture, color);
        }

        fanEffect.Texture = texture;
        // Top is 0 and bottom the target's height, so vertices are given directly in target
        // pixels, y down.
        fanEffect.Projection = Matrix.CreateOrthographicOffCenter(0f, targetSize.X, targetSize.Y, 0f, 0f, 1f);
        device.BlendState = BlendState.AlphaBlend;
        device.SamplerStates[0] = SamplerState.PointClamp;
        device.DepthStencilState = DepthStencilState.None;
        // Triangles are not cut to the clip beforehand as quads are, so the scissor does it;
        // without culling, either winding shows.
        device.RasterizerState = scissored;
        device.ScissorRectangle = clip;
        // Apply hands the texture and projection to the device, so it must follow their assignment
        // and precede the draw.
        fanEffect.CurrentTechnique.Passes[0].Apply();
        device.DrawUserPrimitives(PrimitiveType.TriangleList, fan, 0, vertices / 3);
    }

    /// <summary>A point of the unit square mapped onto the rectangle and onto the sprite's part of the texture.</summary>
    private static VertexPositionColorTexture FanVertex(System.Numerics.Vector2 unit, RectangleF rect, in UIDrawItem item, Texture2D texture, XnaColor color)
    {
        // The unit square's y runs up, so 1 lands on the rectangle's top edge.
        var position = new Vector3(rect.X + unit.X * rect.Width, rect.Bottom - unit.Y * rect.Height, 0f);
        if (item.Sprite is not { } sprite)
        {
            return new VertexPositionColorTexture(position, color, XnaVector2.Zero);
        }

        var s = sprite.Source;
        float u = item.Uv.X + unit.X * item.Uv.Width;
        float v = item.Uv.Y + unit.Y * item.Uv.Height;
        // Coordinates are fractions of the whole texture: for a sprite 16 high at row 32 of 64, v
        // = 1 gives 0.5 and v = 0 gives 0.75.
        var uv = new XnaVector2((s.X + u * s.Width) / texture.Width, (s.Y + (1f - v) * s.Height) / texture.Height);
        return new VertexPositionColorTexture(position, color, uv);
    }

    /// <summary>A rectangle of the game's screen (y up from the view's bottom left) in target pixels (y down).</summary>
    private static RectangleF ToTarget(RectF screen, Rectangle view) =>
        new(view.X + screen.X, view.Bottom - screen.YMax, screen.Width, screen.Height);

    /// <summary>The whole pixels a clip rectangle touches.</summary>
    private static Rectangle ClipInTarget(RectF screen, Rectangle view)
    {
        var r = ToTarget(screen, view);
        // Floor and ceiling round outwards: 10.3 to 20.1 becomes left 10, width 11. Floor also
        // takes -0.5 to -1, where a bare cast would give 0.
        int left = (int)MathF.Floor(r.X);
        int top = (int)MathF.Floor(r.Y);
        return new Rectangle(left, top, (int)MathF.Ceiling(r.Right) - left, (int)MathF.Ceiling(r.Bottom) - top);
    }
}
