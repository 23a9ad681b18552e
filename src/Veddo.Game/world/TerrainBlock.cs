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

    private readonly List<GameObject> pictures = new();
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

        for (int i = 0; i < pictures.Count; i++)
        {
            pictures[i].Destroy();
        }

        pictures.Clear();
        BuildPictures();
    }

    protected override void Awake()
    {
        if (GetComponent<BoxCollider>() == null)
        {
            var box = GameObject.AddComponent<BoxCollider>();
            box.Size = Size;
            box.Offset = new Vector2(Size.X / 2f, -Size.Y / 2f);
        }

        BuildPictures();
    }

    private void BuildPictures()
    {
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
            if (topRight > topLeft)
            {
                AddTiles("top", Top, new Vector2(topLeft, topBottom), new Vector2(topRight - topLeft, topHeight), SortingOrder + 1);
            }

            if (leftTop != null)
            {
                AddTiles("top left", leftTop, new Vector2(0f, topBottom), new Vector2(capWidth, topHeight), SortingOrder + 2);
            }

            if (rightTop != null)
            {
                AddTiles("top right", rightTop, new Vector2(Size.X - rightCapWidth, topBottom), new Vector2(rightCapWidth, topHeight), SortingOrder + 2);
            }
        }

        float fillHeight = Size.Y + topBottom;
        if (Fill != null && fillHeight > 0.01f)
        {
            float left = leftFill != null ? capWidth : 0f;
            float right = Size.X - (rightFill != null ? rightCapWidth : 0f);
            AddTiles("fill", Fill, new Vector2(left, -Size.Y), new Vector2(right - left, fillHeight), SortingOrder);
            if (leftFill != null)
            {
                AddTiles("fill left", leftFill, new Vector2(0f, -Size.Y), new Vector2(capWidth, fillHeight), SortingOrder);
            }

            if (rightFill != null)
            {
                AddTiles("fill right", rightFill, new Vector2(Size.X - rightCapWidth, -Size.Y), new Vector2(rightCapWidth, fillHeight), SortingOrder);
            }
        }

        if (Bottom != null)
        {
            AddTiles("bottom", Bottom, new Vector2(0f, -Size.Y - Bottom.WorldSize.Y * (1f - Bottom.Pivot.Y)), new Vector2(Size.X, Bottom.WorldSize.Y), SortingOrder);
        }
    }

    /// <summary>A tiled rectangle with its bottom left corner at <paramref name="min"/>, in this block's space.</summary>
    private void AddTiles(string name, Sprite sprite, Vector2 min, Vector2 size, int order)
    {
        var child = GameObject.CreateChild(name);
        child.Transform.LocalPosition = new Vector3(min + size * sprite.Pivot, 0f);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.TiledSize = size;
        renderer.SortingOrder = order;
        pictures.Add(child);
    }
}
