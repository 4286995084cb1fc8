using System.Globalization;
using System.Runtime.CompilerServices;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Game.State;

namespace Velloram.Game.Play;

/// <summary>
/// Which machine, props, cameras and objective card take part in this visit. A missing designer reference stops
/// the set-up at that step with an error in the log; what was done stays done.
/// </summary>
public sealed partial class GameManger
{
    /// <summary>Runs once before the first frame, right after the registration.</summary>
    private void LevelSetup()
    {
        ResetStateRecord();
        northText.Value = Runtime.Random.Range(300, 500).ToString(CultureInfo.InvariantCulture);
        getlevel = StoredKeys.GetLevel(Runtime.Store);
        Log.Info(getlevel.ToString(CultureInfo.InvariantCulture));
        switch (getlevel)
        {
            case 1:
                ObjectiveSelection(0);
                Drive(Dumper, Need(L1DumpPos));
                Need(GateForL2).SetActive(false);
                break;
            case 2:
                HideAll(StartLvlRdS1);
                pressPickCrawlerbtn.SetActive(true);
                ObjectiveSelection(1);
                TractorL2UpdownCrawl.SetActive(true);
                Drive(Tractor, Need(L2TractorPos));
                ControllerReference();
                break;
            case 3:
                TractorL3UpdownCrawl.SetActive(true);
                Need(VhcCamera).SetActive(false);
                CameraOn(Need(L3StartCamera)).Enabled = true;
                HideAll(StartLvlRdS1);
                ObjectiveSelection(2);
                LoaderPair(Need(L3TractorPos), Need(L3DumperPos), farView: false);
                break;
            case 4:
                HideAll(StartLvlRdS1);
                ObjectiveSelection(3);
                Drive(SingleRoller, Need(L4SingleRollerPos));
                ControllerReference();
                SpeedLimitSign();
                break;
            case 5:
                L5Close1SideObj[0].SetActive(false);
                L5Close1SideObj[1].SetActive(false);
                L5Close1SideObj[2].SetActive(false);
                L5Close1SideObj[3].SetActive(true);
                L5Close1SideObj[4].SetActive(true);
                HideAll(StartLvlRdS1);
                ObjectiveSelection(4);
                Place(DoubleRoller, Need(L5DoubleRollerPos));
                Follow(DoubleRoller);
                VehicleContract.Follow(VhcCamer2, DoubleRoller);
                DoubleRoller.SetActive(true);
                ConesSecondPos = Runtime.Find("ConesSecondPos");
                ConesSepaarterL5 = Runtime.Find("ConesSepaarterL5");
                L12CubePaint = Runtime.Find("L12CubePaint");
                Need(L12CubePaint).SetActive(false);
                ControllerReference();
                SpeedLimitSign();
                break;
            case 6:
                ObjectiveSelection(5);
                Drive(TestCarDrive, Need(L6TestCarPos));
                break;
            case 7:
                hitDooba.SetActive(true);
                ObjectiveSelection(6);
                Drive(Dumper, Need(L7DumpPos));
                break;
            case 8:
                hitDooba.SetActive(true);
                ObjectiveSelection(7);
                TractorL2UpdownCrawl.SetActive(true);
                Drive(Tractor, Need(L2TractorPos));
                break;
            case 9:
                HideAll(StartLvlRdS2);
                pressPickCrawlerbtn.SetActive(true);
                ObjectiveSelection(8);
                TractorL9UpdownCrawl.SetActive(true);
                Follow(Tractor2);
                FarView();
                Tractor2.SetActive(true);
                VehicleContract.SetDrivable(Tractor2, true);
                ControllerReference();
                break;
            case 10:
                Need(DoubleRoller02).SetActive(false);
                Need(RoadDamperTest).SetActive(false);
                TractorL3UpdownCrawl.SetActive(true);
                Need(VhcCamera).SetActive(false);
                CameraOn(Need(L10StartCamera)).Enabled = true;
                HideAll(StartLvlRdS2);
                ObjectiveSelection(9);
                LoaderPair(Need(L10TraliPos), Need(L10DumpPos), farView: true);
                break;
            case 11:
                HideAll(StartLvlRdS2);
                ObjectiveSelection(10);
                Drive(SingleRoller, Need(L11SIngleRoller));
                ControllerReference();
                SpeedLimitSign();
                break;
            case 12:
                ShowAll(L12FrontItemsPaint);
                HideAll(StartLvlRdS2);
                ObjectiveSelection(11);
                Drive(DoubleRoller, Need(L12DoubleRollerPos));
                L5CubePaint = Runtime.Find("L5CubePaint");
                Need(L5CubePaint).SetActive(false);
                ControllerReference();
                SpeedLimitSign();
                Traffic = Runtime.FindAllWithTag("Traffic");
                break;
            case 13:
                HideAll(cone);
                ObjectiveSelection(12);
                Place(TestCarDrive, Need(L13TestCarPos));
                FarView();
                Follow(TestCarDrive);
                TestCarDrive.SetActive(true);
                break;
            case 14:
                Need(billboardHighway).SetActive(false);
                HideAll(StartLvlRdS3);
                pressPickCrawlerbtn.SetActive(true);
                ObjectiveSelection(13);
                TractorL2UpdownCrawl.SetActive(true);
                Place(Tractor, Need(L14TractorPos));
                FarView();
                Follow(Tractor);
                Tractor.SetActive(true);
                break;
            case 15:
                Need(billboardHighway).SetActive(false);
                Need(DoubleRoller02).SetActive(false);
                Need(RolleSample).SetActive(false);
                TractorL3UpdownCrawl.SetActive(true);
                Need(VhcCamera).SetActive(false);
                CameraOn(Need(L10StartCamera)).Enabled = true;
                HideAll(StartLvlRdS3);
                ObjectiveSelection(14);
                LoaderPair(Need(L10TraliPos), Need(L10DumpPos), farView: true);
                break;
            case 16:
                Need(billboardHighway).SetActive(false);
                HideAll(StartLvlRdS3);
                ObjectiveSelection(15);
                Drive(SingleRoller, Need(L16RollerPos));
                ControllerReference();
                SpeedLimitSign();
                break;
            case 17:
                Need(billboardHighway).SetActive(false);
                ShowAll(L12FrontItemsPaint);
                HideAll(StartLvlRdS3);
                ObjectiveSelection(16);
                Drive(DoubleRoller, Need(L17DoubleRollerPos));
                L5CubePaint = Runtime.Find("L5CubePaint");
                Need(L5CubePaint).SetActive(false);
                ControllerReference();
                SpeedLimitSign();
                break;
            case 18:
                ObjectiveSelection(17);
                Place(Dumper, Need(L3DumperPos));
                Follow(Dumper);
                DumperSpecialSand.SetActive(true);
                Dumper.SetActive(true);
                DumperAnim = Runtime.Find("DumperAnim");
                ControllerReference();
                break;
            case 19:
                ObjectiveSelection(18);
                Drive(SingleRoller, Need(L19RollerPos));
                ControllerReference();
                SpeedLimitSign();
                break;
            case 20:
                ObjectiveSelection(19);
                Place(TestCarDrive, Need(L20TestCarPos));
                FarView();
                Follow(TestCarDrive);
                TestCarDrive.SetActive(true);
                break;
        }
    }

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
        speedlimitTrueD1 = false;
        incompleteAsphalt = false;
        incompleterocks = false;
        incompletepaint = false;
        hitBarrier = false;
    }

    private void ObjectiveSelection(int k)
    {
        objectivePanel.SetActive(true);
        HideAll(Objectives);
        Objectives[k].SetActive(true);
        HideAll(LevelObjects);
        LevelObjects[k].SetActive(true);
    }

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

    private void FarView() => VehicleContract.SetFarClip(Need(VhcCamera), VehicleContract.FarView);

    private void ControllerReference() => VehicleContract.FillIfEmpty(ref vhcRef, Runtime);

    private void SpeedLimitSign()
    {
        speedlimitImgae.SetActive(true);
        speedlimitStatus = true;
        speedlimitTrueR1 = true;
    }

    private void LoaderPair(SceneObject tractorAt, SceneObject dumperAt, bool farView)
    {
        Place(Tractor, tractorAt);
        Place(Dumper, dumperAt);
        VehicleContract.SetDrivable(Dumper, false);
        Tractor.SetActive(true);
        if (farView)
        {
            FarView();
        }

        Follow(Tractor);
        Dumper.SetActive(true);
        DumperAnim = Runtime.Find("DumperAnim");
    }

    private static void HideAll(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].SetActive(false);
        }
    }

    private static void ShowAll(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].SetActive(true);
        }
    }

    /// <summary>A looked-up object that the block needs; its absence is a scene fault named in the log.</summary>
    private static SceneObject Need(SceneObject? found, [CallerArgumentExpression(nameof(found))] string field = "") =>
        found ?? throw new InvalidOperationException($"The scene has no active object for '{field}'.");

    private static Camera CameraOn(SceneObject obj) =>
        obj.GetComponent<Camera>() ?? throw new InvalidOperationException($"'{obj.Name}' carries no camera.");
}
