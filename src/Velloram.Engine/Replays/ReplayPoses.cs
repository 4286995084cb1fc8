using System.Globalization;
using System.Text;
using Velloram.Engine.Physics;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Replays;

/// <summary>Every rigid body's pose in the active scene, to the last bit: what a replay's end is checked against.</summary>
public static class ReplayPoses
{
    /// <summary>A hash of each body's name, position and rotation bits, in hierarchy order.</summary>
    public static ulong Hash(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ulong h = 14695981039346656037;
        foreach (Rigidbody rb in Bodies(runtime))
        {
            foreach (char c in rb.SceneObject.Name)
            {
                h = (h ^ c) * 1099511628211;
            }

            System.Numerics.Vector3 p = rb.Transform.Position;
            System.Numerics.Quaternion q = rb.Transform.Rotation;
            foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W])
            {
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(f)) * 1099511628211;
            }
        }

        return h;
    }

    /// <summary>One line per body: its name, position and rotation, round-trip exact.</summary>
    public static string Describe(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var text = new StringBuilder();
        foreach (Rigidbody rb in Bodies(runtime))
        {
            System.Numerics.Vector3 p = rb.Transform.Position;
            System.Numerics.Quaternion q = rb.Transform.Rotation;
            text.Append(CultureInfo.InvariantCulture, $"{rb.SceneObject.Name}: {p.X:R} {p.Y:R} {p.Z:R} / {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}\n");
        }

        return text.ToString();
    }

    private static IEnumerable<Rigidbody> Bodies(Runtime runtime)
    {
        var stack = new Stack<SceneObject>();
        for (int i = runtime.Scenes.ActiveScene.Roots.Count - 1; i >= 0; i--)
        {
            stack.Push(runtime.Scenes.ActiveScene.Roots[i]);
        }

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
}
