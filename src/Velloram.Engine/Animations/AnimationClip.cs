using System.Numerics;
using Velloram.Engine.Geometry;

namespace Velloram.Engine.Animations;

/// <summary>One keyframe of local pose at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>Which parts of the local pose a clip drives; the others stay as the object has them.</summary>
[Flags]
public enum AnimationChannels
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
    All = Position | Rotation | Scale,
}

/// <summary>A clip of keyframes on local position, rotation and scale, interpolated linearly (rotation by nlerp).</summary>
public sealed class AnimationClip
{
    /// <summary>Keyframes in time order; <see cref="Add(Keyframe)"/> keeps them so.</summary>
    public List<Keyframe> Keys { get; } = [];

    /// <summary>A looping clip starts over at its end; otherwise it holds its last pose.</summary>
    public bool Loop { get; set; }

    public AnimationChannels Channels { get; set; } = AnimationChannels.All;

    public float Length => Keys.Count == 0 ? 0f : Keys[^1].Time;

    /// <summary>Inserts a keyframe in time order and returns the clip, so clips read as one expression.</summary>
    public AnimationClip Add(Keyframe key)
    {
        int i = Keys.Count;
        while (i > 0 && Keys[i - 1].Time > key.Time)
        {
            i--;
        }

        Keys.Insert(i, key);
        return this;
    }

    /// <summary>Adds a keyframe with the rotation given as Euler degrees.</summary>
    public AnimationClip Add(float time, Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Add(new Keyframe(time, position, Rotation.FromEuler(eulerDegrees), scale));

    /// <summary>The pose at <paramref name="time"/> seconds (wrapped for a looping clip, clamped otherwise).</summary>
    public Keyframe Sample(float time)
    {
        if (Keys.Count == 0)
        {
            return new Keyframe(time, Vector3.Zero, Quaternion.Identity, Vector3.One);
        }

        time = Wrap(time);
        if (time <= Keys[0].Time)
        {
            return Keys[0];
        }

        if (time >= Keys[^1].Time)
        {
            return Keys[^1];
        }

        // Clips are short; a binary search keeps long ones cheap too.
        int lo = 0, hi = Keys.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        Keyframe a = Keys[lo], b = Keys[hi];
        float span = b.Time - a.Time;
        float t = span <= 0f ? 1f : (time - a.Time) / span;
        return new Keyframe(
            time,
            Vector3.Lerp(a.Position, b.Position, t),
            Rotation.Nlerp(a.Rotation, b.Rotation, t),
            Vector3.Lerp(a.Scale, b.Scale, t));
    }

    /// <summary>A clip time brought into [0, Length]: wrapped when looping, clamped when not.</summary>
    public float Wrap(float time)
    {
        float length = Length;
        if (length <= 0f)
        {
            return 0f;
        }

        if (!Loop)
        {
            return Math.Clamp(time, 0f, length);
        }

        float w = time % length;
        return w < 0f ? w + length : w;
    }
}
