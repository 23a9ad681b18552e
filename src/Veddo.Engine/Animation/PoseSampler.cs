/*
 * Turns state times into clip times and writes the tracks' values to their bound targets. Apply
 * writes a single clip and Blend mixes two. Targets[i] of a binding belongs to Tracks[i] of its
 * clip, so both lists must keep the same order and length. Blend relies on write order: where both
 * clips animate the same thing, the later write stands.
 */
namespace Veddo.Engine.Animation;

/// <summary>
/// Writes a layer's pose. While blending, numbers are mixed by the blend weight where both states
/// animate them (otherwise the one that does wins); sprites and on/off switches take the source's
/// values for the first half of the blend and the destination's for the second.
/// </summary>
internal static class PoseSampler
{
    public static void Apply(ClipBinding? binding, double stateTime)
    {
        // Without a binding nothing is written, so the targets keep the values they had.
        if (binding == null)
        {
            return;
        }

        float time = binding.Clip.ClipTime(stateTime);
        ApplyStepped(binding, time);
        ApplyFloats(binding, time);
    }

    public static void Blend(ClipBinding? from, double fromTime, ClipBinding? to, double toTime, float weight)
    {
        // With only one clip there is nothing to mix, so it is applied in full whatever the
        // weight. If both are null, Apply does nothing.
        if (from == null || to == null)
        {
            Apply(from ?? to, from != null ? fromTime : toTime);
            return;
        }

        float a = from.Clip.ClipTime(fromTime);
        float b = to.Clip.ClipTime(toTime);
        // Both clips are written, the winning one last, so a sprite or switch that only the other
        // clip animates still gets its value. At exactly 0.5 the destination wins.
        if (weight < 0.5f)
        {
            ApplyStepped(to, b);
            ApplyStepped(from, a);
        }
        else
        {
            ApplyStepped(from, a);
            ApplyStepped(to, b);
        }

        // The source's numbers go first at full strength, and BlendFloats then overwrites those
        // the destination also animates. In the opposite order the mixed values would be lost.
        ApplyFloats(from, a);
        BlendFloats(from, a, to, b, weight);
    }

    private static void ApplyFloats(ClipBinding binding, float time)
    {
        var tracks = binding.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is FloatTrack track)
            {
                binding.Targets[i].Write(track.Property, track.Evaluate(time));
            }
        }
    }

    private static void BlendFloats(ClipBinding from, float fromTime, ClipBinding to, float toTime, float weight)
    {
        var tracks = to.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is not FloatTrack track)
            {
                continue;
            }

            // This stays the destination's unmixed value when the source has no matching track.
            float value = track.Evaluate(toTime);
            var source = MatchingTrack(from, to.Targets[i], track.Property);
            if (source != null)
            {
                float start = source.Evaluate(fromTime);
                // A start of 10 and a value of 20 at weight 0.25 give 10 + 10 * 0.25 = 12.5.
                value = start + ((value - start) * weight);
            }

            to.Targets[i].Write(track.Property, value);
        }
    }

    /// <summary>
    /// Tracks are paired by target and property, not by position, since two clips may list theirs
    /// in different orders. The first match is used.
    /// </summary>
    private static FloatTrack? MatchingTrack(ClipBinding binding, in TrackTarget target, AnimatedProperty property)
    {
        var tracks = binding.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is FloatTrack track && track.Property == property && binding.Targets[i].Matches(target))
            {
                return track;
            }
        }

        return null;
    }

    private static void ApplyStepped(ClipBinding binding, float time)
    {
        var tracks = binding.Clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            // Number tracks match no case and are skipped; ApplyFloats and BlendFloats write
            // those.
            switch (tracks[i])
            {
                case SpriteTrack sprite:
                    binding.Targets[i].WriteSprite(sprite.Evaluate(time));
                    break;
                case ActiveTrack active:
                    binding.Targets[i].WriteActive(active.Evaluate(time));
                    break;
            }
        }
    }
}
