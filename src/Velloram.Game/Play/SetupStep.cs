namespace Velloram.Game.Play;

/// <summary>The machines a level can place, follow and activate: the game manager's machine references.</summary>
public enum LevelMachine
{
    Dumper,
    Tractor,
    Tractor2,
    SingleRoller,
    DoubleRoller,
    TestCarDrive,
}

/// <summary>The spawn points the game manager looks up when the scene starts, by their field names.</summary>
public enum LevelSpawn
{
    L1DumpPos,
    L2TractorPos,
    L3TractorPos,
    L3DumperPos,
    L4SingleRollerPos,
    L5DoubleRollerPos,
    L6TestCarPos,
    L7DumpPos,
    L10TraliPos,
    L10DumpPos,
    L11SIngleRoller,
    L12DoubleRollerPos,
    L13TestCarPos,
    L14TractorPos,
    L16RollerPos,
    L17DoubleRollerPos,
    L19RollerPos,
    L20TestCarPos,
}

/// <summary>
/// Single objects a level shows or hides: the designer's props (they start inactive) and the looked-up scenery and
/// cameras. A looked-up one that the scene lacks is a scene fault named in the log.
/// </summary>
public enum LevelProp
{
    hitDooba,
    pressPickCrawlerbtn,
    TractorL2UpdownCrawl,
    TractorL9UpdownCrawl,
    TractorL3UpdownCrawl,
    DumperSpecialSand,
    GateForL2,
    DoubleRoller02,
    RoadDamperTest,
    RolleSample,
    billboardHighway,
    VhcCamera,
}

/// <summary>Lists of objects a level shows or hides together, or entry by entry.</summary>
public enum LevelPropList
{
    StartLvlRdS1,
    StartLvlRdS2,
    StartLvlRdS3,
    cone,
    L12FrontItemsPaint,
    L5Close1SideObj,
}

/// <summary>The animated opening cameras whose camera a level enables.</summary>
public enum OpeningCamera
{
    L3StartCamera,
    L10StartCamera,
}

/// <summary>The objects that carry a chase camera.</summary>
public enum ChaseRig
{
    VhcCamera,
    VhcCamer2,
}

/// <summary>Objects a level looks up by name into the game manager's field of the same name.</summary>
public enum LookedUp
{
    ConesSecondPos,
    ConesSepaarterL5,
    L12CubePaint,
    L5CubePaint,
    DumperAnim,
}

/// <summary>
/// One step of a level's set-up, run in the order the level lists them before the first frame. The vocabulary is
/// closed: each step names game-manager references through the enums above, so a level's record is plain data
/// that prints and compares as it reads. <see cref="SetupSteps"/> makes them.
/// </summary>
public abstract record SetupStep
{
    /// <summary>Show the objective panel, only this level's card and only this level's props group (entry level − 1).</summary>
    public sealed record ObjectiveSelection : SetupStep;

    /// <summary>Copy the spawn point's world position, then its world rotation, onto the machine.</summary>
    public sealed record Place(LevelMachine Machine, LevelSpawn At) : SetupStep;

    /// <summary>The chase camera on <paramref name="Rig"/> takes the machine as the vehicle it follows.</summary>
    public sealed record Follow(LevelMachine Machine, ChaseRig Rig) : SetupStep;

    /// <summary>Activate the machine.</summary>
    public sealed record Activate(LevelMachine Machine) : SetupStep;

    /// <summary>Place the machine at the spawn point, follow it with the main chase camera, then activate it.</summary>
    public sealed record Drive(LevelMachine Machine, LevelSpawn At) : SetupStep;

    /// <summary>Enable or disable the machine's vehicle controller.</summary>
    public sealed record SetDrivable(LevelMachine Machine, bool Drivable) : SetupStep;

    /// <summary>Activate or deactivate one object.</summary>
    public sealed record SwitchProp(LevelProp Prop, bool Active) : SetupStep;

