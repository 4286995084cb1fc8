using Velloram.Engine;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Vehicles;

namespace Velloram.Game.Play;

/// <summary>
/// The hub of a level in "construction": the references the levels use and the level's state record.
/// Other behaviours raise the record's flags through <see cref="_instance"/>; the per-frame pass consumes them.
/// The fields below are the record, in declaration order; their names are the scene contract's.
/// </summary>
public sealed partial class GameManger : Behaviour
{
    /// <summary>
    /// The manager of the latest visit to "construction" in <paramref name="runtime"/>: empty before the first visit,
    /// then never cleared, so the menu scene can still read <see cref="nextStatus"/> after the gameplay scene is gone.
    /// Assignable, as the manager registers itself through it. A behaviour passes its own runtime.
    /// </summary>
    public static ref GameManger? _instance(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return ref runtime.Services.Slot<GameManger>();
    }

    /// <summary>Level prop that the level set-up activates in some levels.</summary>
    public SceneObject hitDooba = null!;

    /// <summary>One root object per level group; the set-up activates the current level's entry.</summary>
    public List<SceneObject> LevelObjects = [];

    /// <summary>Per-level objective contents shown by the set-up.</summary>
    public List<SceneObject> Objectives = [];

    /// <summary>Road-closure props; at least six entries; switched by the set-up and by Changel5props.</summary>
    public List<SceneObject> L5Close1SideObj = [];

    /// <summary>Level-12 road props activated by the set-up.</summary>
    public List<SceneObject> L12FrontItemsPaint = [];

    /// <summary>Sand heap removed by the fill-truck routine outside levels 10 and 15.</summary>
    public SceneObject L3SandPick = null!;

    /// <summary>Sand heap removed by the fill-truck routine in levels 10 and 15.</summary>
    public SceneObject L10SandPick = null!;

    /// <summary>Second chase-camera object, activated by the fill-truck routine.</summary>
    public SceneObject VhcCamer2 = null!;

    /// <summary>Machine: double road roller.</summary>
    public SceneObject DoubleRoller = null!;

    /// <summary>Machine: dumper truck.</summary>
    public SceneObject Dumper = null!;

    /// <summary>Machine: crawler tractor.</summary>
    public SceneObject Tractor = null!;

    /// <summary>Machine: second crawler tractor.</summary>
    public SceneObject Tractor2 = null!;

    /// <summary>Machine: single road roller.</summary>
    public SceneObject SingleRoller = null!;

    /// <summary>Machine: test car.</summary>
    public SceneObject TestCarDrive = null!;

    /// <summary>Crawler blade animation used by the press-down routine outside level 9.</summary>
    public SceneObject TractorL2UpdownCrawl = null!;

    /// <summary>Crawler blade animation used by the press-down routine in level 9.</summary>
    public SceneObject TractorL9UpdownCrawl = null!;

    /// <summary>Crawler blade object activated by the set-up.</summary>
    public SceneObject TractorL3UpdownCrawl = null!;

    /// <summary>Level-complete panel.</summary>
    public SceneObject levelcompletePanel = null!;

    /// <summary>Level-failed panel.</summary>
    public SceneObject levelfailedPanel = null!;

    /// <summary>The on-screen driving controls.</summary>
    public SceneObject control = null!;

    /// <summary>The level's objective panel, closed by objectiveContinue.</summary>
    public SceneObject objectivePanel = null!;

    /// <summary>Pause panel.</summary>
    public SceneObject pausepanel = null!;

    /// <summary>Crawler press-down button; animated when showL2btn is consumed.</summary>
    public SceneObject pressPickCrawlerbtn = null!;

    /// <summary>Sand load on the dumper; grows when sandForL3LowwDown is consumed.</summary>
    public SceneObject DumperSpecialSand = null!;

    /// <summary>Sand load on the crawler, shown during the fill cut-scene.</summary>
    public SceneObject CrawlerSand = null!;

    /// <summary>No operation uses it.</summary>
    public SceneObject blackPanel = null!;

    /// <summary>Button that raises the dumper bed.</summary>
    public SceneObject dumperUpbutton = null!;

    /// <summary>Button of the asphalt fill truck.</summary>
    public SceneObject fillTruckButton = null!;

    /// <summary>Paint-drop button of the road painter.</summary>
    public SceneObject paintbtnObj = null!;

    /// <summary>Second cone separator layout, shown by Changel5props.</summary>
    public SceneObject ConesSepaarterL522 = null!;

    /// <summary>Hint text shown by Changel5props.</summary>
    public SceneObject secondlineText = null!;

    /// <summary>Arrow shown by Changel5props.</summary>
    public SceneObject secondArrow = null!;

    /// <summary>Current level number, copied from the stored key "Level" before the first frame.</summary>
    public int getlevel;

    /// <summary>True: the main menu opens the level selection directly; set by next, read and cleared by the main menu, cleared by the set-up.</summary>
    public bool nextStatus;

