using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Replays;
using Velloram.Engine.Storage;
using Velloram.Vehicles;

namespace Velloram.Desktop.Replays;

/// <summary>
/// Plays a replay: reads and checks the file, sets a fresh runtime where the visit started (store, clock, random
/// source, settings, waiting messages, the scene's load), and feeds each recorded frame's input and step.
/// </summary>
internal static class ReplayPlayback
{
    /// <summary>The replay in <paramref name="path"/> if this build can play it; else null and one line saying why.</summary>
    public static Replay? Load(string path, out string? refusal)
    {
        refusal = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                refusal = Directory.Exists(path) ? "it is a folder, not a replay" : "there is no such file";
                return null;
            }

            if (info.Length > Replay.MaxFileBytes)
            {
                refusal = "the file is too large to be a replay";
                return null;
            }

            return Replay.Parse(File.ReadAllBytes(path), BuildIdentity.Current);
        }
        catch (ReplayFormatException e)
        {
            refusal = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"it cannot be read ({e.GetType().Name}: {LogText.Field(e.Message, 120)})";
        }

        return null;
    }

    /// <summary>A store holding what the visit found in the player's store, so playback reads the same and writes nowhere.</summary>
    public static MemoryStore StoreOf(Replay replay)
    {
        var store = new MemoryStore();
        foreach (StoredValue v in replay.Start.Store)
        {
            store.SetInt(v.Key, v.Int);
            store.SetString(v.Key, v.Text);
        }

        return store;
    }

    /// <summary>
    /// Sets <paramref name="runtime"/> (its scenes registered, nothing loaded yet) where the visit started and adds the
    /// frame feed as its only input source. Step it with <see cref="ReplayFeed.Step"/> after each <see cref="ReplayFeed.Advance"/>.
    /// </summary>
    public static ReplayFeed Prepare(Runtime runtime, Replay replay)
    {
        ReplayStart start = replay.Start;
        ReplaySettings.Apply(runtime, start);
        runtime.Time.Restore(start.Clock);
        runtime.Random.Restore(start.Random);
        foreach (WaitingMessage m in start.Messages)
        {
            runtime.SendMessage(m.Target, m.Method, m.Text);
        }

        var feed = new ReplayFeed(replay);
        runtime.AddSystem(FramePhase.Input, feed);
        DrivingInput.For(runtime).Register(feed);
        string scene = start.Scene == ConstructionScene.Name ? start.Scene : ConstructionScene.Name;
        if (start.LoadedInFrame)
        {
            // Loaded in the first frame, after its clock began, as the visit's own scene was.
            runtime.Scenes.AsyncLoadFrames = 1;
            runtime.Scenes.LoadSceneAsync(scene);
        }
        else
        {
            runtime.Scenes.LoadScene(scene);
        }

        return feed;
    }
}

/// <summary>The only input source while a replay plays: each frame, the recorded input of the frame <see cref="Advance"/> moved to.</summary>
internal sealed class ReplayFeed(Replay replay) : IFrameSystem, IDrivingControl
{
    private FrameDecoder _frames = replay.Frames();

    public Replay Replay { get; } = replay;

    /// <summary>The step of the frame moved to.</summary>
    public float Step => _frames.Step;

    /// <summary>Frames moved to so far.</summary>
    public long Played => _frames.Read;

    public long Frames => _frames.Frames;

    public bool Done => _frames.Read >= _frames.Frames;

    /// <summary>Moves to the next recorded frame; false after the last.</summary>
    public bool Advance() => _frames.Next();

    public void Run(Runtime runtime, float deltaTime)
    {
        runtime.Input.Apply(_frames.Input);
    }

    /// <summary>The recorded outside driving command (a bot's hands) of the frame, as the machine read it then.</summary>
    DrivingCommand IDrivingControl.Read()
    {
        ControlCommand c = _frames.Control;
        return c.Present ? new DrivingCommand(c.Steer, c.Throttle, c.Brake, c.Handbrake) : default;
    }

    /// <summary>Back to the first frame (the runtime must be made again for it).</summary>
    public void Rewind() => _frames = Replay.Frames();
}
