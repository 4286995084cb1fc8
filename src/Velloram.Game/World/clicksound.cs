using Velloram.Engine;
using Velloram.Engine.Audio;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Game.World;

// The scene names this behaviour so; the name stays as the scenes spell it.
#pragma warning disable CS8981

/// <summary>
/// A button's click sound, played as a one-shot so quick clicks overlap. It adds an audio source to its object and
/// uses the object's first one, so a source that was already there is the one configured and played.
/// </summary>
public sealed class clicksound : Behaviour
#pragma warning restore CS8981
{
    public AudioClip sound = null!;

    public Button button => GetComponent<Button>() ?? throw new InvalidOperationException($"'{Name}' has no button.");

    public AudioSource source => GetComponent<AudioSource>() ?? throw new InvalidOperationException($"'{Name}' has no audio source.");

    protected override void OnStart()
    {
        SceneObject.AddComponent<AudioSource>();
        AudioSource s = source;
        s.Clip = sound;
        s.PlayOnAwake = false;
        button.Click += PlaySound;
    }

    public void PlaySound() => source.PlayOneShot(sound);
}
