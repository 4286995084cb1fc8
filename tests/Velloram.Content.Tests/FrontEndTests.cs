/*
 * Runs the menu scene without a window and checks what a player can reach by keys, pad and clicks,
 * including the trip into a level and back. A test first writes progress into the shared
 * MemoryStore, then calls Start, which builds the runtime and its clock on that store; the other
 * helpers work only after that. Input goes through TestClock, and results are read from the
 * focused element, the active panels, the stored level and the memory log. Tests that return from
 * a won level load the construction scene directly and set the win status by hand.
 */
using System.Numerics;
using Velloram.Content.Construction;
using Velloram.Content.Loading;
using Velloram.Engine;
using Velloram.Engine.Hosting;
using Velloram.Engine.Input;
using Velloram.Engine.Logging;
using Velloram.Engine.Scenes;
using Velloram.Engine.Storage;
using Velloram.Engine.UI;
using Velloram.Game.Menu;
using Velloram.Game.Play;
using Velloram.Game.State;

namespace Velloram.Content.Tests;

/// <summary>The real "Loading" scene headless: its panels, its keys and its way into a level.</summary>
public sealed class FrontEndTests : IDisposable
{
    /// <summary>
    /// Exists before the runtime does, so a test can mark levels completed or choose one before
    /// Start. xUnit creates a new instance of the class for each test, so progress does not leak
    /// between them.
    /// </summary>
    private readonly MemoryStore _store = new();
    private Runtime? _runtime;
    private TestClock? _clock;

    /// <summary>
    /// Turns a use before Start into a clear error instead of a null reference.
    /// </summary>
    private Runtime R => _runtime ?? throw new InvalidOperationException("not started");

    public void Dispose()
    {
        // The runtime is still null if a test ends before Start has created it.
        _runtime?.Dispose();
    }

    /// <summary>Starts the game on the menu scene with the store as it stands, and waits out the loading panel.</summary>
    private void Start(bool toMenu = true)
    {
        _runtime = new Runtime(new RuntimeOptions { Store = _store, Seed = 3 });
        _clock = new TestClock(_runtime);
        // Both scenes are registered up front because they are loaded by name later, the
        // construction scene when a level starts.
        LoadingScene.Register(_runtime.Scenes);
        ConstructionScene.Register(_runtime.Scenes);
        _runtime.Scenes.LoadScene(LoadingScene.Name);
        if (toMenu)
        {
            // The extra 0.2 s carries the clock just past the end of the loading panel. The heap
            // test subtracts the same 0.2 to find when the menu appeared.
            _clock.StepSeconds(MenuManag.LoadingSeconds + 0.2);
        }
    }

    /// <summary>
    /// Callers read the focus right after a press with no step of their own, so TestClock.Press has
    /// to run the frames the key needs.
    /// </summary>
    private void Press(Key key, bool shift = false) => _clock!.Press(key, shift);

    private string? Focused => R.Ui().Focused?.SceneObject.Name;

    /// <summary>The names the focus visits from the panel's first button with Tab, once round.</summary>
    private List<string> TabOrder()
    {
        var seen = new List<string> { Focused! };
        // The cap of 40 presses ends the walk if the focus never returns to its first button; the
        // list is then too long and the caller's comparison fails.
        for (int i = 0; i < 40; i++)
        {
            Press(Key.Tab);
            // The first name is not added twice, and the focus is left on it, which the Shift+Tab
            // check after the main menu walk relies on.
            if (Focused == seen[0])
            {
                break;
            }

            seen.Add(Focused!);
        }

        return seen;
    }

    private void Click(string button) => _clock!.Click(button);

    private static readonly string[] MainMenuOrder =
        ["PlayButton", "MenuSettingsButton", "QuitButton", "ShareButton", "RateUsButton", "YinsiButton", "KefuButton", "MoreGameButton"];

