using Velloram.Engine.Scenes;

namespace Velloram.Engine.Animations;

/// <summary>
/// Plays a clip on its object's local pose. Enabled (on an active object) it plays on from where it stands;
/// disabled it holds the pose it reached. Advanced on scaled time, so a time scale of 0 freezes it.
/// </summary>
public sealed class Animation : ToggleComponent
{
    /// <summary>The clip; it may be shared by several animations.</summary>
    public AnimationClip? Clip { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    /// <summary>Clip seconds per game second.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Enabled on an active object with a clip it has not finished (a looping clip never finishes).</summary>
    public bool IsPlaying => IsActiveAndEnabled && Clip is { Keys.Count: > 0 } clip && (clip.Loop || Time < clip.Length);

    /// <summary>Plays on from the current time; the same as enabling.</summary>
    public void Play() => Enabled = true;

    /// <summary>Holds the current pose; the same as disabling.</summary>
    public void Stop() => Enabled = false;

    /// <summary>Back to the clip's start, pose applied at once.</summary>
    public void Rewind()
    {
        Time = 0f;
        Sample();
    }

    /// <summary>Puts the object in the clip's pose at the current time.</summary>
    public void Sample()
    {
        if (Clip is not { Keys.Count: > 0 } clip)
        {
            return;
        }

        Keyframe pose = clip.Sample(Time);
        Transform t = Transform;
        if ((clip.Channels & AnimationChannels.Position) != 0)
        {
            t.LocalPosition = pose.Position;
        }

        if ((clip.Channels & AnimationChannels.Rotation) != 0)
        {
            t.LocalRotation = pose.Rotation;
        }

        if ((clip.Channels & AnimationChannels.Scale) != 0)
        {
            t.LocalScale = pose.Scale;
        }
    }

    /// <summary>Moves on by <paramref name="deltaTime"/> game seconds and applies the pose.</summary>
    internal void Advance(float deltaTime)
    {
        if (Clip is not { Keys.Count: > 0 } clip || deltaTime <= 0f)
        {
            return;
        }

        float length = clip.Length;
        float next = Time + (deltaTime * Speed);
        Time = clip.Loop && length > 0f ? clip.Wrap(next) : Math.Clamp(next, 0f, length);
        Sample();
    }
}
