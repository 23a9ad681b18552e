using System.Numerics;
using Veddo.Engine.Core;
using Veddo.Engine.Physics;
using Veddo.Engine.Rendering;

namespace Veddo.Game.World;

/// <summary>
/// A solid piece of ground or a platform: a box collider and tiled pictures built from its size when
/// it wakes. The origin is the top left corner of the walking surface; the top sprite's pivot marks
/// where on that sprite the surface lies, so grass may stand above the collider. A block that
/// meets another at the same height drops its rounded end on that side, so joined ground runs on
/// without a notch.
/// </summary>
public sealed class TerrainBlock : Component
{
    public Vector2 Size = new(10f, 2f);
    public Sprite? Top;
    public Sprite? LeftTop;
    public Sprite? RightTop;
    public Sprite? Fill;
    public Sprite? LeftFill;
    public Sprite? RightFill;
    public Sprite? Bottom;
    public int SortingOrder;

    // One slot per kind of picture (top, its ends, fill, its ends, bottom): a join reshapes them in place.
    private const int PictureSlots = 7;

    private readonly GameObject?[] pictures = new GameObject?[PictureSlots];
    private int slot;
    private bool builtCollider;
    private bool joinedLeft;
    private bool joinedRight;

    /// <summary>World x of the left edge and the right edge, and world y of the walking surface.</summary>
    public float LeftX => Transform.Position.X;

    public float RightX => Transform.Position.X + Size.X * Transform.LossyScale.X;

    public float SurfaceY => Transform.Position.Y;

    public bool JoinedLeft => joinedLeft;

    public bool JoinedRight => joinedRight;

    /// <summary>Another block continues this one on that side: the end there is drawn as plain ground.</summary>
    public void Join(bool rightSide)
    {
        if (rightSide ? joinedRight : joinedLeft)
        {
            return;
        }

        if (rightSide)
        {
            joinedRight = true;
        }
        else
        {
            joinedLeft = true;
        }

        BuildPictures();
    }

    /// <summary>
    /// Gives a template its collider and pictures, so its copies are made with them rather than building
    /// them as they wake, and a copy used again gets them back from the template. Again on a template
    /// made from one that had them, they are reshaped to its own size.
    /// </summary>
    public void BuildForCopies()
    {
        EnsureCollider();
        BuildPictures();
    }

    protected override void Awake()
    {
        EnsureCollider();
        BuildPictures();
    }

    private void EnsureCollider()
    {
        var box = GetComponent<BoxCollider>();
        if (box == null)
        {
            box = GameObject.AddComponent<BoxCollider>();
            builtCollider = true;
        }
        else if (!builtCollider)
        {
            return;
        }

        box.Size = Size;
        box.Offset = new Vector2(Size.X / 2f, -Size.Y / 2f);
    }

    private void BuildPictures()
    {
        slot = 0;
        float surfaceDepth = Top == null ? 0f : Top.WorldSize.Y * Top.Pivot.Y;
        var leftTop = joinedLeft ? null : LeftTop;
        var rightTop = joinedRight ? null : RightTop;
        var leftFill = joinedLeft ? null : LeftFill;
        var rightFill = joinedRight ? null : RightFill;
        float capWidth = Math.Min(leftTop?.WorldSize.X ?? 0f, Size.X / 2f);
        float rightCapWidth = Math.Min(rightTop?.WorldSize.X ?? 0f, Size.X / 2f);
        float topBottom = -surfaceDepth;

        if (Top != null)
        {
            float topHeight = Top.WorldSize.Y;
            float topLeft = capWidth;
            float topRight = Size.X - rightCapWidth;
            SetTiles(topRight > topLeft, "top", Top, new Vector2(topLeft, topBottom), new Vector2(topRight - topLeft, topHeight), SortingOrder + 1);
            SetTiles(leftTop != null, "top left", leftTop, new Vector2(0f, topBottom), new Vector2(capWidth, topHeight), SortingOrder + 2);
            SetTiles(rightTop != null, "top right", rightTop, new Vector2(Size.X - rightCapWidth, topBottom), new Vector2(rightCapWidth, topHeight), SortingOrder + 2);
        }
        else
        {
            slot += 3;
        }

        float fillHeight = Size.Y + topBottom;
        bool filled = Fill != null && fillHeight > 0.01f;
        float left = leftFill != null ? capWidth : 0f;
        float right = Size.X - (rightFill != null ? rightCapWidth : 0f);
        SetTiles(filled, "fill", Fill, new Vector2(left, -Size.Y), new Vector2(right - left, fillHeight), SortingOrder);
        SetTiles(filled && leftFill != null, "fill left", leftFill, new Vector2(0f, -Size.Y), new Vector2(capWidth, fillHeight), SortingOrder);
        SetTiles(filled && rightFill != null, "fill right", rightFill, new Vector2(Size.X - rightCapWidth, -Size.Y), new Vector2(rightCapWidth, fillHeight), SortingOrder);
        float bottomHeight = Bottom?.WorldSize.Y ?? 0f;
        SetTiles(Bottom != null, "bottom", Bottom, new Vector2(0f, -Size.Y - bottomHeight * (1f - (Bottom?.Pivot.Y ?? 0f))), new Vector2(Size.X, bottomHeight), SortingOrder);
    }

    /// <summary>Shows, reshapes or takes away the picture of the next slot.</summary>
    private void SetTiles(bool wanted, string name, Sprite? sprite, Vector2 min, Vector2 size, int order)
    {
        int index = slot++;
        var existing = pictures[index];
        if (!wanted || sprite == null)
        {
            if (existing != null)
            {
                // A template's parts are not destroyed, only taken off it.
                if (existing.IsTemplate)
                {
                    existing.Transform.SetParent(null, keepWorldPose: false);
                }
                else
                {
                    existing.Destroy();
                }

                pictures[index] = null;
            }

            return;
        }

        if (existing == null)
        {
            AddTiles(index, name, sprite, min, size, order);
            return;
        }

        existing.Transform.LocalPosition = new Vector3(min + size * sprite.Pivot, 0f);
        var renderer = existing.GetComponent<SpriteRenderer>()!;
        renderer.Sprite = sprite;
        renderer.TiledSize = size;
        renderer.SortingOrder = order;
    }

    /// <summary>A tiled rectangle with its bottom left corner at <paramref name="min"/>, in this block's space.</summary>
    private void AddTiles(int index, string name, Sprite sprite, Vector2 min, Vector2 size, int order)
    {
        var child = GameObject.CreateChild(name);
        child.Transform.LocalPosition = new Vector3(min + size * sprite.Pivot, 0f);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.TiledSize = size;
        renderer.SortingOrder = order;
        pictures[index] = child;
    }
}
