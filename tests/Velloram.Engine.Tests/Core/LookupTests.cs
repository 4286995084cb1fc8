/*
 * Checks how objects and components are found by name, tag, type, kinship and index. The tests
 * build the same scene through Site, which returns the runtime together with a dictionary for
 * reaching objects that the runtime's own search hides. The scene mixes active, inactive and
 * indirectly inactive objects, names differing only in case, and two objects with one name.
 * Expected results depend on creation order, so reordering the Make calls changes what several
 * tests should see.
 */
using Velloram.Engine;
using Velloram.Engine.Scenes;

namespace Velloram.Engine.Tests.Core;

public class LookupTests
{
    private static (Runtime Runtime, Dictionary<string, SceneObject> Objects) Site()
    {
        var objs = new Dictionary<string, SceneObject>();
        (Runtime rt, _) = TestScenes.Load(s =>
        {
            SceneObject Make(string name, string tag = SceneObject.Untagged, SceneObject? parent = null)
            {
                SceneObject o = s.CreateObject(name, parent);
                o.Tag = tag;
                // The indexer overwrites, so for the duplicate name "Twin" the dictionary ends up
                // with the second object, the one tagged "Second".
                objs[name] = o;
                return o;
            }

            SceneObject road = Make("Road");
            Make("Cone", "Cone", road);
            Make("HiddenCone", "Cone", road).SetActive(false);
            SceneObject closed = Make("ClosedGroup", parent: road);
            Make("ConeUnderClosed", "Cone", closed);
            // ConeUnderClosed stays active itself and is hidden only through its parent, a
            // different case from HiddenCone, which is switched off directly.
            closed.SetActive(false);
            Make("Cone2", "Cone");
            Make("Twin");
            Make("Twin", "Second");
            Make("cone");
        });
        return (rt, objs);
    }

    [Theory]
    [InlineData("Cone", "Cone")]
    [InlineData("cone", "cone")]
    [InlineData("CONE", null)]
    [InlineData("HiddenCone", null)]
    [InlineData("ConeUnderClosed", null)]
    [InlineData("Missing", null)]
    public void Find_by_name_is_exact_case_sensitive_and_sees_only_active_objects(string name, string? expected)
    {
        (Runtime rt, _) = Site();
        Assert.Equal(expected, rt.Find(name)?.Name);
    }

    [Fact]
    public void Find_by_name_returns_the_first_in_scene_order()
    {
        (Runtime rt, Dictionary<string, SceneObject> objs) = Site();
        // The first Twin is the untagged one, so the tag tells which of the two was returned.
        Assert.Equal(SceneObject.Untagged, rt.Find("Twin")!.Tag);
        Assert.NotNull(objs["Twin"]);
    }

    [Fact]
    public void Find_by_tag_returns_active_objects_in_scene_order_and_an_empty_list_when_none()
    {
        (Runtime rt, _) = Site();
        // Four objects carry this tag. HiddenCone and ConeUnderClosed are left out because they,
        // or their parent, are inactive.
        Assert.Equal(["Cone", "Cone2"], rt.FindAllWithTag("Cone").Select(o => o.Name));
        Assert.Empty(rt.FindAllWithTag("Nope"));
        // An object named "cone" exists but has no such tag, so this shows both that tags are
        // case-sensitive and that names are not searched.
        Assert.Empty(rt.FindAllWithTag("cone"));
    }

    [Fact]
    public void Find_first_of_type_skips_inactive_objects()
    {
        (Runtime rt, Dictionary<string, SceneObject> objs) = Site();
        Probe hidden = objs["HiddenCone"].AddComponent<Probe>();
        Assert.Null(rt.FindFirstOfType<Probe>());

        Probe visible = objs["Cone2"].AddComponent<Probe>();
        Assert.Same(visible, rt.FindFirstOfType<Probe>());

        // HiddenCone was created before Cone2, so once active it takes over as the first match.
        objs["HiddenCone"].SetActive(true);
        Assert.Same(hidden, rt.FindFirstOfType<Probe>());
    }

    [Fact]
    public void Component_search_goes_up_through_ancestors_and_down_through_active_descendants()
    {
        (_, Dictionary<string, SceneObject> objs) = Site();
        Probe onRoad = objs["Road"].AddComponent<Probe>();
        Probe onDeep = objs["ConeUnderClosed"].AddComponent<Probe>();

        // The upward search begins at the object itself and works although the parent is inactive.
        // ClosedGroup has no Probe of its own, so the next search climbs to Road.
        Assert.Same(onDeep, objs["ConeUnderClosed"].GetComponentInParent<Probe>());
        Assert.Same(onRoad, objs["ClosedGroup"].GetComponentInParent<Probe>());
        Assert.Same(onRoad, objs["Road"].GetComponentInChildren<Probe>());
        // The Probe below ClosedGroup is reachable only with includeInactive, because the group
        // itself is switched off.
        Assert.Null(objs["ClosedGroup"].GetComponentInChildren<Probe>());
        Assert.Same(onDeep, objs["ClosedGroup"].GetComponentInChildren<Probe>(includeInactive: true));
        Assert.Null(objs["Cone2"].GetComponentInParent<Probe>());
    }

    [Fact]
    public void Children_are_reached_by_index_in_creation_order()
    {
        (_, Dictionary<string, SceneObject> objs) = Site();
        SceneObject road = objs["Road"];
        // Inactive children count and keep their index. ConeUnderClosed is a grandchild and is not
        // included.
        Assert.Equal(3, road.ChildCount);
        Assert.Equal(["Cone", "HiddenCone", "ClosedGroup"], Enumerable.Range(0, road.ChildCount).Select(i => road.GetChild(i).Name));
        Assert.Same(road, road.GetChild(2).Parent);
    }
}
