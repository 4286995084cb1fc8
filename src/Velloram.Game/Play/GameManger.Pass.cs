using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Animations;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Game.Play;

/// <summary>Scene start and the per-frame pass: each step consumes one raised flag, performs its effect and lowers it.</summary>
public sealed partial class GameManger
{
    /// <summary>Limit of the crawler and roller gates, km/h; a speed exactly at the limit passes.</summary>
    public const float SlowSpeedLimitKmh = 25f;

    /// <summary>Limit of the dumper gate, km/h.</summary>
    public const float DumperSpeedLimitKmh = 30f;


    private bool _missingControllerReported;

    protected override void OnCreate()
    {
        // Before anything that could meet a scene fault, so scheduled calls always find their methods.
        RegisterScheduledMethods();

        // A pause carried over from the previous scene is undone here.
        Runtime.Time.TimeScale = 1f;
        Settings.RestoreSound();
        LookUpSceneObjects();
    }

    protected override void OnStart()
    {
        // First, so the level set-up and every later writer reach this manager, not the previous visit's.
        _instance(Runtime) = this;
        LevelSetup();
    }

    protected override void OnUpdate() => RunFramePass();

    /// <summary>The fifteen steps, in their fixed order; a flag raised after the pass waits for the next frame's.</summary>
    internal void RunFramePass()
    {
        ConsumeLevelComplete();
        ConsumeLevelFailed();
        SpeedGateD1();
        SpeedGateR1();
        SpeedGateD3();
        ConsumeShowL2btn();
        ConsumePaintbtnActive();
        ConsumeHitChangeStatus();
        ConsumeDumperUPbtnActive();
        ConsumeReachL3Dumper();
        ConsumeL3CameraStartStatus();
        ConsumeL10CameraStartStatus();
        ConsumeL3CameraFillStatus();
        ConsumeSandForL3LowwDown();
        ConsumeFirstReachL5();
    }

    /// <summary>Each look-up finds an active object, or nothing; a tag yields every active object with it, possibly none.</summary>
    private void LookUpSceneObjects()
    {
        L1DumpPos = Runtime.Find("L1DumperPos");
        VhcCamera = Runtime.Find("VHCCamera");
        L2TractorPos = Runtime.Find("L2TractorPos");
        L3TractorPos = Runtime.Find("L3TractorPos");
        L3DumperPos = Runtime.Find("L3DumperPos");
        GateForL2 = Runtime.Find("GateForL2");
        StartLvlRdS1 = Runtime.FindAllWithTag(SceneTags.StartLvlRdS1);
        StartLvlRdS2 = Runtime.FindAllWithTag(SceneTags.StartLvlRdS2);
        StartLvlRdS3 = Runtime.FindAllWithTag(SceneTags.StartLvlRdS3);
        L3StartCamera = Runtime.Find("L3Camera");
        L3Camera2 = Runtime.Find("L3Camera2");
        L10StartCamera = Runtime.Find("L10Camera");
        L10Camera2 = Runtime.Find("L10Camera2");
        L4SingleRollerPos = Runtime.Find("L4SingleRollerPos");
        L5DoubleRollerPos = Runtime.Find("L5DoubleRollerPos");
        L5DoubleRollerPos2 = Runtime.Find("L5DoubleRollerPos2");
        L6TestCarPos = Runtime.Find("L6TestCarPos");
        L7DumpPos = Runtime.Find("L7DumpPos");
        DoubleRoller02 = Runtime.Find("DoubleRoller02");
        RoadDamperTest = Runtime.Find("RoadDamperTest");
        RolleSample = Runtime.Find("RolleSample");
        L10TraliPos = Runtime.Find("L10TraliPos");
        L10DumpPos = Runtime.Find("L10DumpPos");
        L11SIngleRoller = Runtime.Find("L11SIngleRoller");
        L12DoubleRollerPos = Runtime.Find("L12DoubleRollerPos");
        cone = Runtime.FindAllWithTag(SceneTags.Cone);
        L13TestCarPos = Runtime.Find("L13TestCarPos");
        billboardHighway = Runtime.Find("billboardHighway");
        L14TractorPos = Runtime.Find("L14TractorPos");
        L16RollerPos = Runtime.Find("L16RollerPos");
        L17DoubleRollerPos = Runtime.Find("L17DoubleRollerPos");
        L19RollerPos = Runtime.Find("L19RollerPos");
        L20TestCarPos = Runtime.Find("L20TestCarPos");
    }

    private void SpeedGateD1()
    {
        if (speedlimitTrueD1 && GateSpeedKmh() > SlowSpeedLimitKmh)
        {
            levelFailedStatus = 1;
        }
    }

    private void SpeedGateR1()
    {
        if (speedlimitTrueR1 && GateSpeedKmh() > SlowSpeedLimitKmh)
        {
            levelFailedStatus = 1;
            if (CurrentLevel.TrafficLeavesOnSpeedFailure)
            {
                for (int i = 0; i < Traffic.Count; i++)
                {
                    Traffic[i].SetActive(false);
                }
            }
        }
    }

    private void SpeedGateD3()
    {
        if (speedlimitTrueD3 && GateSpeedKmh() > DumperSpeedLimitKmh)
        {
            levelFailedStatus = 1;
        }
    }

    private void ConsumeShowL2btn()
    {
        if (showL2btn != 1)
        {
            return;
        }

        speedlimitImgae.SetActive(true);
        speedlimitStatus = true;
        speedlimitTrueD1 = true;
        AnimationOf(pressPickCrawlerbtn).Enabled = true;
        showL2btn = 0;
    }

    private void ConsumePaintbtnActive()
    {
        if (paintbtnActive != 1)
        {
            return;
        }

        paintbtnObj.SetActive(true);
        paintbtnActive = 0;
    }

    private void ConsumeHitChangeStatus()
    {
        if (HitChangeStatus != 1)
        {
            return;
        }

        // Plain digits with an ASCII minus: some locales would write a different sign.
        hitTextShow.Value = (2 - Hitcount).ToString(CultureInfo.InvariantCulture);
        HitChangeStatus = 0;
    }

    private void ConsumeDumperUPbtnActive()
    {
        if (DumperUPbtnActive != 1)
        {
            return;
        }

        speedlimitImgae30.SetActive(true);
        speedlimitStatus = true;
        speedlimitTrueD3 = true;
        dumperUpbutton.SetActive(true);
        DumperUPbtnActive = 0;
    }

    /// <summary>
    /// The speed an armed gate compares. A gate armed in a level whose set-up took no controller fills the empty
    /// reference the way the set-up does (the first active controller), so its limit holds; a designer-set one is
    /// kept. With no active controller at all the speed reads 0 and the log says so once.
    /// </summary>
    private float GateSpeedKmh()
    {
        FillControllerReference();
        if (vhcRef is not null)
        {
            return VehicleContract.SpeedKmh(vhcRef);
        }

        if (!_missingControllerReported)
        {
            _missingControllerReported = true;
            Log.Warning("A speed limit is armed but vhcRef holds no vehicle controller: its speed reads as 0.");
        }

        return 0f;
    }

    private static Animation AnimationOf(SceneObject holder) =>
        holder.GetComponent<Animation>() ?? throw new InvalidOperationException($"'{holder.Name}' carries no animation.");
}
