/*
 * Runs the path as a loop driven by Update: when the end of the path comes into view, copies are
 * parked in the frames, a tap picks one, and PlaceChunk moves it to nextChunkPosition and clears
 * the rest. That position and SpawnedChunks change as soon as a chunk is placed, not when its
 * flight lands. The flags chunkChoicesShown and placeAnimationPlaying hold back a new offer while
 * one is open or a chunk is in flight. During surfing, fillers are laid without offers or flights.
 * In IntroMode Update neither offers nor reads taps, so other code drives the public methods, and
 * only the cleanup behind the hero still runs.
 */
using System.Collections;
using System.Numerics;
using Veddo.Engine.Audio;
using Veddo.Engine.Core;
using Veddo.Engine.Input;
using Veddo.Engine.Rendering;
using Veddo.Game.World;

namespace Veddo.Game.Core;

/// <summary>
/// Builds the path ahead of the hero: offers chunks in three frames when the end of the path comes
/// into view, places the tapped one (flying it in while the game is frozen), lays fillers while
/// surfing and removes chunks left behind.
/// </summary>
public sealed partial class GameManager : Component
{
    public const float ChunkWidth = 10f;

    // Above the frames (0), below the joiners' clasps (10); one block per frame.
    private const int PreviewSortingOrder = 2;
    /// <summary>
    /// Viewport height up to which a tap counts, the line itself included; ChunkKeys sends its taps
    /// at 0.25 to stay under it.
    /// </summary>
    private const float TapLine = 0.55f;
    /// <summary>
    /// Counted in unscaled time, since the flight itself sets the time scale to 0.
    /// </summary>
    private const float PlaceSeconds = 0.27f;
    /// <summary>
    /// Rolled for each frame that is drawn, not once per offer, and only when EndChunk is due and
    /// fits.
    /// </summary>
    private const float EndChunkChance = 0.05f;

