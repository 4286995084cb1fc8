using Velloram.Engine.Input;
using Velloram.Vehicles;

namespace Velloram.Autopilot;

/// <summary>
/// A person's hands on the keyboard: they turn what the driver wants (the pilot's command and the speed it aims for)
/// into presses and releases of the driving keys, never an analogue value. The throttle is pressed while the readout
/// (as the person read it, a reaction ago) is under the wanted speed and let go near it; the brake when it is well
/// over; the steering by taps, held while the wheel (as the hands feel it, the driving input's own ramp) is short of
/// the wanted lock and let go once it is there. Every press and release lasts at least a human moment.
/// </summary>
public sealed class HumanHands
{
    /// <summary>The shortest a key stays pressed or let go, seconds.</summary>
    public const float Moment = 0.08f;

    /// <summary>How far the felt lock may be from the wanted one before the hands move, as a share of full lock.</summary>
    private const float SteerSlack = 0.06f;

    private readonly float[] _since = new float[4];
    private readonly bool[] _held = new bool[4];
    private float _wheel;

    private static readonly Key[] Keys = [Key.Up, Key.Down, Key.Left, Key.Right];

    /// <summary>The keys pressed down so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Space (hard brake) held to stand still.</summary>
    public bool Holding { get; private set; }

    /// <summary>
    /// One frame: <paramref name="want"/> is the pilot's command, <paramref name="wantedKmh"/> the speed it aims for
    /// (null: follow the command's pedals), <paramref name="readoutKmh"/> the speed read off the screen.
    /// </summary>
    public void Frame(InputState input, DrivingCommand want, float? wantedKmh, int readoutKmh, float dt)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int i = 0; i < _since.Length; i++)
        {
            _since[i] += dt;
        }

        bool stop = want.Handbrake && want.Throttle <= 0f;
        bool up, down;
        if (stop)
        {
            up = false;
            down = false;
        }
        else if (want.Brake >= 0.95f && want.Throttle <= 0f)
        {
            // Backing off or a hard stop: the brake key, which reverses from a standstill.
            up = false;
            down = true;
        }
        else if (wantedKmh is float kmh)
        {
            up = _held[0] ? readoutKmh < kmh - 0.5f : readoutKmh < kmh - 1.5f;
            down = _held[1] ? readoutKmh > kmh + 1f : readoutKmh > kmh + 3f;
        }
        else
        {
            up = want.Throttle > 0.15f;
            down = want.Brake > 0.15f;
        }

        Set(input, 0, up && !down);
        Set(input, 1, down);
        Holding = stop;
        input.SetKey(Key.Space, stop);

        float s = Math.Clamp(want.Steer, -1f, 1f);
        bool right = _held[3] ? _wheel < s : _wheel < s - SteerSlack;
        bool left = _held[2] ? _wheel > s : _wheel > s + SteerSlack;
        Set(input, 3, right && !left);
        Set(input, 2, left && !right);
        Feel(dt);
    }

    /// <summary>Lets go of everything.</summary>
    public void Release(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (int i = 0; i < Keys.Length; i++)
        {
            _held[i] = false;
            input.SetKey(Keys[i], false);
        }

        input.SetKey(Key.Space, false);
        Holding = false;
    }

    private void Set(InputState input, int key, bool down)
    {
        if (down != _held[key] && _since[key] >= Moment)
        {
            _held[key] = down;
            _since[key] = 0f;
            Presses += down ? 1 : 0;
        }

        // Written every frame: a window rewrites the keys from the devices each frame.
        input.SetKey(Keys[key], _held[key]);
    }

    /// <summary>The wheel as the hands feel it: the driving input's ramp for the keys held.</summary>
    private void Feel(float dt)
    {
        float steer = (_held[3] ? 1f : 0f) - (_held[2] ? 1f : 0f);
        if (steer == 0f || (MathF.Sign(steer) != MathF.Sign(_wheel) && _wheel != 0f))
        {
            _wheel = Toward(_wheel, 0f, DrivingInput.SteerReturn * dt);
        }
        else
        {
            _wheel = Toward(_wheel, steer, DrivingInput.SteerRise * dt);
        }
    }

    private static float Toward(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.CopySign(step, to - from);
}
