/*
 * Tracks the runtime's animations through its component-added and component-removed events, and on
 * each run advances those that are active and enabled, which moves their clip time and applies the
 * pose.
 */
namespace Velloram.Engine.Animations;

/// <summary>Advances every playing animation once per frame, on scaled time (frame step 7).</summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animation> _animations = [];

    public AnimationSystem(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.ComponentAdded += c =>
        {
            if (c is Animation a)
            {
                _animations.Add(a);
            }
        };
        runtime.ComponentRemoved += c =>
        {
            if (c is Animation a)
            {
                _animations.Remove(a);
            }
        };
    }

    public int Count => _animations.Count;

    public void Run(Runtime runtime, float deltaTime)
    {
        // A zero step, as at time scale 0, leaves poses unwritten.
        if (deltaTime <= 0f)
        {
            return;
        }

        // Indexing tolerates the list changing mid-pass, where foreach would throw.
        for (int i = 0; i < _animations.Count; i++)
        {
            Animation a = _animations[i];
            if (a.IsActiveAndEnabled)
            {
                a.Advance(deltaTime);
            }
        }
    }
}
