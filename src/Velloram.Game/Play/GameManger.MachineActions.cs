using System.Collections;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.Time;
using Velloram.Game.State;

namespace Velloram.Game.Play;

/// <summary>
/// The machines' special actions and the short sequences that go with them: the crawler's blade, the dumper's bed,
/// the loader filling the dumper, the paint drop, the roller arm, the opening cameras of the loading levels and
/// the second-line change of the painting level. Each button hides itself; waits run on game time, so the pause
/// holds them where they are.
/// </summary>
public sealed partial class GameManger
{
    /// <summary>How long one press of the blade button plays the blade's animation.</summary>
    public const float BladeSeconds = 1.1f;

    /// <summary>How long one raise plays the bed's animation; a second raise plays on from the pose reached.</summary>
    public const float BedRaiseSeconds = 0.9f;

    /// <summary>How long the opening camera flies before the chase camera and the controls take over.</summary>
    public const float OpeningCameraSeconds = 2f;

    /// <summary>How long the loader pours before the dumper is handed to the player.</summary>
    public const float PourSeconds = 1.8f;

    /// <summary>Heights added to the dumper's load per delivered heap (each level's record picks one).</summary>
    public const float SandGrowthL15 = 0.11f;
    public const float SandGrowthL18 = 0.15f;
    public const float SandGrowth = 0.2f;

    public const string DumperAnimUpStopName = "DumperAnimUpStop";
    public const string Stopl3CameraFirstName = "Stopl3CameraFirst";
    public const string Stopl10CameraFirstName = "Stopl10CameraFirst";

    /// <summary>The loader's boom, whose animation pours into the dumper.</summary>
    public const string FillTruckName = "object-001L3";

    private const string SecondSandPickName = "L10SandPick";
    private const int SecondBladeLevel = 9;

    private static readonly WaitSeconds FillCameraDelay = Wait.Seconds(0.5f);
    private static readonly WaitSeconds FillButtonDelay = Wait.Seconds(0.3f);
    private static readonly WaitSeconds BladeWait = Wait.Seconds(BladeSeconds);
    private static readonly WaitSeconds PourWait = Wait.Seconds(PourSeconds);
    private static readonly WaitSeconds SecondLineDelay = Wait.Seconds(0.1f);
    private static readonly WaitSeconds SecondLineHintTime = Wait.Seconds(2f);

    /// <summary>Asks the roller arm to come down; the arm's own behaviour moves it and clears the request.</summary>
    public void upRoller() => up = true;

    /// <summary>Raises the down request, which nothing reads: the arm stays where it is.</summary>
    public void downRoller() => down = true;

    /// <summary>A roller button's second call; it has no effect of its own.</summary>
    public void rollerFunc()
    {
    }

    public void pressdownCrawler()
    {
        pressPickCrawlerbtn.SetActive(false);
        level2Crawl2btnStatus = 1;
        StartRoutine(PressDownCFunc());
    }

    public void dumperUp()
    {
        dumperUpbutton.SetActive(false);
        reachL3Dumper = 1;
    }

    public void paintbtnPress()
    {
        paintDropDownStatus = 1;
        paintbtnObj.SetActive(false);
    }

    /// <summary>The paint button's second call; it has no effect of its own.</summary>
    public void RoadPainterStatusUp()
    {
    }

    public void fillTruckAsphalt()
    {
        fillTruckButton.SetActive(false);
        StartRoutine(FilllYTruck());
    }

    /// <summary>Lowers the blade: the second crawler's in level 9, the first crawler's elsewhere.</summary>
    public IEnumerator PressDownCFunc()
    {
        SceneObject blade = StoredKeys.GetLevel(Runtime.Store) == SecondBladeLevel ? TractorL9UpdownCrawl : TractorL2UpdownCrawl;
        AnimationOf(blade).Enabled = true;
        yield return BladeWait;
        AnimationOf(blade).Enabled = false;
    }

    /// <summary>The crawler has tipped its sand: cut to the fill camera, then offer the fill button.</summary>
    public IEnumerator FillAnim()
    {
        yield return FillCameraDelay;
        CameraOn(FillCamera()).Enabled = true;
        Need(VhcCamera).SetActive(false);

        // Either may be missing; the boom is needed once the player presses the button.
        obj = Runtime.Find(FillTruckName);
        L10SandPicky = Runtime.Find(SecondSandPickName);
        yield return FillButtonDelay;
        fillTruckButton.SetActive(true);
    }

