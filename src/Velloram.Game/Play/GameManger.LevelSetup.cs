/*
 * Prepares the scene for one level by replaying a list of small steps. LevelSetup clears the
 * progress flags, reads the stored level number, finds its record in Levels and hands each step to
 * Run. Run turns the enum values in a step into scene objects through the resolver methods, then
 * moves, shows or wires them. Levels must be assigned before this runs, because the default
 * catalogue is empty. Object references and flags left here, such as DumperAnim and CurrentLevel,
 * are what the machine sequences of the same class work from during play.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Game.Play;

/// <summary>
/// Which machine, props, cameras and objective card take part in this visit: the steps of the current level's
/// record, in its order. A missing designer reference stops the set-up at that step with an error in the log; what
/// was done stays done.
/// </summary>
public sealed partial class GameManger
{
    /// <summary>The levels this scene can set up, handed over by the scene that builds them; none until then.</summary>
    public LevelCatalogue Levels { get; set; } = LevelCatalogue.Empty;

    /// <summary>The level this visit plays, as its record says, from the set-up on.</summary>
    public LevelDefinition CurrentLevel { get; private set; } = LevelDefinition.Bare(0);

    /// <summary>Runs once before the first frame, right after the registration.</summary>
    private void LevelSetup()
    {
        // The reset must come before the steps: ShowSpeedLimitSign raises speedlimitStatus, and a
        // later reset would lower it again.
        ResetStateRecord();
        northText.Value = Runtime.Random.Range(300, 500).ToString(CultureInfo.InvariantCulture);
        getlevel = StoredKeys.GetLevel(Runtime.Store);
        Log.Info(getlevel.ToString(CultureInfo.InvariantCulture));
        // A level without a record still gets a bare definition carrying its number, so code that
        // reads CurrentLevel during play, such as IsSecondPileLevel, has no null to handle.
        CurrentLevel = Levels.For(getlevel) ?? LevelDefinition.Bare(getlevel);
        if (Levels.For(getlevel) is not { } level)
        {
            // With no record there are no steps: machines, props and the objective card keep the
            // state the scene gave them.
            return;
        }

        // Steps depend on earlier ones: a look-up finds active objects only, so a step that
        // activates an object has to precede the one that looks it up. An exception leaves the
        // loop and the remaining steps do not run.
        foreach (SetupStep step in level.SetUp)
        {
            Run(step, level);
        }
    }

    /// <summary>
    /// Chooses the action by the step's type and takes the operands from the step itself. The level
    /// is needed only for the objective index and the error text.
    /// </summary>
    private void Run(SetupStep step, LevelDefinition level)
    {
        switch (step)
        {
            case SetupStep.ObjectiveSelection:
                // Level numbers start at 1 and the card lists at 0, so level 3 shows entry 2.
                ShowObjective(level.Number - 1);
                break;
            case SetupStep.Place p:
                Place(MachineObject(p.Machine), SpawnObject(p.At));
                break;
            case SetupStep.Follow f:
                VehicleContract.Follow(RigObject(f.Rig), MachineObject(f.Machine));
                break;
            case SetupStep.Activate a:
                MachineObject(a.Machine).SetActive(true);
                break;
            case SetupStep.Drive d:
                Drive(MachineObject(d.Machine), SpawnObject(d.At));
                break;
            case SetupStep.SetDrivable d:
                VehicleContract.SetDrivable(MachineObject(d.Machine), d.Drivable);
                break;
            case SetupStep.SwitchProp p:
                PropObject(p.Prop).SetActive(p.Active);
                break;
            case SetupStep.SwitchAll l:
                SetAllActive(PropList(l.List), l.Active);
                break;
            case SetupStep.SwitchEntry e:
                // The index comes straight from the level record and must lie within the chosen
                // list; an index outside it throws and ends the set-up.
                PropList(e.List)[e.Index].SetActive(e.Active);
                break;
            case SetupStep.EnableCamera c:
                // Only the camera component is switched on here. Its flight starts when the
                // matching start status is consumed, and EndOpeningCamera later switches it off in
                // favour of the chase camera.
                CameraOn(c.Camera == OpeningCamera.L3StartCamera ? Need(L3StartCamera) : Need(L10StartCamera)).Enabled = true;
                break;
            case SetupStep.FarView:
                SetFarView();
                break;
            case SetupStep.ControllerReference:
                FillControllerReference();
                break;
            case SetupStep.SpeedLimitSign:
                ShowSpeedLimitSign();
                break;
            case SetupStep.LoaderPair l:
                LoaderPair(SpawnObject(l.TractorAt), SpawnObject(l.DumperAt), l.WithFarView);
                break;
            case SetupStep.LookUp l:
                LookUp(l.Name, l.Hide);
                break;
            case SetupStep.CollectTraffic:
                Traffic = Runtime.FindAllWithTag(SceneTags.Traffic);
                break;
            default:
                throw new InvalidOperationException($"Level {level.Number} has a set-up step the game does not know: {step}.");
        }
    }

    /// <summary>
    /// The last arm catches every value not listed, so a new machine needs its own arm or it
    /// resolves to the test car.
    /// </summary>
    private SceneObject MachineObject(LevelMachine machine) => machine switch
    {
        LevelMachine.Dumper => Dumper,
        LevelMachine.Tractor => Tractor,
        LevelMachine.Tractor2 => Tractor2,
        LevelMachine.SingleRoller => SingleRoller,
        LevelMachine.DoubleRoller => DoubleRoller,
        _ => TestCarDrive,
    };

    /// <summary>
    /// Each arm names its field inside Need, so a missing spawn point is reported under that
    /// field's name.
    /// </summary>
    private SceneObject SpawnObject(LevelSpawn spawn) => spawn switch
    {
        LevelSpawn.L1DumpPos => Need(L1DumpPos),
        LevelSpawn.L2TractorPos => Need(L2TractorPos),
        LevelSpawn.L3TractorPos => Need(L3TractorPos),
        LevelSpawn.L3DumperPos => Need(L3DumperPos),
        LevelSpawn.L4SingleRollerPos => Need(L4SingleRollerPos),
        LevelSpawn.L5DoubleRollerPos => Need(L5DoubleRollerPos),
        LevelSpawn.L6TestCarPos => Need(L6TestCarPos),
        LevelSpawn.L7DumpPos => Need(L7DumpPos),
        LevelSpawn.L10TraliPos => Need(L10TraliPos),
        LevelSpawn.L10DumpPos => Need(L10DumpPos),
        LevelSpawn.L11SIngleRoller => Need(L11SIngleRoller),
        LevelSpawn.L12DoubleRollerPos => Need(L12DoubleRollerPos),
        LevelSpawn.L13TestCarPos => Need(L13TestCarPos),
        LevelSpawn.L14TractorPos => Need(L14TractorPos),
        LevelSpawn.L16RollerPos => Need(L16RollerPos),
        LevelSpawn.L17DoubleRollerPos => Need(L17DoubleRollerPos),
        LevelSpawn.L19RollerPos => Need(L19RollerPos),
        _ => Need(L20TestCarPos),
    };

    /// <summary>The designer's props are used as set; the looked-up ones must have been found.</summary>
    private SceneObject PropObject(LevelProp prop) => prop switch
    {
        LevelProp.hitDooba => hitDooba,
        LevelProp.pressPickCrawlerbtn => pressPickCrawlerbtn,
        LevelProp.TractorL2UpdownCrawl => TractorL2UpdownCrawl,
        LevelProp.TractorL9UpdownCrawl => TractorL9UpdownCrawl,
        LevelProp.TractorL3UpdownCrawl => TractorL3UpdownCrawl,
        LevelProp.DumperSpecialSand => DumperSpecialSand,
        LevelProp.GateForL2 => Need(GateForL2),
        LevelProp.DoubleRoller02 => Need(DoubleRoller02),
        LevelProp.RoadDamperTest => Need(RoadDamperTest),
        LevelProp.RolleSample => Need(RolleSample),
        LevelProp.billboardHighway => Need(billboardHighway),
        _ => Need(VhcCamera),
    };

    /// <summary>
    /// Returns the field's own list, so entry positions matter: Changel5props addresses
    /// L5Close1SideObj by fixed index too.
    /// </summary>
    private List<SceneObject> PropList(LevelPropList list) => list switch
    {
        LevelPropList.StartLvlRdS1 => StartLvlRdS1,
        LevelPropList.StartLvlRdS2 => StartLvlRdS2,
        LevelPropList.StartLvlRdS3 => StartLvlRdS3,
        LevelPropList.cone => cone,
        LevelPropList.L12FrontItemsPaint => L12FrontItemsPaint,
        _ => L5Close1SideObj,
    };

    private SceneObject RigObject(ChaseRig rig) => rig == ChaseRig.VhcCamera ? Need(VhcCamera) : VhcCamer2;

    /// <summary>Finds the active object of that name into its field; one to hide at once must exist.</summary>
    private void LookUp(LookedUp name, bool hide)
    {
        // The enum member's name is the search text, so renaming a member without renaming the
        // scene object breaks the look-up.
        SceneObject? found = Runtime.Find(name.ToString());
        switch (name)
        {
            case LookedUp.ConesSecondPos:
                ConesSecondPos = found;
                break;
            case LookedUp.ConesSepaarterL5:
                ConesSepaarterL5 = found;
                break;
            case LookedUp.L12CubePaint:
                L12CubePaint = found;
                break;
            case LookedUp.L5CubePaint:
                L5CubePaint = found;
                break;
            default:
                DumperAnim = found;
                break;
        }

        // The field is already stored at this point. Without hide, a missing object leaves null
        // there and surfaces only when a later sequence passes it through Need.
        if (hide)
        {
            (found ?? throw new InvalidOperationException($"The scene has no active object for '{name}'.")).SetActive(false);
        }
    }

    /// <summary>
    /// The Consume methods act on a status of 1 and put it back to 0, so zero here means that no
    /// request is pending.
    /// </summary>
    private void ResetStateRecord()
    {
        nextStatus = false;
        levelcompleteStatus = 0;
        levelFailedStatus = 0;
        level2Crawl2btnStatus = 0;
        showL2btn = 0;
        reachL3Dumper = 0;
        L3CameraStartStatus = 0;
        L3CameraFillStatus = 0;
        sandForL3LowwDown = 0;
        FirstReachL5 = 0;
        DumperUPbtnActive = 0;
        IfDumperUpSatus = 0;
        count = 0;
        Hitcount = 0;
        paintbtnActive = 0;
        paintDropDownStatus = 0;
        HitChangeStatus = 0;
        hitrafficStatus = false;
        speedlimitStatus = false;
        TimeUpStatus = false;
        waterStatus = false;
        speedlimitTrueD1 = false;
        incompleteAsphalt = false;
        incompleterocks = false;
        incompletepaint = false;
        hitBarrier = false;
    }

    /// <summary>
    /// Everything is switched off before the one entry goes on, so exactly one card and one level
    /// object remain active. Both lists need an entry at k.
    /// </summary>
    private void ShowObjective(int k)
    {
        objectivePanel.SetActive(true);
        SetAllActive(Objectives, false);
        Objectives[k].SetActive(true);
        SetAllActive(LevelObjects, false);
        LevelObjects[k].SetActive(true);
    }

    /// <summary>
    /// Copies position and rotation only; scale and active state stay as they were.
    /// </summary>
    private static void Place(SceneObject machine, SceneObject spawn)
    {
        machine.Transform.Position = spawn.Transform.Position;
        machine.Transform.Rotation = spawn.Transform.Rotation;
    }

    /// <summary>Place the machine at its spawn point, aim the chase camera at it, then activate it.</summary>
    private void Drive(SceneObject machine, SceneObject spawn)
    {
        Place(machine, spawn);
        Follow(machine);
        machine.SetActive(true);
    }

    private void Follow(SceneObject machine) => VehicleContract.Follow(Need(VhcCamera), machine);

    private void SetFarView() => VehicleContract.SetFarClip(Need(VhcCamera), VehicleContract.FarView);

    private void FillControllerReference() => VehicleContract.FillIfEmpty(ref vhcRef, Runtime);

    private void ShowSpeedLimitSign()
    {
        speedlimitImgae.SetActive(true);
        speedlimitStatus = true;
        // This flag arms the 25 km/h limit that DrivingAids reads, which caps a cruise hold at 24.
        speedlimitTrueR1 = true;
    }

    /// <summary>
    /// Sets up a loading level: the player starts in the tractor while the dumper waits to be
    /// filled.
    /// </summary>
    private void LoaderPair(SceneObject tractorAt, SceneObject dumperAt, bool farView)
    {
        Place(Tractor, tractorAt);
        Place(Dumper, dumperAt);
        // The dumper stays undrivable until FilllYTruck hands it over after the pour.
        VehicleContract.SetDrivable(Dumper, false);
        Tractor.SetActive(true);
        if (farView)
        {
            SetFarView();
        }

        Follow(Tractor);
        Dumper.SetActive(true);
        // The search sees active objects only, so it follows the activation of the dumper. A null
        // result is tolerated here and raises an error when the bed is first lifted.
        DumperAnim = Runtime.Find(nameof(LookedUp.DumperAnim));
    }

    private static void SetAllActive(IReadOnlyList<SceneObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].SetActive(active);
        }
    }

    /// <summary>A looked-up object that the block needs; its absence is a scene fault named in the log.</summary>
    private static SceneObject Need(SceneObject? found, [CallerArgumentExpression(nameof(found))] string field = "") =>
        found ?? throw new InvalidOperationException($"The scene has no active object for '{field}'.");

    private static Camera CameraOn(SceneObject obj) =>
        obj.GetComponent<Camera>() ?? throw new InvalidOperationException($"'{obj.Name}' carries no camera.");
}