    /// <summary>Level completed; raised by the completion zone.</summary>
    public int levelcompleteStatus;

    /// <summary>Level failed; raised by zones and barriers, by the timer and by the speed tests of the per-frame pass.</summary>
    public int levelFailedStatus;

    /// <summary>1 once the crawler press-down button was used; precondition of rock counting; not consumed.</summary>
    public int level2Crawl2btnStatus;

    /// <summary>Crawler checkpoint reached; consumed by the pass.</summary>
    public int showL2btn;

    /// <summary>Raise the dumper bed; raised by dumperUp and by the completion zone in dumper levels; consumed by the pass.</summary>
    public int reachL3Dumper;

    /// <summary>Start the level-3 opening camera; raised by objectiveContinue; consumed by the pass.</summary>
    public int L3CameraStartStatus;

    /// <summary>Start the level-10/15 opening camera; raised by objectiveContinue; consumed by the pass.</summary>
    public int L10CameraStartStatus;

    /// <summary>Start the crawler fill cut-scene; raised by the sand-fill zone; consumed by the pass.</summary>
    public int L3CameraFillStatus;

    /// <summary>One sand heap delivered; raised by the sand zone; consumed by the pass.</summary>
    public int sandForL3LowwDown;

    /// <summary>First point of the second-line level reached; consumed by the pass.</summary>
    public int FirstReachL5;

    /// <summary>Dumper checkpoint reached; consumed by the pass.</summary>
    public int DumperUPbtnActive;

    /// <summary>1 once the dumper bed was raised; set by the pass; precondition of sand counting and of dumper-level completion.</summary>
    public int IfDumperUpSatus;

    /// <summary>Work done in this level: rocks, sand heaps and paint marks.</summary>
    public int count;

    /// <summary>Barrier hits counted.</summary>
    public int Hitcount;

    /// <summary>Painter checkpoint reached; consumed by the pass.</summary>
    public int paintbtnActive;

    /// <summary>1 once the paint-drop button was used; precondition of paint counting and of paint-level completion.</summary>
    public int paintDropDownStatus;

    /// <summary>Hitcount changed; consumed by the pass.</summary>
    public int HitChangeStatus;

    /// <summary>Roller arm up request, set by upRoller, read and cleared by the roller-arm behaviour.</summary>
    public bool up;

    /// <summary>Roller arm down request, set by downRoller; no behaviour reads it.</summary>
    public bool down;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L1DumpPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L2TractorPos;

    /// <summary>The chase-camera object of the vehicle physics package.</summary>
    public SceneObject? VhcCamera;

    /// <summary>Gate prop (set-up).</summary>
    public SceneObject? GateForL2;

    /// <summary>The dumper-bed animation object, looked up by the set-up under the name "DumperAnim".</summary>
    public SceneObject? DumperAnim;

    /// <summary>Animated opening camera of level 3.</summary>
    public SceneObject? L3StartCamera;

    /// <summary>Animated opening camera of levels 10 and 15.</summary>
    public SceneObject? L10StartCamera;

    /// <summary>Fill cut-scene camera of levels 10 and 15.</summary>
    public SceneObject? L10Camera2;

    /// <summary>Fill cut-scene camera of the other levels.</summary>
    public SceneObject? L3Camera2;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L3TractorPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L4SingleRollerPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L5DoubleRollerPos;

    /// <summary>Looked up only; no operation uses it further.</summary>
    public SceneObject? L5DoubleRollerPos2;

    /// <summary>Looked up by the set-up under the name "ConesSecondPos".</summary>
    public SceneObject? ConesSecondPos;

    /// <summary>First cone separator layout, looked up by the set-up under the name "ConesSepaarterL5"; hidden by Changel5props.</summary>
    public SceneObject? ConesSepaarterL5;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L7DumpPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L6TestCarPos;

    /// <summary>Scenery machine hidden by the set-up in some levels.</summary>
    public SceneObject? DoubleRoller02;

    /// <summary>Scenery object hidden by the set-up in some levels.</summary>
    public SceneObject? RolleSample;

    /// <summary>Spawn point of the crawler in levels 10 and 15 (set-up).</summary>
    public SceneObject? L10TraliPos;

    /// <summary>Spawn point of the dumper in levels 10 and 15 (set-up).</summary>
    public SceneObject? L10DumpPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L3DumperPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L11SIngleRoller;

    /// <summary>Looked up and hidden by the set-up under the name "L5CubePaint".</summary>
    public SceneObject? L5CubePaint;

    /// <summary>Looked up by the set-up under the name "L12CubePaint".</summary>
    public SceneObject? L12CubePaint;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L12DoubleRollerPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L13TestCarPos;

    /// <summary>Scenery hidden by the set-up in some levels.</summary>
    public SceneObject? billboardHighway;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L14TractorPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L16RollerPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L17DoubleRollerPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L19RollerPos;

