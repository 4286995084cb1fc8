using Velloram.Content.Levels;
using Velloram.Content.Routes;
using Velloram.Autopilot;
using Velloram.Engine;

namespace Velloram.Desktop;

/// <summary>What --autoplay and --autoplay-fail ask for, checked before anything starts, and the bot they make.</summary>
internal static class AutoplayStart
{
    /// <summary>Extra game seconds past the level's own time before a headless autoplay gives up.</summary>
    public const double Slack = 30;

    /// <summary>One line saying why the options cannot be played, or null when they can (or there is no autoplay).</summary>
    public static string? Problem(Options options)
    {
        if (options.AutoplayFail is not null && !options.Autoplay)
        {
            return "--autoplay-fail needs --autoplay";
        }

        if (options.AutoplayInput is not null && !options.Autoplay)
        {
            return "--autoplay-input needs --autoplay";
        }

        if (options.AutoplayStyle is not null && !options.Autoplay)
        {
            return "--autoplay-style needs --autoplay";
        }

        if (options.AutoplayStyle is not null && options.Autoplay && options.Level is null && StyleOf(options) != AutoplayStyle.Precise)
        {
            return "--autoplay-style human plays one level: give it --level N";
        }

        if (!options.Autoplay)
        {
            return null;
        }

        if (options.Level is not int level)
        {
            // Without a level the bot plays the whole game from the menu, and makes no mistakes on the way.
            return options.AutoplayFail is not null ? "--autoplay-fail needs a level to make its mistake in: give it --level N" : null;
        }

        if (options.Demo)
        {
            return "--autoplay plays a level, not the demo";
        }

        Mistake? mistake = MistakeOf(options);
        return mistake is Mistake m && !LevelRoutes.For(level).Allows(m)
            ? $"level {level} has {LevelRoute.Hazard(m)}: --autoplay-fail {options.AutoplayFail} cannot be shown there"
            : null;
    }

    /// <summary>The bot for a run whose <see cref="Problem"/> was null, or null without --autoplay: one level with --level, else the whole game.</summary>
    public static IAutoplay? Create(Options options, Runtime runtime) =>
        !options.Autoplay ? null
        : options.Level is int level ? Autopilot.Autopilot.For(runtime, level, MistakeOf(options), linger: options.Headless ? 0f : 3f, HandsOf(options), StyleOf(options), options.Seed ?? 1)
        : new MenuDriver(runtime, HandsOf(options)) { Linger = options.Headless ? 0f : 3f };

    private static BotHands HandsOf(Options options) => Autopilot.Autopilot.HandsNamed(options.AutoplayInput) ?? BotHands.Pointer;

    /// <summary>Game seconds a headless autoplay of the level (or, with none, of the whole game) may take at most.</summary>
    public static double Limit(int? level) =>
        level is int n ? LevelTable.All[n - 1].Seconds + Slack : LevelTable.All.Sum(l => l.Seconds + Slack);

    private static AutoplayStyle StyleOf(Options options) => Autopilot.Autopilot.StyleNamed(options.AutoplayStyle) ?? AutoplayStyle.Precise;

    private static Mistake? MistakeOf(Options options) => Autopilot.Autopilot.MistakeNamed(options.AutoplayFail);
}
