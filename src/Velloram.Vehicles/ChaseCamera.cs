using System.Numerics;
using Velloram.Engine;
using Velloram.Engine.Physics;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;

namespace Velloram.Vehicles;

/// <summary>
/// Follows a vehicle from behind and above. Sits on the rig object, which it keeps on the followed point turned to
/// the vehicle's heading; the rendering camera is the first child of the rig's first child, and is placed behind
/// the vehicle and pulled in front of any wall or slope between the two. Smoothing runs on game time, so the camera
/// stands still while the game is paused; a target far from where the camera looks (a new machine, a respawn) is
/// taken at once.
/// </summary>
public sealed class ChaseCamera : Behaviour
{
    private Vector3 _followed;
    private float _yaw;
    private bool _placed;

    /// <summary>The followed vehicle; may be set while the rig is inactive.</summary>
    public Transform? Target { get; set; }

    /// <summary>The camera that draws: the first child of the first child of the rig.</summary>
    public Camera? RenderingCamera =>
        SceneObject.ChildCount > 0 && SceneObject.GetChild(0).ChildCount > 0
            ? SceneObject.GetChild(0).GetChild(0).GetComponent<Camera>()
            : null;

    /// <summary>Metres behind the target.</summary>
    public float Distance { get; set; } = 8f;

    /// <summary>Metres above the target.</summary>
    public float Height { get; set; } = 3.5f;

    /// <summary>Height above the target's origin that the camera looks at.</summary>
    public float LookHeight { get; set; } = 1.2f;

    /// <summary>How quickly the followed point catches up, per second.</summary>
    public float PositionSharpness { get; set; } = 8f;

    /// <summary>How quickly the camera swings round behind a turning vehicle, per second.</summary>
    public float RotationSharpness { get; set; } = 10f;

    /// <summary>
    /// The most the camera's heading trails the vehicle's, in degrees: however fast the turn, the machine is drawn
    /// near the picture's axis, so the player can judge where it points.
    /// </summary>
    public float MaxYawLagDegrees { get; set; } = 12f;

    /// <summary>A target farther than this from the followed point is jumped to rather than chased.</summary>
    public float SnapDistance { get; set; } = 20f;

    /// <summary>Space kept between the camera and a wall it is pulled in front of.</summary>
    public float WallMargin { get; set; } = 0.35f;

    /// <summary>How far beside and below the camera the view towards the target must be free of solids.</summary>
    public float Clearance { get; set; } = 1f;

    /// <summary>How far above the camera the view towards the target must be free: the top of the picture near the camera.</summary>
    public float TopClearance { get; set; } = 2.5f;

    /// <summary>Where the camera is now (after the last update).</summary>
    public Vector3 CameraPosition { get; private set; }

    /// <summary>
    /// Placed behind the target at once: a rig switched on by a cut-scene's hand-over is drawn later in that same
    /// frame, and must not show the place where it stood when it was switched off.
    /// </summary>
    protected override void OnEnable()
    {
        _placed = false;
        Follow(0f);
    }

    protected override void OnUpdate() => Follow(Time.DeltaTime);

    private void Follow(float dt)
    {
        Transform? target = Target;
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        Rigidbody? body = target.SceneObject.GetComponent<Rigidbody>();
        Vector3 position = body is not null ? body.InterpolatedPosition : target.Position;
        Quaternion rotation = body is not null ? body.InterpolatedRotation : target.Rotation;
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, rotation);
        float targetYaw = MathF.Abs(heading.X) + MathF.Abs(heading.Z) > 1e-4f ? MathF.Atan2(heading.X, heading.Z) : _yaw;