    /// <summary>The loader pours into the dumper, then the player drives the loaded dumper on with its own chase camera.</summary>
    public IEnumerator FilllYTruck()
    {
        if (IsSecondPileLevel())
        {
            Need(L10SandPicky).SetActive(false);
            L10SandPick.SetActive(false);
        }
        else
        {
            L3SandPick.SetActive(false);
        }

        AnimationOf(Need(obj)).Enabled = true;
        yield return PourWait;
        DumperSpecialSand.SetActive(true);
        VhcCamer2.SetActive(true);
        CameraOn(FillCamera()).Enabled = false;
        control.SetActive(true);
        VehicleContract.SetDrivable(Dumper, true);
        VehicleContract.FillIfEmpty(ref vhcRef, Runtime);
        CrawlerSand.SetActive(false);
    }

    /// <summary>The painting level's change to the second line: the hint, the arrow and the new lane closures.</summary>
    public IEnumerator Changel5props()
    {
        yield return SecondLineDelay;
        secondlineText.SetActive(true);
        secondArrow.SetActive(true);
        Need(ConesSepaarterL5).SetActive(false);
        ConesSepaarterL522.SetActive(true);
        L5Close1SideObj[3].SetActive(false);
        L5Close1SideObj[0].SetActive(true);
        L5Close1SideObj[1].SetActive(true);
        L5Close1SideObj[2].SetActive(true);
        L5Close1SideObj[5].SetActive(true);
        yield return SecondLineHintTime;
        secondlineText.SetActive(false);
        Log.Info("sdsdsdsdsdsd");
    }

    /// <summary>The bed holds the pose it reached.</summary>
    public void DumperAnimUpStop() => AnimationOf(Need(DumperAnim)).Enabled = false;

    public void Stopl3CameraFirst() => EndOpeningCamera(Need(L3StartCamera));

    public void Stopl10CameraFirst() => EndOpeningCamera(Need(L10StartCamera));

    /// <summary>Methods that the pass schedules by name are registered here, on creation.</summary>
    private void RegisterScheduledMethods()
    {
        RegisterMethod(DumperAnimUpStopName, DumperAnimUpStop);
        RegisterMethod(Stopl3CameraFirstName, Stopl3CameraFirst);
        RegisterMethod(Stopl10CameraFirstName, Stopl10CameraFirst);
    }

    private void ConsumeReachL3Dumper()
    {
        if (reachL3Dumper != 1)
        {
            return;
        }

        IfDumperUpSatus = 1;
        AnimationOf(Need(DumperAnim)).Enabled = true;
        Invoke(DumperAnimUpStopName, BedRaiseSeconds);
        reachL3Dumper = 0;
    }

    private void ConsumeL3CameraStartStatus()
    {
        if (L3CameraStartStatus != 1)
        {
            return;
        }

        AnimationOf(Need(L3StartCamera)).Enabled = true;
        Invoke(Stopl3CameraFirstName, OpeningCameraSeconds);
        L3CameraStartStatus = 0;
    }

    private void ConsumeL10CameraStartStatus()
    {
        if (L10CameraStartStatus != 1)
        {
            return;
        }

        AnimationOf(Need(L10StartCamera)).Enabled = true;
        Invoke(Stopl10CameraFirstName, OpeningCameraSeconds);
        L10CameraStartStatus = 0;
    }

    private void ConsumeL3CameraFillStatus()
    {
        if (L3CameraFillStatus != 1)
        {
            return;
        }

        // The crawler's part is over: it stays where it stopped, undrivable, for the rest of the level.
        CrawlerSand.SetActive(true);
        control.SetActive(false);
        VehicleContract.BodyOf(Tractor).IsKinematic = true;
        VehicleContract.SetDrivable(Tractor, false);
        StartRoutine(FillAnim());
        L3CameraFillStatus = 0;
    }

    private void ConsumeSandForL3LowwDown()
    {
        if (sandForL3LowwDown != 1)
        {
            return;
        }

        float d = CurrentLevel.SandGrowth;
        DumperSpecialSand.Transform.LocalScale += new System.Numerics.Vector3(0f, d, 0f);
        sandForL3LowwDown = 0;
    }

    private void ConsumeFirstReachL5()
    {
        if (FirstReachL5 != 1)
        {
            return;
        }

        StartRoutine(Changel5props());
        FirstReachL5 = 0;
    }

    private void EndOpeningCamera(SceneObject startCamera)
    {
        AnimationOf(startCamera).Enabled = false;
        CameraOn(startCamera).Enabled = false;
        Need(VhcCamera).SetActive(true);
        control.SetActive(true);
    }

    /// <summary>Read afresh each time: the second pile's levels have their own fill camera.</summary>
    private SceneObject FillCamera() => IsSecondPileLevel() ? Need(L10Camera2) : Need(L3Camera2);

    private bool IsSecondPileLevel() => CurrentLevel.Pile == SandPile.Second;
}