    /// <summary>Activate or deactivate every entry of a list, in index order.</summary>
    public sealed record SwitchAll(LevelPropList List, bool Active) : SetupStep;

    /// <summary>Activate or deactivate one entry of a list.</summary>
    public sealed record SwitchEntry(LevelPropList List, int Index, bool Active) : SetupStep;

    /// <summary>Enable the camera on an opening camera object.</summary>
    public sealed record EnableCamera(OpeningCamera Camera) : SetupStep;

    /// <summary>The main chase camera's own camera sees 150 units far.</summary>
    public sealed record FarView : SetupStep;

    /// <summary>Fill the speed gates' controller reference from the active machine when it is empty.</summary>
    public sealed record ControllerReference : SetupStep;

    /// <summary>Show the 25 km/h sign and arm its speed gate from the start.</summary>
    public sealed record SpeedLimitSign : SetupStep;

    /// <summary>
    /// The crawler at one spawn point and the dumper, not drivable until it is loaded, at the other; the crawler
    /// activated and followed (with the far view first when asked), then the dumper activated and its bed animation looked up.
    /// </summary>
    public sealed record LoaderPair(LevelSpawn TractorAt, LevelSpawn DumperAt, bool WithFarView) : SetupStep;

    /// <summary>Look the object up by name into its field; <paramref name="Hide"/> deactivates it at once (then it must exist).</summary>
    public sealed record LookUp(LookedUp Name, bool Hide) : SetupStep;

    /// <summary>Collect every active object tagged "Traffic" as the traffic a speed failure removes.</summary>
    public sealed record CollectTraffic : SetupStep;
}

/// <summary>The steps by the words a level's set-up is written in (<c>using static Velloram.Game.Play.SetupSteps;</c>).</summary>
public static class SetupSteps
{
    public static readonly SetupStep Objective = new SetupStep.ObjectiveSelection();
    public static readonly SetupStep FarView = new SetupStep.FarView();
    public static readonly SetupStep ControllerReference = new SetupStep.ControllerReference();
    public static readonly SetupStep SpeedLimitSign = new SetupStep.SpeedLimitSign();
    public static readonly SetupStep CollectTraffic = new SetupStep.CollectTraffic();

    public static SetupStep Place(LevelMachine machine, LevelSpawn at) => new SetupStep.Place(machine, at);

    public static SetupStep Follow(LevelMachine machine, ChaseRig rig = ChaseRig.VhcCamera) => new SetupStep.Follow(machine, rig);

    public static SetupStep Activate(LevelMachine machine) => new SetupStep.Activate(machine);

    public static SetupStep Drive(LevelMachine machine, LevelSpawn at) => new SetupStep.Drive(machine, at);

    public static SetupStep Drivable(LevelMachine machine) => new SetupStep.SetDrivable(machine, true);

    public static SetupStep Show(LevelProp prop) => new SetupStep.SwitchProp(prop, true);

    public static SetupStep Hide(LevelProp prop) => new SetupStep.SwitchProp(prop, false);

    public static SetupStep ShowAll(LevelPropList list) => new SetupStep.SwitchAll(list, true);

    public static SetupStep HideAll(LevelPropList list) => new SetupStep.SwitchAll(list, false);

    public static SetupStep Show(LevelPropList list, int index) => new SetupStep.SwitchEntry(list, index, true);

    public static SetupStep Hide(LevelPropList list, int index) => new SetupStep.SwitchEntry(list, index, false);

    public static SetupStep CameraOn(OpeningCamera camera) => new SetupStep.EnableCamera(camera);

    public static SetupStep LoaderPair(LevelSpawn tractorAt, LevelSpawn dumperAt, bool farView) => new SetupStep.LoaderPair(tractorAt, dumperAt, farView);

    public static SetupStep Find(LookedUp name) => new SetupStep.LookUp(name, Hide: false);

    public static SetupStep FindAndHide(LookedUp name) => new SetupStep.LookUp(name, Hide: true);
}
