/*
 * Checks how LevelRecordKeys turns the time left into stars and keeps the best time, score and
 * stars of a level in a store. Each test uses a fresh in-memory store, so no record carries over
 * between rows. Values are read back partly through the helper and partly by raw key, which pins
 * the key names as well.
 */
using Velloram.Engine;
using Velloram.Engine.Storage;
using Velloram.Game.State;

namespace Velloram.Game.Tests.State;

public class LevelRecordKeysTests
{
    /// <summary>Time left at the finish against the two thresholds.</summary>
    [Theory]
    [InlineData(0f, 30f, 60f, 1)]
    [InlineData(29.9f, 30f, 60f, 1)]
    [InlineData(30f, 30f, 60f, 2)]
    [InlineData(59.9f, 30f, 60f, 2)]
    [InlineData(60f, 30f, 60f, 3)]
    [InlineData(150f, 30f, 60f, 3)]
    [InlineData(10f, 15f, 28f, 1)]
    [InlineData(28f, 15f, 28f, 3)]
    public void Stars_come_from_the_time_left(float left, float two, float three, int stars) =>
        Assert.Equal(stars, LevelRecordKeys.StarsFor(left, two, three));

    /// <summary>A second run against a first: only what it beats is written, and the other records stay.</summary>
    [Theory]
    [InlineData(80f, 300, 2, 70f, 250, 1, true, false, false, 70f, 300, 2)]
    [InlineData(80f, 300, 2, 90f, 450, 3, false, true, true, 80f, 450, 3)]
    [InlineData(80f, 300, 2, 80f, 300, 2, false, false, false, 80f, 300, 2)]
    [InlineData(80f, 300, 2, 80.04f, 299, 1, false, false, false, 80f, 300, 2)]
    [InlineData(0.01f, 200, 1, 5f, 200, 1, false, false, false, 0.1f, 200, 1)]
    public void A_record_is_only_ever_improved(
        float firstTime, int firstScore, int firstStars, float time, int score, int stars,
        bool newTime, bool newScore, bool newStars, float bestTime, int bestScore, int bestStars)
    {
        var store = new MemoryStore();
        // Nothing is stored yet, so the first run counts as new in all three parts. The last row
        // starts with 0.01 seconds, which reads back as 0.1.
        Assert.Equal((true, true, true), LevelRecordKeys.Record(store, 7, firstTime, firstScore, firstStars));
        // Each part is judged separately, and a lower time is better. After 80 s, 300 points and 2
        // stars, a run of 70 s, 250 points and 1 star improves the time alone, leaving 70, 300 and
        // 2.
        Assert.Equal((newTime, newScore, newStars), LevelRecordKeys.Record(store, 7, time, score, stars));
        Assert.Equal(bestTime, LevelRecordKeys.GetBestSeconds(store, 7));
        Assert.Equal(bestScore, store.GetInt("BestScore7"));
        Assert.Equal(bestStars, store.GetInt("Stars7"));
        // Recording level 7 must leave its neighbour without a time and must not touch the LevelC7
        // entry.
        Assert.Null(LevelRecordKeys.GetBestSeconds(store, 6));
        Assert.Equal(0, store.GetInt("LevelC7"));
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(2, 2)]
    [InlineData(9, 3)]
    public void A_stored_star_count_out_of_range_reads_as_the_nearest(int stored, int read)
    {
        var store = new MemoryStore();
        store.SetInt("Stars3", stored);
        Assert.Equal(read, LevelRecordKeys.GetStars(store, 3));
    }
}