    [Fact]
    public void Tab_and_shift_tab_walk_every_button_of_each_panel_in_reading_order()
    {
        // Three completed levels open levels 1 to 4, so the walk through the selection must list
        // four level buttons and pass over the locked ones.
        for (int i = 1; i <= 3; i++)
        {
            StoredKeys.MarkLevelCompleted(_store, i);
        }

        Start();
        _clock!.Step();
        Assert.Equal(MainMenuOrder, TabOrder());
        // The focus is back on PlayButton here, so one step backwards wraps round to the last
        // button.
        Press(Key.Tab, shift: true);
        Assert.Equal("MoreGameButton", Focused);

        Click("PlayButton");
        _clock.Step();
        Assert.Equal(["Level1Button", "Level2Button", "Level3Button", "Level4Button", "LevelBackButton", "LevelContinueButton"], TabOrder());

        // The hint card starts on the button that starts the level; Tab goes round from there.
        Click("LevelContinueButton");
        _clock.Step();
        Assert.Equal(["EnterButton", "HintBackButton"], TabOrder());

        Click("HintBackButton");
        Click("LevelBackButton");
        Click("MenuSettingsButton");
        _clock.Step();
        Assert.Equal(["soundONbtn", "TiltButton", "SteeringButton", "DirectionalButton", "SettingsBackButton", "SettingsMoreButton", "RedSlider", "GreenSlider", "BlueSlider"], TabOrder());

        Click("SettingsBackButton");
        Click("QuitButton");
        _clock.Step();
        // The focus starts on the button that stays in the game, so quitting by keys takes a Tab
        // before Enter.
        Assert.Equal(["NoQuitButton", "YesQuitButton"], TabOrder());
    }

    [Fact]
    public void The_arrows_move_the_focus_across_the_level_grid_to_the_nearest_open_button()
    {
        // With 19 levels completed all 20 are open, so no locked button alters where an arrow
        // leads.
        for (int i = 1; i <= 19; i++)
        {
            StoredKeys.MarkLevelCompleted(_store, i);
        }

        Start();
        Click("PlayButton");
        _clock!.Step();
        Assert.Equal("Level1Button", Focused);
        Press(Key.Right);
        Assert.Equal("Level2Button", Focused);
        // The grid has five buttons to a row, so down from 2 lands on 7.
        Press(Key.Down);
        Assert.Equal("Level7Button", Focused);
        Press(Key.Left);
        // The first Left goes from 7 to 6. The second finds nothing further left and must stay
        // there, not wrap to the row above.
        Press(Key.Left);
        Assert.Equal("Level6Button", Focused);
        Press(Key.Up);
        Assert.Equal("Level1Button", Focused);

        // The pad's d-pad and stick do the same; the stick moves once per push.
        R.Input.SetAxis(GamepadAxis.LeftX, 1f);
        // Held over for five steps, a stick that repeated would run past Level2Button. It is
        // centred again before the d-pad is tried.
        _clock.Step(5);
        R.Input.SetAxis(GamepadAxis.LeftX, 0f);
        _clock.Step();
        Assert.Equal("Level2Button", Focused);
        R.Input.SetButton(GamepadButton.DpadDown, true);
        _clock.Step();
        R.Input.SetButton(GamepadButton.DpadDown, false);
        _clock.Step();
        Assert.Equal("Level7Button", Focused);
    }

    [Fact]
    public void Escape_goes_back_one_panel_and_from_the_main_menu_asks_to_quit()
    {
        Start();
        MenuManag menu = R.FindFirstOfType<MenuManag>()!;
        Click("PlayButton");
        Click("LevelContinueButton");
        Assert.True(R.Find("HintPanle") is not null);

        Press(Key.Escape);
        Assert.True(menu.LevelSelectionPanel.ActiveSelf);
        Press(Key.Escape);
        Assert.False(menu.LevelSelectionPanel.ActiveSelf);
        Assert.True(menu.MainMenuPanel.ActiveSelf);

        Press(Key.Escape);
        Assert.True(menu.quitpanel.ActiveSelf);
        // East on the pad acts as Escape does and closes the quit panel; the request to quit must
        // not be raised by it.
        R.Input.SetButton(GamepadButton.East, true);
        _clock!.Step();
        R.Input.SetButton(GamepadButton.East, false);
        _clock.Step();
        Assert.False(menu.quitpanel.ActiveSelf);
        Assert.False(R.QuitRequested);

        Press(Key.Escape);
        Press(Key.Tab);
        Assert.Equal("YesQuitButton", Focused);
        Press(Key.Enter);
        Assert.True(R.QuitRequested);
    }

    [Fact]
    public void Nothing_answers_the_keys_during_the_loading_panel()
    {
        Start(toMenu: false);
        // The loading panel is still up, so Escape must not open the quit panel and Enter must not
        // reach PLAY, whose press would leave the "StartBtn + ad" entry in the log.
        Press(Key.Escape);
        Press(Key.Enter);
        Assert.False(R.FindFirstOfType<MenuManag>()!.quitpanel.ActiveSelf);
        Assert.Null(R.Ui().Focused);
        Assert.Equal(0, R.MemoryLog.Count("StartBtn + ad"));
    }