    /// <summary>
    /// Order matters: entry 0 is also the filler laid while surfing. The pool needs a width-1 chunk
    /// with some weight at every distance, or a single frame may find nothing that fits.
    /// </summary>
    public Chunk[] AvailibleChunks = Array.Empty<Chunk>();
    /// <summary>
    /// Kept in order of placement, oldest first; RemoveChunkLeftBehind looks at index 0 only and
    /// relies on this.
    /// </summary>
    public List<Chunk> SpawnedChunks = new();
    public Chunk? EndChunk;
    public Transform? LeftFrame;
    public Transform? LeftJoiner;
    public Transform? CenterFrame;
    public Transform? RightJoiner;
    public Transform? RightFrame;
    public SpriteRenderer[] Runes = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] BackSquares = Array.Empty<SpriteRenderer>();
    public Sprite[] RuneVariants = Array.Empty<Sprite>();
    public AudioSource? PlaceChunkSound;
    public bool IntroMode;
    public bool PlaceAnimationDisabled;

    /// <summary>
    /// Left end of the next chunk, in world units. Placing a chunk moves X only, so the path stays
    /// at one height.
    /// </summary>
    private Vector2 nextChunkPosition = new(35f, 15f);
    private bool chunkChoicesShown;
    private bool placeAnimationPlaying;
    /// <summary>
    /// Metres into the current zone after which EndChunk may be drawn; Start replaces this value
    /// with a random one.
    /// </summary>
    private int distanceToEndChunk = 175;

    /// <summary>
    /// One dictionary serves all chunk events; SendChunkEvent overwrites both keys each time.
    /// </summary>
    private readonly Dictionary<string, object> analyticsParameters = new(2);
    private readonly TerrainJoints joints = new();



    public bool ChunkChoicesShown => chunkChoicesShown;
    public bool PlaceAnimationPlaying => placeAnimationPlaying;
    public Vector2 NextChunkPosition => nextChunkPosition;
    public int DistanceToEndChunk => distanceToEndChunk;

    private static GameData Profile => GameData.Instance;

    /// <summary>
    /// Metres since the past levels ended: a run distance of 500 with 320 from past levels gives
    /// 180.
    /// </summary>
    private int ZoneDistance => Profile.Distance - Profile.DistanceFromPastLevels;

    protected override void Start()
    {
        // Overwrites any value set before Start; in IntroMode it becomes false whatever the
        // preference says, so chunks fly in there.
        PlaceAnimationDisabled = !IntroMode && Engine.Preferences.GetInt(PrefKeys.SkipPlaceAnimation, 0) > 0;
        distanceToEndChunk = Engine.Random.Range(130, 190);
        RepositionFrames();
        HideChunkChoices();
        MakeChunksAhead();
    }

    // The first offer of each chunk then finds a copy waiting instead of making one in the frame.
    private void MakeChunksAhead()
    {
        for (int i = 0; i < AvailibleChunks.Length; i++)
        {
            Engine.Copies.MakeAhead(AvailibleChunks[i].GameObject);
        }

        if (EndChunk != null)
        {
            Engine.Copies.MakeAhead(EndChunk.GameObject);
        }
    }

    protected override void Update()
    {
        if (!IntroMode)
        {
            if (GameStateController.Instance?.CurrentState == GameStateController.GameState.Surfing)
            {
                if (EndOfPathInView())
                {
                    // PlaceChunk also clears an offer that was still open when surfing began. Each
                    // filler moves the path's end, so one per update is laid until the end is out
                    // of view.
                    PlaceChunk(Instantiate(AvailibleChunks[0]));
                }

                return;
            }

            // Taps come before the offer check, so a chunk placed in this update has already moved
            // the path's end when the check runs.
            HandleTaps();
            if (!chunkChoicesShown && !placeAnimationPlaying && EndOfPathInView())
            {
                ShowChunkChoices();
            }
        }

        RemoveChunkLeftBehind();
    }

    /// <summary>Puts a chunk instance at the end of the path.</summary>
    public void PlaceChunk(Chunk chunk)
    {
        // Does nothing for a copy that was never parked, such as a surfing filler or a spell's
        // chunk.
        chunk.Unpark();

        // Out of its frame it sorts and shows with the path again.
        if (chunk.GetComponent<SortingGroup>() is { } frameGroup)
        {
            frameGroup.Enabled = false;
        }
        // Taken before X advances below, so the flight keeps heading for the old end of the path.
        var target = new Vector3(nextChunkPosition.X, nextChunkPosition.Y, 0f);
        bool surfing = GameStateController.Instance?.CurrentState == GameStateController.GameState.Surfing;
        if (PlaceAnimationDisabled || surfing)
        {
            chunk.Transform.SetParent(null, keepWorldPose: false);
            chunk.Transform.LocalScale = Vector3.One;
            chunk.Transform.LocalRotation = 0f;
            chunk.Transform.LocalPosition = target;
            // The joint lies at the chunk's left end, where it meets the one before; a flying
            // chunk is joined only after it lands.
            joints.JoinAt(Engine, target.X);
        }
        else
        {
            StartSequence(PlaceAnimation(chunk, target));
        }

        // A chunk of width 2 placed at 35 moves the end to 55.
        nextChunkPosition.X += chunk.Width * ChunkWidth;
        SpawnedChunks.Add(chunk);
        Engine.Stats.Add("chunksPlaced");
        // Destroys any chunk still in a frame, so the placed one must have left its frame by now.
        // PlaceAnimation therefore has to detach it before its first yield.
        HideChunkChoices();
        // The copy suffix is cut off so that this event carries the same name as "chunkShown",
        // which is sent with the template's own name.
        SendChunkEvent("chunkPlaced", TemplateName(chunk.GameObject.Name));
    }

    /// <summary>Lays a copy of a template instead of the offered chunks; false when nothing is offered.</summary>
    public bool PlaceChunkFromSpell(Chunk template)
    {
        if (!chunkChoicesShown)
        {
            return false;
        }

        var camera = Engine.MainCamera;
        // The copy has no frame to fly from, so it starts near the view's top right corner, or at
        // the world origin when there is no camera.
        var corner = camera?.ViewportToWorldPoint(new Vector3(0.95f, 0.95f, 0f)) ?? Vector3.Zero;
        var copy = Instantiate(template);
        copy.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        copy.Transform.LocalPosition = new Vector3(corner.X, corner.Y, 0f);
        PlaceChunk(copy);
        PlaceChunkSound?.Play();
        return true;
    }

    /// <summary>Viewport coordinates, 0 to 1 from the bottom left.</summary>
    public void OnTap(float x, float y)
    {
        if (y > TapLine)
        {
            return;
        }

        Chunk? chunk;
        if (x < 1f / 3f)
        {
            chunk = ChunkIn(LeftFrame);
        }
        else if (x < 2f / 3f)
        {
            // A wide chunk is a child of its leftmost frame only. With a width-2 chunk in the left
            // frame the centre one is empty, so a tap there falls back to the left.
            chunk = ChunkIn(CenterFrame) ?? ChunkIn(LeftFrame);
        }
        else
        {
            chunk = ChunkIn(RightFrame) ?? ChunkIn(CenterFrame) ?? ChunkIn(LeftFrame);
        }

        if (chunk != null)
        {
            PlaceChunk(chunk);
            PlaceChunkSound?.Play();
        }
    }

    /// <summary>
    /// Fills the three frames from the left, each draw limited to the room that remains. The widths
    /// can come out as 3, 2+1, 1+2 or 1+1+1, and a joiner is shown across each border that a wide
    /// chunk covers.
    /// </summary>
    public void ShowChunkChoices()
    {
        var first = SpawnChunkChoice(LeftFrame!, 3);
        ShowInFrames(first, 0);
        if (first?.Width == 3)
        {
            LeftJoiner?.GameObject.SetActive(true);
            RightJoiner?.GameObject.SetActive(true);
        }
        else if (first?.Width == 2)
        {
            LeftJoiner?.GameObject.SetActive(true);
            ShowInFrames(SpawnChunkChoice(RightFrame!, 1), 2);
        }
        else if (first?.Width == 1)
        {
            var second = SpawnChunkChoice(CenterFrame!, 2);
            ShowInFrames(second, 1);
            if (second?.Width == 1)
            {
                ShowInFrames(SpawnChunkChoice(RightFrame!, 1), 2);
            }
            else if (second != null)
            {
                RightJoiner?.GameObject.SetActive(true);
            }
        }

        foreach (var square in BackSquares)
        {
            square.Enabled = true;
        }

        // Set whatever the draws gave, so Update does not draw again until HideChunkChoices clears
        // it.
        chunkChoicesShown = true;
    }

    public void HideChunkChoices()
    {
        DestroyChunkIn(LeftFrame);
        DestroyChunkIn(CenterFrame);
        DestroyChunkIn(RightFrame);
        LeftJoiner?.GameObject.SetActive(false);
        RightJoiner?.GameObject.SetActive(false);
        foreach (var rune in Runes)
        {
            if (RuneVariants.Length > 0)
            {
                // With no variants the rune keeps its sprite, and the random index is never taken
                // from an empty range.
                rune.Sprite = RuneVariants[Engine.Random.Range(0, RuneVariants.Length)];
            }

            rune.FlipX = Engine.Random.Value > 0.5f;
            rune.FlipY = Engine.Random.Value > 0.5f;
        }

        foreach (var square in BackSquares)
        {
            square.Enabled = false;
        }

        chunkChoicesShown = false;
    }

    public void RepositionFrames()
    {
        var camera = Engine.MainCamera;
        if (camera == null)
        {
            return;
        }

        float s = camera.OrthographicSize;
        // A third of the view's width, which is 2 * aspect * size. With size 15 and aspect 0.6 the
        // view is 18 wide, so the frames sit at -6, 0 and 6 and the joiners on the borders at -3
        // and 3, all at height -7.5.
        float w = camera.Aspect * s * 2f / 3f;
        SetLocal(CenterFrame, 0f, -s / 2f);
        SetLocal(RightFrame, w, -s / 2f);
        SetLocal(LeftFrame, -w, -s / 2f);
        SetLocal(LeftJoiner, -w / 2f, -s / 2f);
        SetLocal(RightJoiner, w / 2f, -s / 2f);
    }

    /// <summary>Draws a template for a frame that holds at most <paramref name="maxWidth"/> units and puts a copy in it.</summary>
    public Chunk? SpawnChunkChoice(Transform frame, int maxWidth)
    {
        Chunk? template;
        if (ZoneDistance > distanceToEndChunk && EndChunk != null && EndChunk.Width <= maxWidth && Engine.Random.Value < EndChunkChance)
        {
            template = EndChunk;
            // Moves the threshold on when the end chunk is offered, whether or not it is then
            // chosen: offered at 200 metres, it cannot come again before about 300.
            distanceToEndChunk = ZoneDistance + Engine.Random.Range(100, 150);
        }
        else
        {
            template = DrawFitting(maxWidth);
            if (template == null)
            {
                return null;
            }
        }

        SendChunkEvent("chunkShown", template.GameObject.Name);
        // Two of every three offered chunks go unchosen, and every placed one goes once passed: their copies
        // are put together again for later offers rather than made anew.
        var copy = Engine.Copies.Take(template.GameObject, frame, Vector3.Zero).GetComponent<Chunk>();
        copy?.Park();
        return copy;
    }

    /// <summary>The weighted draw over <see cref="AvailibleChunks"/> at the run's distance.</summary>
    public Chunk? GetRandomChunk()
    {
        // Weights follow the whole run's distance, not the zone's.
        float distance = Profile.Distance;
        float total = 0f;
        for (int i = 0; i < AvailibleChunks.Length; i++)
        {
            total += AvailibleChunks[i].ProbabilityFromDistance.Evaluate(distance);
        }

        float r = Engine.Random.Range(0f, total);
        float sum = 0f;
        for (int i = 0; i < AvailibleChunks.Length; i++)
        {
            sum += AvailibleChunks[i].ProbabilityFromDistance.Evaluate(distance);
            // With weights 0.5, 0.5 and 1, r = 1.2 passes the running sums 0.5 and 1 and picks the
            // third at 2. An r of exactly 0 picks the first entry, even one of zero weight.
            if (sum >= r)
            {
                return AvailibleChunks[i];
            }
        }

        // An empty pool ends up here.
        Engine.Log.Error("Random chunk selection failure");
        return null;
    }

    // A pool that breaks the width-1 rule would redraw forever; after this many tries the frame stays empty.
    private const int MaxDraws = 1000;

    /// <summary>
    /// Redraws until a chunk fits, which keeps the relative weights among those that do. A null
    /// from GetRandomChunk is a failed draw rather than a misfit, so it ends the search at once.
    /// </summary>
    private Chunk? DrawFitting(int maxWidth)
    {
        for (int i = 0; i < MaxDraws; i++)
        {
            var candidate = GetRandomChunk();
            if (candidate == null)
            {
                return null;
            }

            if (candidate.Width <= maxWidth)
            {
                return candidate;
            }
        }

        Engine.Log.Error($"No chunk of width {maxWidth} or less could be drawn; the frame stays empty.");
        return null;
    }

    private IEnumerator PlaceAnimation(Chunk chunk, Vector3 target)
    {
        Engine.Time.TimeScale = 0f;
        placeAnimationPlaying = true;
        // Keeps the world pose, so the flight starts where the preview was seen.
        chunk.Transform.SetParent(null, keepWorldPose: true);
        var start = chunk.Transform.Position;
        float p = 0f;
        chunk.Transform.Position = start;
        chunk.Transform.LocalScale = new Vector3(0.7f, 0.7f, 0.7f);
        yield return null;

        while (true)
        {
            p += Engine.Time.UnscaledDeltaTime / PlaceSeconds;
            if (p >= 1f)
            {
                break;
            }

            // Eases in and out: p = 0.25 gives 0.125, 0.5 gives 0.5 and 0.75 gives 0.875. Both
            // halves meet at 0.5, where the scale is 0.85.
            float e = p < 0.5f ? 2f * p * p : 1f - 2f * (1f - p) * (1f - p);
            chunk.Transform.Position = start + (target - start) * e;
            float scale = 0.7f + 0.3f * e;
            chunk.Transform.LocalScale = new Vector3(scale, scale, scale);
            yield return null;
        }

        // The loop leaves before the easing reaches 1, so the exact end pose is set here, ahead of
        // the joint.
        chunk.Transform.Position = target;
        chunk.Transform.LocalScale = Vector3.One;
        joints.JoinAt(Engine, target.X);

        // A pause that came during the flight keeps the game frozen; Resume gives the time back.
        if (GameStateController.Instance?.CurrentState != GameStateController.GameState.Paused)
        {
            Engine.Time.TimeScale = 1f;
        }

        placeAnimationPlaying = false;
    }

    private void HandleTaps()
    {
        var input = Engine.Input;
        var camera = Engine.MainCamera;
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            // Only the moment a finger lands counts, so holding or dragging does not pick again.
            if (touch.Phase != TouchPhase.Began || IsOverInterface(touch))
            {
                continue;
            }

            var viewport = camera != null
                ? camera.ScreenToViewportPoint(new Vector3(touch.Position, 0f))
                : new Vector3(touch.Position.X / Engine.Screen.Width, touch.Position.Y / Engine.Screen.Height, 0f);
            OnTap(viewport.X, viewport.Y);
        }
    }

    private bool IsOverInterface(Touch touch) => Engine.UI.IsPointerOverWidget(touch.FingerId);

    private bool EndOfPathInView()
    {
        var camera = Engine.MainCamera;
        if (camera == null)
        {
            return false;
        }

        // Tests the point half a unit before the end: with the next chunk due at 35, the offer
        // comes once x = 30 is left of the view's right edge.
        var lastUnitMiddle = new Vector3(nextChunkPosition.X - ChunkWidth / 2f, nextChunkPosition.Y, 0f);
        return camera.WorldToViewportPoint(lastUnitMiddle).X < 1f;
    }

    private void RemoveChunkLeftBehind()
    {
        if (SpawnedChunks.Count == 0)
        {
            return;
        }

        var oldest = SpawnedChunks[0];
        var camera = Engine.MainCamera;
        // A chunk destroyed elsewhere is dropped before its transform is read.
        if (oldest.IsDestroyed || oldest.GameObject.IsDestroyed)
        {
            SpawnedChunks.RemoveAt(0);
            return;
        }

        if (camera == null)
        {
            return;
        }

        // The origin is the left end, so the full width is added; the chunk goes only once its
        // right end has left the view.
        var rightEnd = oldest.Transform.Position + new Vector3(oldest.Width * ChunkWidth, 0f, 0f);
        if (camera.WorldToViewportPoint(rightEnd).X < 0f)
        {
            oldest.GameObject.Destroy();
            SpawnedChunks.RemoveAt(0);
        }
    }

    private static Chunk? ChunkIn(Transform? frame)
    {
        if (frame == null)
        {
            return null;
        }

        for (int i = 0; i < frame.ChildCount; i++)
        {
            var child = frame.GetChild(i).GameObject;
            // A chunk whose destruction is requested can still be a child of the frame; skipping
            // it keeps a tap from placing a discarded offer.
            if (!child.DestroyRequested && child.GetComponent<Chunk>() is { } chunk)
            {
                return chunk;
            }
        }

        return null;
    }

    private static void DestroyChunkIn(Transform? frame) => ChunkIn(frame)?.GameObject.Destroy();

    /// <summary>
    /// Sizes and centres an offered chunk over the frames it takes from <paramref name="firstFrame"/> on,
    /// and cuts it to them; it draws above every frame, in a block of its own.
    /// </summary>
    private void ShowInFrames(Chunk? chunk, int firstFrame, int? frameCount = null)
    {
        if (chunk == null || LeftFrame == null || CenterFrame == null)
        {
            return;
        }

        // Divided by the frame's scale because Fit works in the frame's own space: frames 6 apart
        // at scale 0.5 are 12 apart there.
        float spacing = (CenterFrame.LocalPosition.X - LeftFrame.LocalPosition.X) / LeftFrame.LocalScale.X;
        // Never more frames than remain from firstFrame on. A story choice passes 1, so even a
        // wide chunk is shrunk into a single frame.
        int frames = Math.Min(frameCount ?? chunk.Width, 3 - firstFrame);
        var (scale, position, clipMin, clipMax) = ChoicePreview.Fit(chunk.Width, frames, spacing);
        chunk.Transform.LocalScale = new Vector3(scale, scale, scale);
        chunk.Transform.LocalPosition = new Vector3(position, 0f);
        // A reused copy may already have a group, which PlaceChunk switched off, so it is switched
        // on again here.
        var group = chunk.GetComponent<SortingGroup>() ?? chunk.GameObject.AddComponent<SortingGroup>();
        group.Enabled = true;
        group.SortingOrder = PreviewSortingOrder + firstFrame;
        group.Clip = true;
        group.ClipMin = clipMin;
        group.ClipMax = clipMax;
    }

    private static void SetLocal(Transform? t, float x, float y)
    {
        if (t != null)
        {
            t.LocalPosition = new Vector3(x, y, t.LocalPosition.Z);
        }
    }

    private static string TemplateName(string name) =>
        name.EndsWith(GameEngine.CopySuffix, StringComparison.Ordinal) ? name[..^GameEngine.CopySuffix.Length] : name;

    private void SendChunkEvent(string name, string chunk)
    {
        analyticsParameters["chunk"] = chunk;
        analyticsParameters["distance"] = Profile.Distance;
        Engine.Analytics.CustomEvent(name, analyticsParameters);
    }
}