        if (!_placed || Vector3.Distance(_followed, position) > SnapDistance)
        {
            _followed = position;
            _yaw = targetYaw;
            _placed = true;
        }
        else
        {
            _followed = Vector3.Lerp(_followed, position, 1f - MathF.Exp(-PositionSharpness * dt));
            float turn = targetYaw - _yaw;
            turn -= 2f * MathF.PI * MathF.Round(turn / (2f * MathF.PI));
            _yaw += turn * (1f - MathF.Exp(-RotationSharpness * dt));
            float lag = targetYaw - _yaw;
            lag -= 2f * MathF.PI * MathF.Round(lag / (2f * MathF.PI));
            float most = MaxYawLagDegrees * MathF.PI / 180f;
            if (MathF.Abs(lag) > most)
            {
                _yaw = targetYaw - MathF.CopySign(most, lag);
            }
        }

        Quaternion yawOnly = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw);
        Transform.SetPositionAndRotation(_followed, yawOnly);

        Vector3 look = _followed + new Vector3(0f, LookHeight, 0f);
        Vector3 desired = _followed + Vector3.Transform(new Vector3(0f, Height, -Distance), yawOnly);
        Vector3 camera = PullIn(look, desired, body);
        CameraPosition = camera;

        Transform eye = RenderingCamera?.Transform ?? Transform;
        eye.Position = camera;
        if (Vector3.DistanceSquared(look, camera) > 1e-6f)
        {
            eye.LookAt(look);
        }
    }

    /// <summary>
    /// The desired spot, or the nearest point on the sight line in front of whatever solid lies between it and the
    /// target. Besides the sight line itself, four lines beside it (above, below and to either side by
    /// <see cref="Clearance"/>) and the ray from the target to <see cref="TopClearance"/> above the spot must be free: so the camera
    /// never ends just behind or under a solid above the road, such as an arch's banner, that would fill the top
    /// of the picture, nor grazing a wall beside it.
    /// </summary>
    private Vector3 PullIn(Vector3 look, Vector3 desired, Rigidbody? ignore)
    {
        Vector3 toCamera = desired - look;
        float length = toCamera.Length();
        if (length < 1e-4f)
        {
            return desired;
        }

        Vector3 direction = toCamera / length;
        Vector3 side = Vector3.Cross(Vector3.UnitY, direction);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) : Vector3.UnitX;
        Vector3 up = Vector3.Cross(direction, side);

        // The share of the way from the target to the camera that is free; the camera keeps to the least share.
        float free = 1f + (WallMargin / length);

        // Nothing solid anywhere near the six lines (the open road, most of the time): none of them can meet anything.
        // Each line runs the free share of its length: the box round their ends, widened by the side lines' offset.
        Vector3 end = look + (toCamera * free);
        Vector3 topEnd = look + ((desired + (up * TopClearance) - look) * free);
        Vector3 reach = new(MathF.Abs(Clearance) + 0.05f);
        Vector3 min = Vector3.Min(Vector3.Min(look, end), topEnd) - reach;
        Vector3 max = Vector3.Max(Vector3.Max(look, end), topEnd) + reach;
        if (!Runtime.Physics.AnySolidIn(min, max, ignore))
        {
            return desired;
        }

        free = Free(look, desired, free, ignore);
        free = Free(look + (up * Clearance), desired + (up * Clearance), free, ignore);
        free = Free(look - (up * Clearance), desired - (up * Clearance), free, ignore);
        free = Free(look + (side * Clearance), desired + (side * Clearance), free, ignore);
        free = Free(look - (side * Clearance), desired - (side * Clearance), free, ignore);
        free = Free(look, desired + (up * TopClearance), free, ignore);
        return free * length < length + WallMargin ? look + (direction * MathF.Max(0.2f, (free * length) - WallMargin)) : desired;
    }

    /// <summary>The share of the ray from <paramref name="from"/> to <paramref name="to"/> before its first solid, at most <paramref name="free"/>.</summary>
    private float Free(Vector3 from, Vector3 to, float free, Rigidbody? ignore)
    {
        Vector3 ray = to - from;
        float length = ray.Length();
        return Runtime.Physics.Raycast(from, ray / length, free * length, out RaycastHit hit, ignore) ? MathF.Min(free, hit.Distance / length) : free;
    }
}