    /// <summary>Spawn point (set-up).</summary>
    public SceneObject? L20TestCarPos;

    /// <summary>Road-section group switched by the set-up.</summary>
    public List<SceneObject> StartLvlRdS1 = [];

    /// <summary>Road-section group switched by the set-up.</summary>
    public List<SceneObject> StartLvlRdS2 = [];

    /// <summary>Traffic cones switched by the set-up.</summary>
    public List<SceneObject> cone = [];

    /// <summary>Road-section group switched by the set-up.</summary>
    public List<SceneObject> StartLvlRdS3 = [];

    /// <summary>All scene objects tagged "Traffic", collected by the set-up in level 12; deactivated on a level-12 speed failure.</summary>
    public List<SceneObject> Traffic = [];

    /// <summary>The fill-truck animation object, looked up by the fill cut-scene under the name "object-001L3".</summary>
    public SceneObject? obj;

    /// <summary>The sand heap named "L10SandPick", looked up by the fill cut-scene.</summary>
    public SceneObject? L10SandPicky;

    /// <summary>Scenery hidden by the set-up in some levels.</summary>
    public SceneObject? RoadDamperTest;

    /// <summary>Broken-glass overlay, shown with the traffic-hit indicator.</summary>
    public SceneObject brokenglass = null!;

    /// <summary>In-game settings panel.</summary>
    public SceneObject settingspanel = null!;

    /// <summary>Button shown while sound is muted.</summary>
    public SceneObject soundOffbtn = null!;

    /// <summary>Button shown while sound is on.</summary>
    public SceneObject soundONbtn = null!;

    /// <summary>Highlight of the tilt control scheme.</summary>
    public SceneObject tiltHighlight = null!;

    /// <summary>Highlight of the steering-wheel control scheme.</summary>
    public SceneObject sterrringHiglight = null!;

    /// <summary>Highlight of the directional-buttons control scheme.</summary>
    public SceneObject directionalhighlight = null!;

    /// <summary>Failure indicator: speed limit exceeded.</summary>
    public SceneObject speedlimitText = null!;

    /// <summary>Failure indicator: time is up.</summary>
    public SceneObject TimeUpText = null!;

    /// <summary>Failure indicator: the machine drove into the water.</summary>
    public SceneObject waterText = null!;

    /// <summary>Failure indicator: traffic hit.</summary>
    public SceneObject HitTrafficText = null!;

    /// <summary>25 km/h speed-limit sign.</summary>
    public SceneObject speedlimitImgae = null!;

    /// <summary>30 km/h speed-limit sign.</summary>
    public SceneObject speedlimitImgae30 = null!;

    /// <summary>Failure indicator: asphalt work incomplete.</summary>
    public SceneObject asphaltObj = null!;

    /// <summary>Failure indicator: rock work incomplete.</summary>
    public SceneObject rockobj = null!;

    /// <summary>Failure indicator: paint work incomplete.</summary>
    public SceneObject paintobj = null!;

    /// <summary>Failure indicator: too many barrier hits.</summary>
    public SceneObject hitBarrierObj = null!;

    /// <summary>Number shown by the set-up at level start.</summary>
    public Text northText = null!;

    /// <summary>Score shown on level completion.</summary>
    public Text scoreText = null!;

    /// <summary>Barrier-hit counter.</summary>
    public Text hitTextShow = null!;

    /// <summary>The vehicle controller whose speed the speed gates read; the designer may assign it; the set-up and the fill-truck routine fill it when it is empty.</summary>
    public VehicleController? vhcRef;

    /// <summary>Failure cause: the machine drove into the water; raised by the water zones, ranked above every other cause.</summary>
    public bool waterStatus;

    /// <summary>Failure cause: a traffic vehicle was hit.</summary>
    public bool hitrafficStatus;

    /// <summary>Failure cause: speed limit; raised whenever a speed gate is armed, lowered by the timer and by the "hit" zone when they raise their own cause.</summary>
    public bool speedlimitStatus;

    /// <summary>Failure cause: time up.</summary>
    public bool TimeUpStatus;

    /// <summary>Speed gate: fail above 25 km/h.</summary>
    public bool speedlimitTrueD1;

    /// <summary>Speed gate: fail above 30 km/h.</summary>
    public bool speedlimitTrueD3;

    /// <summary>Speed gate: fail above 25 km/h; armed by the set-up in the levels that show the 25 km/h sign from the start; in level 12 its failure also removes the traffic.</summary>
    public bool speedlimitTrueR1;

    /// <summary>Failure cause: asphalt work incomplete.</summary>
    public bool incompleteAsphalt;

    /// <summary>Failure cause: rock work incomplete.</summary>
    public bool incompleterocks;

    /// <summary>Failure cause: paint work incomplete.</summary>
    public bool incompletepaint;

    /// <summary>Failure cause: barrier hit once too often.</summary>
    public bool hitBarrier;
}
