using System.Collections;
using System.Globalization;
using Velloram.Engine;
using Velloram.Engine.Logging;
using Velloram.Engine.Time;
using Velloram.Game.Services;
using Velloram.Game.State;
using Velloram.Game.World;

namespace Velloram.Game.Play;

/// <summary>
/// The two outcomes of a level. A visit to the level has one outcome: once the pass has taken the level to
/// complete or failed, later completion and failure flags are lowered with no effect, so a failed level is never
/// then stored as won and a won one never then fails. Restart, home and next load the scene again: a new visit.
/// </summary>
public sealed partial class GameManger
{
    public const int LowestScore = 200;

    public const int HighestScore = 499;

    /// <summary>Slowing every machine to a stop within about a second; nothing restores it before the scene goes.</summary>
    public const float FailedDrag = 5f;

    // Immutable, so one instance serves every outcome.
    private static readonly WaitSeconds OutcomePanelDelay = Wait.Seconds(1f);

    private bool _outcomeDecided;
    private LevelVisit? _visit;

    /// <summary>True once this visit has been taken to complete or failed.</summary>
    public bool OutcomeDecided => _outcomeDecided;

    /// <summary>This visit as the rest of the program reads it.</summary>
    public LevelVisit Visit => _visit ??= new LevelVisit(this);

    /// <summary>Raised by the level-complete flow once the progress key is stored, with the score drawn.</summary>
    public event Action<int>? Completed;

    /// <summary>Waits 1 s of game time, then shows the level-complete panel.</summary>
    public IEnumerator LevelComplete()
    {
        yield return OutcomePanelDelay;
        Log.Info("LevelComplete + ad");
        RequestInterstitial();
        levelcompletePanel.SetActive(true);
        levelfailedPanel.SetActive(false);
    }

    /// <summary>Waits 1 s of game time, then shows the level-failed panel.</summary>
    public IEnumerator LevelFailed()
    {
        yield return OutcomePanelDelay;
        Log.Info("LevelFailed + ad");
        RequestInterstitial();
        levelfailedPanel.SetActive(true);
        levelcompletePanel.SetActive(false);
    }

    private void ConsumeLevelComplete()
    {
        if (levelcompleteStatus != 1)
        {
            return;
        }

        if (_outcomeDecided)
        {
            levelcompleteStatus = 0;
            return;
        }

        _outcomeDecided = true;
        int score = Runtime.Random.Range(LowestScore, HighestScore + 1);
        scoreText.Value = score.ToString(CultureInfo.InvariantCulture);
        StopLevelTimer();

        // The level this visit plays, as the set-up read it: "Level" may hold another number by now (written by
        // another program), and a win belongs to the level that was played.
        StoredKeys.MarkLevelCompleted(Runtime.Store, getlevel);
        Completed?.Invoke(score);
        StartRoutine(LevelComplete());
        levelcompleteStatus = 0;
    }

    private void ConsumeLevelFailed()
    {
        if (levelFailedStatus != 1)
        {
            return;
        }

        if (_outcomeDecided)
        {
            levelFailedStatus = 0;
            return;
        }

        _outcomeDecided = true;
        StopLevelTimer();

        // All six, whichever is driven; the controls stay as they are.
        VehicleContract.BodyOf(Dumper).Drag = FailedDrag;
        VehicleContract.BodyOf(DoubleRoller).Drag = FailedDrag;
        VehicleContract.BodyOf(Tractor).Drag = FailedDrag;
        VehicleContract.BodyOf(Tractor2).Drag = FailedDrag;
        VehicleContract.BodyOf(SingleRoller).Drag = FailedDrag;
        VehicleContract.BodyOf(TestCarDrive).Drag = FailedDrag;
        ShowFailureCause();
        StartRoutine(LevelFailed());
        levelFailedStatus = 0;
    }

    /// <summary>
    /// At most one indicator, by fixed precedence; every cause is cleared, whichever was shown. The water comes first:
    /// it ends the run there and then, and a cause that merely stands raised (an armed speed gate) must not hide it.
    /// </summary>
    private void ShowFailureCause()
    {
        if (waterStatus)
        {
            waterText.SetActive(true);
        }
        else if (hitBarrier)
        {
            hitBarrierObj.SetActive(true);
        }
        else if (incompleteAsphalt)
        {
            asphaltObj.SetActive(true);
        }
        else if (incompleterocks)
        {
            rockobj.SetActive(true);
        }
        else if (incompletepaint)
        {
            paintobj.SetActive(true);
        }
        else if (hitrafficStatus)
        {
            HitTrafficText.SetActive(true);
            brokenglass.SetActive(true);
        }
        else if (speedlimitStatus)
        {
            speedlimitText.SetActive(true);
        }
        else if (TimeUpStatus)
        {
            TimeUpText.SetActive(true);
        }

        waterStatus = false;
        hitBarrier = false;
        incompleteAsphalt = false;
        incompleterocks = false;
        incompletepaint = false;
        hitrafficStatus = false;
        speedlimitStatus = false;
        TimeUpStatus = false;
    }

    private void StopLevelTimer() =>
        (TimeControl._instance(Runtime) ?? throw new InvalidOperationException("The scene has no level timer.")).TimeStartStatus = 0;

    /// <summary>Where pause and both outcome panels ask the host for an interstitial advertisement, between the log line and the panel.</summary>
    private void RequestInterstitial()
    {
        AndroidTool.single(Runtime).Ad2Func();
    }
}
