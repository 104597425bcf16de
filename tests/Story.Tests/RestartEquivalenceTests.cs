/*
 * Compares the state each segment starts with when reached by different roads. The fixture plays
 * the story once and keeps an opening and an arrival snapshot for each segment; every test case
 * then makes a clean start from that opening and sets the arrival and one or two restarts after a
 * death against it. Differences from all roads are gathered before the single assertion, so one
 * failure shows them together.
 */
using Gristlemoor.StoryBot;

namespace Gristlemoor.Story.Tests;

/// <summary>One play-through from the logo, shared by every segment's comparison.</summary>
public sealed class UnbrokenStory
{
    /// <summary>Cake 2 only: the first ghost takes Naomi, so the chase after a death must bring her back.</summary>
    public static readonly BotOptions Options = new() { Seed = 1, Cakes = BotOptions.ParseCakes("2"), Minutes = 60f };

    /// <summary>
    /// The initializer runs when xUnit creates the class fixture, once for all segment cases, so
    /// the long play-through is not repeated.
    /// </summary>
    public SegmentStarts.Unbroken Story { get; } = SegmentStarts.PlayUnbroken(Options);
}

public sealed class RestartEquivalenceTests(UnbrokenStory unbroken) : IClassFixture<UnbrokenStory>
{
    public static TheoryData<int> Segments => new(Enumerable.Range(1, SegmentStarts.Segments));

    [Theory]
    [MemberData(nameof(Segments))]
    public void A_segment_starts_the_same_after_a_death_and_coming_in_from_loading_as_from_a_clean_start(int segment)
    {
        var story = unbroken.Story;
        // The openings and arrivals come from this run, so an unfinished story is reported here
        // before they are looked up.
        Assert.True(story.Outcome!.Reached, story.Outcome.Describe());
        var opening = story.Openings[segment];
        var (_, clean) = SegmentStarts.Clean(segment, opening, UnbrokenStory.Options);

        var roads = new List<(string Road, StateSnapshot Snapshot)> { ("from loading in the unbroken story", story.Arrivals[segment]) };
        roads.Add(("after an early death", SegmentStarts.AfterDeath(segment, opening, UnbrokenStory.Options, SegmentStarts.EarlyDeathFrames)));
        // The late death is skipped when no such moment is found (null) or when it is no later
        // than the early one, which would add nothing new.
        if (SegmentStarts.LastMomentToDie(segment, opening, UnbrokenStory.Options) is { } late && late > SegmentStarts.EarlyDeathFrames)
            roads.Add(("after a late death", SegmentStarts.AfterDeath(segment, opening, UnbrokenStory.Options, late)));

        var report = roads
            .SelectMany(r => StateSnapshot.Differences(clean, r.Snapshot).Select(d => $"{r.Road}: {d}"))
            .ToList();
        Assert.True(report.Count == 0,
            $"segment {segment} differs from its clean start (clean / other):\n" + string.Join('\n', report)
            + "\nnot compared:\n" + string.Join('\n', StateSnapshot.LeftOut));
    }
}
