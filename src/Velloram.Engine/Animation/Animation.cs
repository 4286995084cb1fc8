using System.Numerics;

namespace Velloram.Engine;

/// <summary>One keyframe of local pose at a time in seconds.</summary>
public readonly record struct Keyframe(float Time, Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>A clip of keyframes on local position, rotation and scale.</summary>
public sealed class AnimationClip
{
    public List<Keyframe> Keys { get; } = [];

    public bool Loop { get; set; }

    public float Length => Keys.Count == 0 ? 0f : Keys[^1].Time;
}

/// <summary>Plays a clip on its object. Enabled it plays on from where it stands; disabled it holds the pose reached.</summary>
public sealed class Animation : ToggleComponent
{
    public AnimationClip? Clip { get; set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }
}
