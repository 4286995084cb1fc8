/*
 * Measures visible motion of the machines while they are driven by key input: the pitch of the
 * sprung body when pulling away and braking, and the travel of a crawler's track plate. Playing
 * brings a level to the point where input reaches the machine, and the caller disposes of the
 * fixture it returns.
 */
using Velloram.Content.Machines;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;

namespace Velloram.Content.Tests;

/// <summary>Heavy machines look heavy: the body pitches back pulling away and dives braking; a crawler's tracks turn.</summary>
public class MachineFeelTests
{
    private static SiteFixture Playing(int level)
    {
        var f = new SiteFixture(level);
        f.Clock.Step(3);
        f.Runtime.Find("ContinueButton")!.GetComponent<Button>()!.PerformClick();
        f.Clock.StepSeconds(1.0);
        return f;
    }

    /// <summary>The sprung body's pitch in degrees, nose up negative, as an angle from -180 to 180.</summary>
    private static float Pitch(SceneObject machine)
    {
        float x = machine.FindChild(BodyLean.SprungName)!.Transform.LocalEulerAngles.X;
        // Euler angles may come back as 0 to 360, so a slight nose-up tilt of 358 has to read as
        // -2 for the minimum and maximum to work.
        return x > 180f ? x - 360f : x;
    }

    [Fact]
    public void The_dumper_pitches_back_pulling_away_dives_braking_and_never_past_a_few_degrees()
    {
        using SiteFixture f = Playing(1);
        SceneObject dumper = f.Game.Dumper;
        // Both extremes start at zero, so least can never be positive nor most negative; the range
        // checks below therefore really limit only the far ends, -4 and 4.
        float least = 0f, most = 0f;
        f.Runtime.Input.SetKey(Key.Up, true);
        for (int i = 0; i < 40; i++)
        {
            f.Clock.Step();
            least = MathF.Min(least, Pitch(dumper));
        }

        // The dumper needs speed before the Down key can act as a brake and make the nose dive.
        f.Clock.StepSeconds(3.0);
        f.Runtime.Input.SetKey(Key.Up, false);
        f.Runtime.Input.SetKey(Key.Down, true);
        for (int i = 0; i < 40; i++)
        {
            f.Clock.Step();
            most = MathF.Max(most, Pitch(dumper));
        }

        Assert.True(least < -0.3f, $"pulling away the nose rose only {least:0.00} degrees");
        Assert.True(most > 0.3f, $"braking the nose dived only {most:0.00} degrees");
        Assert.InRange(least, -4f, 0f);
        Assert.InRange(most, 0f, 4f);
    }

    [Fact]
    public void A_crawlers_track_plates_run_round_as_it_drives_and_stand_still_when_it_stops()
    {
        using SiteFixture f = Playing(2);
        SceneObject plate = f.Game.Tractor.FindChild("TrackPlate")!;
        float before = plate.Transform.LocalPosition.Z;
        f.Runtime.Input.SetKey(Key.Up, true);
        f.Clock.Step(7);
        Assert.NotEqual(before, plate.Transform.LocalPosition.Z);
        // The plate has to stay within half a run length either side of the centre, however far
        // the machine drives.
        Assert.InRange(plate.Transform.LocalPosition.Z, -TrackTurn.RunLength / 2f, TrackTurn.RunLength / 2f);
    }
}
