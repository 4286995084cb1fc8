/*
 * Answers each question about the screen by looking up scene objects by name and reading their
 * current state. Every read goes through Refresh first, which rebuilds the name index, the sign
 * list and the speedometer reference when the active scene is no longer the one indexed. Only the
 * object references are kept between calls; visibility, text and pose are read afresh each time,
 * so a hidden object yields null, false or zero without a new index.
 */
using System.Globalization;
using System.Numerics;
using Velloram.Content.Hud;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Vehicles;

namespace Velloram.Autopilot;

/// <summary>
/// The player's view of the real "construction" scene: reads the interface's signs, readouts, panels and buttons
/// by their object names, and the pose of the machine that the speedometer's chase camera follows. It looks and
/// never writes; it finds its objects again whenever the scene is reloaded.
/// </summary>
public sealed class HudView : IPlayerView
{
    /// <summary>
    /// Matched as an ordinal prefix, so the spelling must stay exactly that of the scene's object
    /// names; any suffix after it is accepted.
    /// </summary>
    private const string SignPrefix = "speedlimitImgae";
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SceneObject> _named = new(StringComparer.Ordinal);
    private readonly List<(SceneObject Sign, Text Figure)> _signs = [];
    private Scene? _scene;
    private SpeedReadout? _speedometer;

    public HudView(Runtime runtime) => _runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public MachinePose? Machine
    {
        get
        {
            Refresh();
            if (_speedometer is null)
            {
                return null;
            }

            foreach (ChaseCamera rig in _speedometer.Rigs)
            {
                // The first active rig with a living target wins; with none, as when the chase
                // camera is off, the pose is null.
                if (rig.IsActiveAndEnabled && rig.Target is { } target && !target.SceneObject.IsDestroyed)
                {
                    return new MachinePose(target.Position, target.Forward);
                }
            }

            return null;
        }
    }

    public float? LimitKmh
    {
        get
        {
            Refresh();
            float? lowest = null;
            foreach ((SceneObject sign, Text figure) in _signs)
            {
                if (sign.ActiveInHierarchy && float.TryParse(figure.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float limit))
                {
                    // With several signs showing, the strictest counts: 40 and then 20 gives 20.
                    // Text that is no number is skipped.
                    lowest = lowest is float l ? MathF.Min(l, limit) : limit;
                }
            }

            return lowest;
        }
    }

    /// <summary>
    /// Zero also stands for a hidden or unreadable readout, so it does not prove that the machine
    /// is at rest.
    /// </summary>
    public int SpeedometerKmh => Number("SpeedText") ?? 0;

    public int? BarrierCounter => Number("hitTextShow");

    public bool DrivingControlsShown => Shows("control");

    public LevelOutcome Outcome =>
        Shows("levelcompletePanel") ? LevelOutcome.Complete : Shows("levelfailedPanel") ? LevelOutcome.Failed : LevelOutcome.Playing;

    public Vector2? ButtonAt(string button)
    {
        Refresh();
        if (!_named.TryGetValue(button, out SceneObject? o) || !o.ActiveInHierarchy || o.GetComponent<Button>() is not { IsInteractive: true } b)
        {
            return null;
        }

        UiSystem ui = _runtime.Ui();
        Vector2 centre = Vector2.Transform(b.LocalCenter, b.CanvasTransform(ui.Layout));

        // Only where nothing lies over it: the click must land on this button, as a player's would.
        for (SceneObject? hit = ui.HitTest(centre)?.SceneObject; hit is not null; hit = hit.Parent)
        {
            // The hit may be a child of the button, such as its label, so the walk climbs the
            // parents until it meets the button or runs out.
            if (hit == o)
            {
                return centre;
            }
        }

        return null;
    }

    private bool Shows(string name)
    {
        Refresh();
        return _named.TryGetValue(name, out SceneObject? o) && o.ActiveInHierarchy;
    }

    private int? Number(string name)
    {
        Refresh();
        // The whole text must be an integer: "12" gives 12, while "12 km/h" gives null.
        return _named.TryGetValue(name, out SceneObject? o) && o.ActiveInHierarchy && o.GetComponent<Text>() is { } t
            && int.TryParse(t.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : null;
    }

    /// <summary>Indexes the interface by name once per scene: every object under each root that carries an element.</summary>
    private void Refresh()
    {
        Scene scene = _runtime.Scenes.ActiveScene;
        if (scene == _scene)
        {
            return;
        }

        _scene = scene;
        _named.Clear();
        _signs.Clear();
        _speedometer = null;
        foreach (SceneObject root in scene.Roots)
        {
            // Inactive elements count too, so panels hidden at load are indexed and found once
            // they show.
            if (root.GetComponentInChildren<UiElement>(includeInactive: true) is not null)
            {
                Index(root);
            }
        }
    }

    private void Index(SceneObject o)
    {
        // The walk is depth-first, parent before children, and the first object of a name keeps
        // it; later namesakes cannot be reached by name.
        _named.TryAdd(o.Name, o);
        if (o.Name.StartsWith(SignPrefix, StringComparison.Ordinal) && o.FindChild("Limit")?.GetComponent<Text>() is { } figure)
        {
            _signs.Add((o, figure));
        }

        _speedometer ??= o.GetComponent<SpeedReadout>();
        for (int i = 0; i < o.ChildCount; i++)
        {
            Index(o.GetChild(i));
        }
    }
}