    [Fact]
    public void By_keys_alone_a_new_player_gets_from_the_menu_into_level_1()
    {
        Start();
        Press(Key.Enter);
        Assert.Equal(1, R.MemoryLog.Count("StartBtn + ad"));
        // Enter on the focused level button only stores level 1; the selection stays open, and
        // CONTINUE has to be pressed to go on.
        Press(Key.Enter);
        Assert.Equal(1, _store.GetInt(StoredKeys.Level));
        // Only level 1 is open for a new player, so two Tabs pass LevelBackButton and reach
        // LevelContinueButton.
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Equal("LevelContinueButton", Focused);
        Press(Key.Enter);
        Assert.Equal(1, R.MemoryLog.Count("LevelContinue + ad"));
        Assert.True(R.Find("Hint1") is not null);
        Assert.Equal("EnterButton", Focused);
        Press(Key.Enter);

        Assert.True(_clock!.StepUntil(() => R.Scenes.ActiveScene.Name == ConstructionScene.Name, _clock.FramesIn(5)));
        Assert.True(R.FindFirstOfType<GameManger>()!.Dumper.ActiveSelf);
    }

    /// <summary>
    /// Pairs of the level won and the level then chosen. Nothing follows level 20, so it stays
    /// chosen.
    /// </summary>
    public static TheoryData<int, int> NextChoices => new() { { 1, 2 }, { 4, 5 }, { 12, 13 }, { 19, 20 }, { 20, 20 } };

    /// <summary>NEXT after a won level opens the selection with the next level chosen and focused: one ring, and Enter on CONTINUE plays it.</summary>
    [Theory]
    [MemberData(nameof(NextChoices))]
    public void Next_chooses_and_focuses_the_level_after_the_one_won(int played, int chosen)
    {
        // Only the levels before the one played are marked; the win itself has to open the next.
        for (int i = 1; i < played; i++)
        {
            StoredKeys.MarkLevelCompleted(_store, i);
        }

        StoredKeys.SetLevel(_store, played);
        Start(toMenu: false);
        R.Scenes.LoadScene(ConstructionScene.Name);
        _clock!.Step();
        // Setting the status wins the level without driving it, and the 1.5 s that follow let the
        // panel with NextButton come up.
        GameManger._instance(R)!.levelcompleteStatus = 1;
        _clock.StepSeconds(1.5);
        Click("NextButton");
        Assert.True(_clock.StepUntil(() => R.Scenes.ActiveScene.Name == LoadingScene.Name, 30));
        _clock.Step(2);

        Assert.Equal(chosen, _store.GetInt(StoredKeys.Level));
        Assert.Equal([$"Highlight{chosen}"], Enumerable.Range(1, 20).Select(l => $"Highlight{l}").Where(h => R.Find(h) is not null));
        Assert.Equal($"Level{chosen}Button", Focused);

        // The focus is on the level's own button, so Enter picks the same level again and the
        // stored number must not move on.
        Press(Key.Enter);
        Assert.Equal(chosen, _store.GetInt(StoredKeys.Level));
    }

    /// <summary>Opened from the main menu, the selection's frame and focus are on the stored level, the one CONTINUE plays.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(7, 7)]
    public void The_selection_opens_with_one_ring_on_the_level_continue_plays(int stored, int ring)
    {
        for (int i = 1; i <= 8; i++)
        {
            StoredKeys.MarkLevelCompleted(_store, i);
        }

        // For 0 the key is left unwritten. The ring then falls on level 1, although eight
        // completed levels have opened later ones.
        if (stored > 0)
        {
            StoredKeys.SetLevel(_store, stored);
        }

        Start();
        Click("PlayButton");
        _clock!.Step();

        Assert.Equal([$"Highlight{ring}"], Enumerable.Range(1, 20).Select(l => $"Highlight{l}").Where(h => R.Find(h) is not null));
        Assert.Equal($"Level{ring}Button", Focused);
    }

