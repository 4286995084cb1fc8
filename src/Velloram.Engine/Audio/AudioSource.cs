namespace Velloram.Engine;

/// <summary>A sound made in code: a named generator the audio device renders (engine hum, click, thud).</summary>
public sealed class AudioClip
{
    public AudioClip(string name) => Name = name;

    public string Name { get; }
}

/// <summary>Plays clips on its object; one-shots overlap. Silent while the runtime's audio pause is on.</summary>
public sealed class AudioSource : ToggleComponent
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }
}
