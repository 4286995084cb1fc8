/*
 * Runs each level in turn through a new runtime with a fixed seed, time step and key schedule,
 * then prints a summary line with a hash and one pose line per rigid body. Bodies walks the active
 * scene twice per level: before play to attach a TriggerLog to each body, and after it to print
 * the poses. The recorders of a level share one buffer, which is joined with the log's entries and
 * hashed.
 */
using System.Globalization;
using System.Text;
using Velloram.Content.Construction;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.State;

namespace Velloram.Bench;

/// <summary>
/// Plays every level for a while with fixed input and prints what came of it: the log's entries and every rigid
/// body's pose, to the last bit. Two builds that print the same lines simulated the same. Usage: <c>--fingerprint</c>.
/// </summary>
internal static class Fingerprint
{
    public static void Run()
    {
        for (int level = 1; level <= StoredKeys.LastLevel; level++)
        {
            // A new store per level keeps anything saved while playing one level from reaching the
            // next.
            var store = new MemoryStore();
            StoredKeys.SetLevel(store, level);
            using var runtime = new Runtime(new RuntimeOptions { Store = store, Seed = 7 });
            ConstructionScene.Register(runtime.Scenes);
            LoadingScene.Register(runtime.Scenes);
            runtime.Scenes.LoadScene(ConstructionScene.Name);
            for (int i = 0; i < 3; i++)
            {
                runtime.Step(1f / 60f);
            }

            var entries = new StringBuilder();
            // ToList finishes the lazy walk before components are added, so the scene is not
            // changed while it is being walked.
            foreach (Rigidbody rb in Bodies(runtime).ToList())
            {
                rb.SceneObject.AddComponent<TriggerLog>().Into = entries;
            }

            runtime.Find("ContinueButton")?.GetComponent<Button>()?.PerformClick();
            for (int i = 0; i < 3600; i++)
            {
                // Twelve phases of 300 frames run through each pairing of the two cycles once;
                // phase 5 (frames 1500 to 1799) holds Down and Left, as 5 % 3 is 2 and 5 % 4 is 1.
                int phase = i / 300;
                runtime.Input.SetKey(Key.Up, phase % 3 != 2);
                runtime.Input.SetKey(Key.Down, phase % 3 == 2);
                runtime.Input.SetKey(Key.Left, phase % 4 == 1);
                runtime.Input.SetKey(Key.Right, phase % 4 == 3);
                runtime.Step(1f / 60f);
            }

            var text = new StringBuilder(entries.ToString());
            foreach (LogEntry e in runtime.MemoryLog.Entries)
            {
                text.Append(e.Frame).Append(' ').Append(e.Level).Append(' ').Append(e.Message).Append('\n');
            }

            // The hash covers the trigger and log text only; a differing pose shows just in the
            // lines below.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: {runtime.MemoryLog.Entries.Count} log entries, {entries.ToString().Count(c => c == '\n')} trigger entries, hash {Hash(text.ToString()):x16}"));
            foreach (Rigidbody rb in Bodies(runtime))
            {
                Vector3Text(rb);
            }
        }
    }

    private static void Vector3Text(Rigidbody rb)
    {
        System.Numerics.Vector3 p = rb.Transform.Position;
        System.Numerics.Quaternion q = rb.Transform.Rotation;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {rb.SceneObject.Name}: {p.X:R} {p.Y:R} {p.Z:R} / {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}"));
    }

    private static IEnumerable<Rigidbody> Bodies(Runtime runtime)
    {
        // Roots and children are pushed last first, so they pop in scene order, parents before
        // children: A with children A1 and A2, then B. This fixes the order of the printed lines.
        var stack = new Stack<SceneObject>(runtime.Scenes.ActiveScene.Roots.Reverse());
        while (stack.Count > 0)
        {
            SceneObject o = stack.Pop();
            if (o.GetComponent<Rigidbody>() is { } rb)
            {
                yield return rb;
            }

            for (int i = o.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(o.GetChild(i));
            }
        }
    }

    /// <summary>Writes each trigger entry its object hears of, with the frame.</summary>
    private sealed class TriggerLog : Behaviour
    {
        public StringBuilder Into { get; set; } = new();

        protected override void OnTriggerEnter(Collider other) =>
            Into.Append(Time.FrameCount).Append(' ').Append(SceneObject.Name).Append(" <- ").Append(other.SceneObject.Name).Append('\n');
    }

    /// <summary>
    /// 64-bit FNV-1a over UTF-16 units, not bytes. Unlike string.GetHashCode it is equal across
    /// processes; the product must be left to wrap.
    /// </summary>
    private static ulong Hash(string s)
    {
        ulong h = 14695981039346656037;
        foreach (char c in s)
        {
            h = (h ^ c) * 1099511628211;
        }

        return h;
    }
}
