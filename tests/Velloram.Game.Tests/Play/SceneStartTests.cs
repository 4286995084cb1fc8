/*
 * Checks what a GameManger holds as soon as the gameplay scene has been created: objects looked up
 * by name and tag, the stored level, and a time scale of 1. The SpineFixture constructor already
 * builds one such scene, so tests that need a special starting state set it up and then call
 * LoadConstruction for a second one. The last tests follow which instance the static lookup
 * returns as scenes come and go.
 */
using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Game.Play;

namespace Velloram.Game.Tests.Play;

public class SceneStartTests
{
    [Fact]
    public void Creation_fills_every_looked_up_field_with_the_active_object_of_its_name()
    {
        using var f = new SpineFixture();
        GameManger gm = f.Manager;

        // The order matters: the names are compared position by position with
        // SpineFixture.LookedUpNames, so a field added here needs its name at the same place
        // there. A field left null yields a null name and fails the comparison.
        SceneObject?[] fields =
        [
            gm.L1DumpPos, gm.VhcCamera, gm.L2TractorPos, gm.L3TractorPos, gm.L3DumperPos, gm.GateForL2, gm.L3StartCamera,
            gm.L3Camera2, gm.L10StartCamera, gm.L10Camera2, gm.L4SingleRollerPos, gm.L5DoubleRollerPos, gm.L5DoubleRollerPos2,
            gm.L6TestCarPos, gm.L7DumpPos, gm.DoubleRoller02, gm.RoadDamperTest, gm.RolleSample, gm.L10TraliPos, gm.L10DumpPos,
            gm.L11SIngleRoller, gm.L12DoubleRollerPos, gm.L13TestCarPos, gm.billboardHighway, gm.L14TractorPos, gm.L16RollerPos,
            gm.L17DoubleRollerPos, gm.L19RollerPos, gm.L20TestCarPos,
        ];
        Assert.Equal(SpineFixture.LookedUpNames, fields.Select(o => o?.Name));
        // These three fields are named differently from the objects they hold, for example
        // L3StartCamera for L3Camera, so they are checked by identity as well.
        Assert.Same(f.Obj("L1DumperPos"), gm.L1DumpPos);
        Assert.Same(f.Obj("L3Camera"), gm.L3StartCamera);
        Assert.Same(f.Obj("L10Camera"), gm.L10StartCamera);
    }

    [Fact]
    public void Creation_collects_the_active_objects_of_each_tag_only()
    {
        using var f = new SpineFixture();
        GameManger gm = f.Manager;

        // Comparing whole lists fixes the order too, and an extra object under a tag would fail
        // the test.
        Assert.Equal(["StartLvlRdS1-a", "StartLvlRdS1-b"], gm.StartLvlRdS1.Select(o => o.Name));
        Assert.Equal(["StartLvlRdS2-a", "StartLvlRdS2-b"], gm.StartLvlRdS2.Select(o => o.Name));
        Assert.Equal(["StartLvlRdS3-a", "StartLvlRdS3-b"], gm.StartLvlRdS3.Select(o => o.Name));
        Assert.Equal(["Cone-a", "Cone-b"], gm.cone.Select(o => o.Name));

        // Traffic is gathered by the level set-up, not on creation.
        Assert.Empty(gm.Traffic);
    }

    [Fact]
    public void A_missing_named_object_leaves_its_field_empty_and_the_rest_are_still_found()
    {
        using var f = new SpineFixture();
        // The hook has to be set before the reload it acts on. Deactivating the object is enough
        // to make it missing, because the lookup finds active objects.
        f.AfterBuild = () => f.Obj("GateForL2").SetActive(false);
        f.LoadConstruction();

        Assert.Null(f.Manager.GateForL2);
        Assert.NotNull(f.Manager.L20TestCarPos);
    }

    [Fact]
    public void Entering_the_scene_undoes_a_pause_carried_over_from_the_last_scene()
    {
        using var f = new SpineFixture();
        f.Runtime.Time.TimeScale = 0f;

        f.LoadConstruction();

        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void The_new_manager_is_registered_before_the_first_frame_and_caches_the_stored_level()
    {
        using var f = new SpineFixture(level: 9);
        GameManger first = f.Manager;
        Assert.Same(first, GameManger._instance(f.Runtime));

        f.LoadConstruction();

        // Without this check, a reload that kept the old manager would also pass the two checks
        // that follow.
        Assert.NotSame(first, f.Manager);
        Assert.Same(f.Manager, GameManger._instance(f.Runtime));
        Assert.Equal(9, f.Manager.getlevel);
    }

    [Fact]
    public void NextStatus_stays_readable_through_the_last_instance_after_the_gameplay_scene_is_gone()
    {
        using var f = new SpineFixture();
        GameManger played = f.Manager;
        played.nextStatus = true;

        f.LoadMenu();

        // The scene object is destroyed, yet the manager instance remains registered, which is how
        // its nextStatus outlives the scene.
        Assert.True(played.SceneObject.IsDestroyed);
        Assert.Same(played, GameManger._instance(f.Runtime));
        Assert.True(GameManger._instance(f.Runtime)!.nextStatus);
    }
}
