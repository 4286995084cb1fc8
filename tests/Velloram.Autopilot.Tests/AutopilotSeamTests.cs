using System.Collections;
using System.Reflection;
using Velloram.Autopilot;
using Velloram.Content.Routes;
using Velloram.Engine;
using Velloram.Engine.UI;
using Velloram.Game.World;

namespace Velloram.Autopilot.Tests;

/// <summary>The bot's reach: what it may look at and what it may touch, and its clicks landing as a mouse's do.</summary>
public class AutopilotSeamTests
{
    /// <summary>
    /// What the player holds and sees: its view gives out plain values only, and the player, the pilot and the bot's
    /// hands keep no object of the engine, so nothing they do can move a machine or set a flag except through input.
    /// </summary>
    [Fact]
    public void The_player_sees_plain_values_and_holds_nothing_of_the_scene()
    {
        foreach (MethodInfo m in typeof(IPlayerView).GetMethods())
        {
            Type t = Nullable.GetUnderlyingType(m.ReturnType) ?? m.ReturnType;
            Assert.True(t.IsValueType || t == typeof(string), $"{nameof(IPlayerView)}.{m.Name} gives out a {m.ReturnType.Name}");
        }

        Type[] allowed = [typeof(BotInput), typeof(Pilot), typeof(LevelRoute), typeof(Action<string>), typeof(Queue<System.Numerics.Vector2>)];
        foreach (Type owner in new[] { typeof(LevelPlayer), typeof(Pilot), typeof(BotInput) })
        {
            foreach (FieldInfo field in owner.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
            {
                Type t = Nullable.GetUnderlyingType(field.FieldType) ?? field.FieldType;
                bool plain = t.IsValueType || t == typeof(string) || allowed.Contains(t) || t.IsEnum
                    || (typeof(IEnumerable).IsAssignableFrom(t) && t.GetGenericArguments().All(a => a.IsValueType || a == typeof(string) || a == typeof(RouteStep)))
                    || typeof(IReadOnlyList<RouteStep>).IsAssignableFrom(t);
                Assert.True(plain, $"{owner.Name}.{field.Name} holds a {t.Name}");
            }
        }
    }

    [Fact]
    public void The_bot_clicks_only_what_shows_on_top_and_its_click_goes_through_the_interface()
    {
        using var f = new SiteFixture(2);
        var view = new HudView(f.Runtime);
        f.Clock.Step();

        // The objective card is up: its START shows; the pause button lies under the card's cover; NEXT does not show.
        Assert.NotNull(view.ButtonAt(RouteStep.Start));
        Assert.Null(view.ButtonAt("PauseButton"));
        Assert.Null(view.ButtonAt(RouteStep.Next));

        var hands = new BotInput();
        hands.Click(view.ButtonAt(RouteStep.Start)!.Value);
        for (int i = 0; i < 3; i++)
        {
            hands.Apply(f.Runtime.Input, f.Runtime.Ui().Layout);
            f.Clock.Step();
        }

        Assert.False(f.Game.objectivePanel.ActiveSelf);
        Assert.Equal(1, TimeControl._instance(f.Runtime)!.TimeStartStatus);
        Assert.True(view.DrivingControlsShown);
        Assert.NotNull(view.ButtonAt("PauseButton"));
    }

    [Fact]
    public void A_mistake_a_level_has_no_hazard_for_is_refused_and_the_generic_ones_follow_the_level()
    {
        Assert.True(LevelRoutes.For(4).Allows(Mistake.Speed));
        Assert.False(LevelRoutes.For(1).Allows(Mistake.Speed));
        Assert.False(LevelRoutes.For(4).Allows(Mistake.Water));
        Assert.True(LevelRoutes.For(2).Allows(Mistake.Incomplete));
        Assert.False(LevelRoutes.For(6).Allows(Mistake.Incomplete));
        Assert.All(LevelRoutes.All, r => Assert.True(r.Allows(Mistake.Time)));
        Assert.DoesNotContain(LevelRoutes.For(5).StepsFor(Mistake.Incomplete), s => s.Button == RouteStep.Paint);
        Assert.Throws<ArgumentException>(() => LevelRoutes.For(4).StepsFor(Mistake.Water));
    }

    /// <summary>Runs the bot inside the frame and counts what it allocates there.</summary>
    private sealed class Counted(IFrameSystem inner) : IFrameSystem
    {
        public long Bytes { get; set; }

        public void Run(Runtime runtime, float deltaTime)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            inner.Run(runtime, deltaTime);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void While_driving_the_bot_allocates_nothing_a_frame()
    {
        using var f = new SiteFixture(4);
        var counted = new Counted(Autopilot.For(f.Runtime, 4, null, linger: null));
        f.Runtime.AddSystem(FramePhase.Input, counted);
        f.Clock.StepSeconds(5.0);
        counted.Bytes = 0;
        f.Clock.StepSeconds(20.0);
        Assert.Equal(0, counted.Bytes);
    }
}
