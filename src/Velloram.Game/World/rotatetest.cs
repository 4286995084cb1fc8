using System.Collections;
using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Geometry;
using Velloram.Engine.Scenes;

namespace Velloram.Game.World;

// The scene names this behaviour so; the name stays as the scenes spell it.
#pragma warning disable CS8981

/// <summary>A prop that turns by a fixed angle over a few seconds, once per scene load: 20 degrees about x in 5 s.</summary>
public sealed class rotatetest : Behaviour
#pragma warning restore CS8981
{
    public static readonly Vector3 ByAngles = new(20f, 0f, 0f);

    public const float InTime = 5f;

    protected override void OnStart() => StartRoutine(RotateMe(ByAngles, InTime));

    /// <summary>Eases from the current orientation towards it turned by <paramref name="byAngles"/>; the last step set is the last below the end.</summary>
    public IEnumerator RotateMe(Vector3 byAngles, float inTime)
    {
        Quaternion from = Transform.Rotation;
        Quaternion to = Rotation.FromEuler(Transform.EulerAngles + byAngles);
        for (float t = 0f; t < 1f; t += Time.DeltaTime / inTime)
        {
            Transform.Rotation = Rotation.Nlerp(from, to, t);
            yield return null;
        }
    }
}
