/*
 * Puts the driving view's instruments on the canvas and wires each to what feeds it. Build draws a
 * chip, then either stores its text or object on the game manager or the timer, or hands it to a
 * behaviour that reads the game as it runs. TaskCounter, TargetPointer and LimitAhead are added to
 * the canvas because their chips start hidden, while HitsLeft and SpeedReadout sit on their own
 * chips. The site's game, chase rigs and levels are read during the call, so they must be in place
 * before it.
 */
using Velloram.Content.Construction;
using Velloram.Content.Levels;
using Velloram.Engine;
using Velloram.Engine.Rendering;
using Velloram.Engine.Scenes;
using Velloram.Engine.UI;
using Velloram.Game.Play;
using Velloram.Game.World;
using static Velloram.Content.Hud.Ui;

namespace Velloram.Content.Hud;

/// <summary>
/// The heads-up bar over the driving view: job number and barrier hits top left, the countdown top centre,
/// pause top right with the speed-limit signs under it, the speedometer bottom centre, and the second-line
/// hint of the painting level.
/// </summary>
public static class HudBar
{
    public static void Build(ConstructionSite site, SceneObject canvas, TimeControl timer)
    {
        GameManger gm = site.Game;

        // Positions are in canvas units from the top left, even for chips with another anchor; the
        // anchor names the corner or edge a chip keeps to when the interface size changes. The
        // three chips on the left are 48 high and start at 16, 72 and 128, which leaves 8 units
        // between them.
        SceneObject job = Image(canvas, "JobChip", P(16f, 16f), P(210f, 48f), HudStyle.Chip, 12f, UiAnchor.TopLeft);
        Label(job, "JobLabel", "JOB No.", P(14f, 0f), P(90f, 48f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Left);
        gm.northText = Label(job, "northText", "000", P(100f, 0f), P(100f, 48f), HudStyle.HeadingSize, HudStyle.Accent, TextAlignment.Left);

        SceneObject hits = Image(canvas, "HitChip", P(16f, 72f), P(260f, 48f), HudStyle.Chip, 12f, UiAnchor.TopLeft);
        Decal(hits, "HitIcon", P(12f, 14f), P(38f, 20f), HudStyle.SignRed, 4f);
        Decal(hits, "HitIconStripe", P(26f, 14f), P(10f, 20f), HudStyle.Ink);
        Label(hits, "HitLabel", "BARRIER", P(58f, 0f), P(100f, 48f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Left);
        gm.hitTextShow = Label(hits, "hitTextShow", "2", P(150f, 0f), P(50f, 48f), HudStyle.HeadingSize, HudStyle.Ink, TextAlignment.Center);

        // The game keeps its own barrier figure in hitTextShow; the chip shows the hits left instead, never below 0.
        gm.hitTextShow.Color = new Color(0, 0, 0, 0);
        HitsLeft left = hits.AddComponent<HitsLeft>();
        left.Game = gm;
        left.Left = HudStyle.Accent;
        left.Taken = HudStyle.Neutral;
        for (int i = 0; i < hitBar.CountedHits; i++)
        {
            // Icons are 16 wide and 22 apart, so three of them end at 150 + 44 + 16 = 210, just
            // short of the figure at 216. Raising CountedHits above 3 means moving that figure.
            left.Icons.Add(Decal(hits, "HitLeftIcon", P(150f + (i * 22f), 16f), P(16f, 16f), HudStyle.Accent, 3f).GetComponent<Image>()!);
        }

        left.Display = Label(hits, "HitsLeftText", "3", P(216f, 0f), P(40f, 48f), HudStyle.HeadingSize, HudStyle.Ink, TextAlignment.Center);

        SceneObject task = Image(canvas, "TaskChip", P(16f, 128f), P(250f, 48f), HudStyle.Chip, 12f, UiAnchor.TopLeft);
        Decal(task, "TaskIcon", P(12f, 14f), P(20f, 20f), HudStyle.Accent, sprite: Sprites.Check);
        TaskCounter counter = canvas.AddComponent<TaskCounter>();
        counter.Game = gm;
        counter.Chip = task;
        counter.Display = Label(task, "TaskText", string.Empty, P(44f, 0f), P(200f, 48f), HudStyle.HeadingSize, HudStyle.Ink, TextAlignment.Left);
        task.SetActive(false);

        // The pointer lives on the canvas, not on its own chip, so it keeps running while the chip is hidden.
        SceneObject pointer = Image(canvas, "TargetPointer", P(530f, 86f), P(220f, 56f), HudStyle.Chip, 14f, UiAnchor.Top);
        TargetPointer aim = canvas.AddComponent<TargetPointer>();
        aim.Game = gm;
        aim.Chip = pointer;
        aim.Arrow = Decal(pointer, "TargetArrow", P(10f, 8f), P(40f, 40f), HudStyle.Accent, sprite: Sprites.ArrowUp).GetComponent<Image>();
        aim.Distance = Label(pointer, "TargetDistance", string.Empty, P(52f, 0f), P(162f, 56f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Center);
        // AddRange copies the rigs the site holds at this moment, so a rig added to the site after
        // Build would not reach the pointer. The same goes for the limit warning and the
        // speedometer below.
        aim.Rigs.AddRange(site.ChaseRigs);
        pointer.SetActive(false);

        // The chips in the middle column share the centre line x = 640: 540 + 100 here, 530 + 110
        // for the pointer, 526 + 114 for the speedometer. Widening one means moving its left edge
        // by half the change.
        SceneObject clock = Image(canvas, "TimerChip", P(540f, 12f), P(200f, 66f), HudStyle.Chip, 16f, UiAnchor.Top);
        Decal(clock, "ClockFace", P(16f, 15f), P(36f, 36f), HudStyle.Accent, sprite: Sprites.Ring);
        Decal(clock, "ClockHand", P(32f, 20f), P(4f, 15f), HudStyle.Accent);
        timer.Timetxt = Label(clock, "Timetxt", "0", P(60f, 0f), P(124f, 66f), 46f, HudStyle.Ink, TextAlignment.Center, shadow: true);

        site.Button(Button(canvas, "PauseButton", string.Empty, P(1196f, 16f), P(68f, 68f), HudStyle.Chip, anchor: UiAnchor.TopRight, sprite: Sprites.Circle));
        // The button is found again by its name, so this string must stay the same as the one it
        // was created with.
        Decal(canvas.FindChild("PauseButton")!, "PauseIcon", P(18f, 18f), P(32f, 32f), HudStyle.Ink, sprite: Sprites.Pause);

        // The two signs have separate places side by side: 1084 + 84 = 1168 leaves 12 units before
        // the one at 1180, whose right edge, 1264, lines up with the pause button and the warning
        // chip below.
        gm.speedlimitImgae = SpeedSign(canvas, "speedlimitImgae", "25", 1180f);
        gm.speedlimitImgae30 = SpeedSign(canvas, "speedlimitImgae30", "30", 1084f);
        SceneObject ahead = Image(canvas, "LimitAheadChip", P(964f, 190f), P(300f, 50f), HudStyle.Chip, 12f, UiAnchor.TopRight);
        Decal(ahead, "Ring", P(8f, 5f), P(40f, 40f), HudStyle.SignRed, sprite: Sprites.Ring);
        LimitAhead warn = canvas.AddComponent<LimitAhead>();
        warn.Game = gm;
        warn.Chip = ahead;
        warn.Display = Label(ahead, "LimitAheadText", string.Empty, P(54f, 0f), P(240f, 50f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Left);
        warn.Rigs.AddRange(site.ChaseRigs);
        // LimitAhead looks up a level by its number less one, both here and in the game's level
        // objects, so the two lists must keep the same order.
        warn.Levels = site.Levels;
        ahead.SetActive(false);

        SceneObject speedo = Image(canvas, "Speedometer", P(526f, 634f), P(228f, 70f), HudStyle.Chip, 16f, UiAnchor.Bottom);
        Text speed = Label(speedo, "SpeedText", "0", P(10f, 0f), P(96f, 70f), 44f, HudStyle.Ink, TextAlignment.Right, shadow: true);
        Label(speedo, "SpeedUnit", "km/h", P(110f, 0f), P(56f, 70f), HudStyle.SmallSize, HudStyle.InkDim, TextAlignment.Left);
        SceneObject mark = Image(speedo, "SpeedLimitMark", P(166f, 8f), P(54f, 54f), HudStyle.Ink, sprite: Sprites.Circle);
        Decal(mark, "Ring", P(0f, 0f), P(54f, 54f), HudStyle.SignRed, sprite: Sprites.Ring);
        Text limit = Label(mark, "SpeedLimitText", "25", P(0f, 0f), P(54f, 54f), 24f, HudStyle.InkDark, TextAlignment.Center);
        mark.SetActive(false);
        SpeedReadout readout = speedo.AddComponent<SpeedReadout>();
        readout.Display = speed;
        readout.Rigs.AddRange(site.ChaseRigs);
        // Passed as functions, not values, so that the readout gets the game's present limit and
        // breach at each call instead of those at build time.
        readout.ArmedLimit = () => DrivingAids.ArmedLimitKmh(gm);
        readout.Breach = () => gm.Breach;
        // Part of the speedometer, just above it, so it grows with it at a larger interface size.
        SceneObject breach = Image(speedo, "SpeedBreachChip", P(0f, -48f), P(228f, 44f), HudStyle.SignRed, 10f);
        readout.BreachDisplay = Label(breach, "SpeedBreachText", string.Empty, P(0f, 0f), P(228f, 44f), HudStyle.SmallSize, HudStyle.Ink, TextAlignment.Center, shadow: true);
        readout.BreachMark = breach;
        breach.SetActive(false);
        readout.LimitMark = mark;
        readout.LimitDisplay = limit;
        readout.Normal = HudStyle.Ink;
        readout.Near = HudStyle.Accent;
        readout.Over = HudStyle.SignRed;
        // Wider than the speedometer but centred on it: -36 + 150 = 114, half of the 228 wide
        // chip.
        readout.Cue = Label(speedo, "SpeedCue", string.Empty, P(-36f, -38f), P(300f, 34f), HudStyle.BodySize, HudStyle.Ink, TextAlignment.Center, shadow: true);

        SceneObject hint = Image(canvas, "secondlineText", P(340f, 150f), P(600f, 64f), HudStyle.Accent, 14f, UiAnchor.Top);
        Label(hint, "Hint", "MOVE ONTO THE CENTRE LINE", P(0f, 0f), P(600f, 64f), HudStyle.HeadingSize, HudStyle.InkDark, TextAlignment.Center);
        hint.SetActive(false);
        // Hint and arrow both start hidden; the game manager is given the objects themselves so
        // that they can be switched on later.
        gm.secondlineText = hint;
        gm.secondArrow = Image(canvas, "secondArrow", P(590f, 226f), P(100f, 100f), HudStyle.Accent, sprite: Sprites.ArrowLeft, anchor: UiAnchor.Top);
        gm.secondArrow.SetActive(false);
    }

    /// <summary>A round limit sign: white disc, red ring, black figures; hidden until a limit is armed.</summary>
    private static SceneObject SpeedSign(SceneObject canvas, string name, string limit, float x)
    {
        // The x given is the sign's left edge, and y is fixed at 96 so that both signs stand in
        // one row, 12 units under the pause button.
        SceneObject sign = Image(canvas, name, P(x, 96f), P(84f, 84f), HudStyle.Ink, anchor: UiAnchor.TopRight, sprite: Sprites.Circle);
        Decal(sign, "Ring", P(0f, 0f), P(84f, 84f), HudStyle.SignRed, sprite: Sprites.Ring);
        // The limit is only painted text here; changing it does not change the limit the game
        // enforces.
        Label(sign, "Limit", limit, P(0f, 0f), P(84f, 84f), 38f, HudStyle.InkDark, TextAlignment.Center);
        sign.SetActive(false);
        return sign;
    }
}
