using Velloram.Content.Construction;
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Game.World;

namespace Velloram.Content.Wiring;

/// <summary>
/// Gives the site's world objects their behaviours: every trigger zone its zone behaviour, every barrier its hit
/// counter, every traffic loop its waypoint list and every car on it a path mover that starts where the car stands.
/// Each behaviour works only while its object is active, so a level's own zones and traffic act in that level alone.
/// </summary>
public static class WorldBindings
{
    public static void Bind(ConstructionSite site)
    {
        foreach (SceneObject zone in site.Zones)
        {
            zone.AddComponent<DoorOpenManag>();
        }

        foreach (SceneObject barrier in site.Barriers)
        {
            barrier.AddComponent<hitBar>();
        }

        foreach (TrafficLoop loop in site.TrafficLoops)
        {
            AIWayPoints points = loop.Waypoints.AddComponent<AIWayPoints>();
            for (int i = 0; i < loop.Waypoints.ChildCount; i++)
            {
                points.waypoints.Add(loop.Waypoints.GetChild(i).Transform);
            }

            for (int i = 0; i < loop.Cars.Count; i++)
            {
                BezierMover mover = loop.Cars[i].AddComponent<BezierMover>();
                mover.waypointscontainer = loop.Waypoints;
                mover.speed = loop.Speed;
                mover.time = loop.StartTimes[i];
                mover.tangentLengths = loop.Tangent;
            }
        }
    }
}