    [Fact]
    public void Next_after_a_completed_level_returns_to_the_selection_with_the_next_level_open()
    {
        // Levels 1 to 3 are left unmarked, so the win on level 4 alone has to open level 5, while
        // 6 stays locked.
        StoredKeys.SetLevel(_store, 4);
        Start(toMenu: false);
        R.Scenes.LoadScene(ConstructionScene.Name);
        _clock!.Step();
        GameManger gm = GameManger._instance(R)!;
        gm.objectiveContinue();
        gm.levelcompleteStatus = 1;
        _clock.StepSeconds(1.5);
        Click("NextButton");

        Assert.True(_clock.StepUntil(() => R.Scenes.ActiveScene.Name == LoadingScene.Name, 30));
        _clock.Step();
        LevelSelection sel = R.FindFirstOfType<LevelSelection>()!;
        Assert.True(sel.LevelSelectionPanel.ActiveSelf);
        // Coming back from a level goes straight to the selection, without the loading panel shown
        // at the first start.
        Assert.False(R.FindFirstOfType<MenuManag>()!.LoadingPanel.ActiveSelf);
        Assert.True(R.Find("Level5Button")!.GetComponent<Button>()!.Interactable);
        Assert.False(R.Find("Level6Button")!.GetComponent<Button>()!.Interactable);
        Assert.True(R.Find("Level4Button")!.FindChild("Completed")!.ActiveSelf);
    }

    [Fact]
    public void Behind_the_menu_the_roller_flattens_every_heap_each_cycle_and_they_stand_again_for_the_next()
    {
        Start();
        MenuManag menu = R.FindFirstOfType<MenuManag>()!;
        Vector3 dumperAt = menu.Dumper.Transform.Position;
        // The start of the first cycle: Start ran 0.2 s beyond the loading panel.
        double cycle = R.Time.Time - 0.2;
        for (int n = 0; n < 2; n++)
        {
            // Steps to 16.5 s into cycle n, each 18 s long. The wait is worked out from the
            // current time, so step rounding does not add up: about 16.3 s for the first cycle and
            // 17 s for the second.
            _clock!.StepSeconds(cycle + (18 * n) + 16.5 - R.Time.Time);
            // Child 0 is the standing heap and child 1 the flattened one; exactly one stage should
            // show after the roller has passed.
            Assert.All(menu.SandObj, heap =>
            {
                Assert.False(heap.GetChild(0).ActiveSelf, $"cycle {n}: a heap still stands");
                Assert.True(heap.GetChild(1).ActiveSelf);
            });

            // At 17.5 s, half a second before the next cycle, the heaps must already be standing.
            _clock.StepSeconds(1);
            Assert.All(menu.SandObj, heap => Assert.True(heap.GetChild(0).ActiveSelf));
        }

        Assert.True(Vector3.Distance(dumperAt, menu.Dumper.Transform.Position) > 1f);
        Assert.DoesNotContain(R.MemoryLog.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void Every_panel_backdrop_covers_the_whole_window_and_every_card_is_opaque(int width, int height)
    {
        Start(toMenu: false);
        var layout = new CanvasLayout(width, height);
        string[] panels = ["LoadingPanel", "MainMenuPanel", "LevelSelectionPanel", "HintPanle", "settingspanel", "quitpanel"];
        MenuManag menu = R.FindFirstOfType<MenuManag>()!;
        foreach (string name in panels)
        {
            // Taken from the components' fields, so panels hidden at this point are checked too.
            // Single throws if a name is missing or appears twice.
            SceneObject panel = new[] { menu.LoadingPanel, menu.MainMenuPanel, menu.LevelSelectionPanel, menu.settingspanel, menu.quitpanel, R.FindFirstOfType<LevelSelection>()!.HintPanle }
                .Single(p => p.Name == name);
            UiElement back = panel.GetComponent<UiElement>()!;
            Assert.True(back.FillsWindow, name);
            // The last pixel inside the window is at size minus one, so 1280 by 720 gives 1279 and
            // 719. Each corner is converted to canvas coordinates, which Contains works in.
            foreach (Vector2 corner in new[] { Vector2.Zero, new(width - 1, 0), new(0, height - 1), new(width - 1, height - 1) })
            {
                Assert.True(back.Contains(layout.WindowToCanvas(corner), layout), $"{name} misses the window corner {corner}");
            }

            SceneObject? card = panel.FindChild("Card");
            // A panel without a card is held only to the backdrop rule.
            if (card is not null)
            {
                Assert.Equal(255, card.GetComponent<UiElement>()!.Color.A);
            }
        }
    }
}
