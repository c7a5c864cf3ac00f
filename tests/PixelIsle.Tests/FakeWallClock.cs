namespace PixelIsle.Tests;

/// <summary>A calendar a test sets by hand: the game reads dates and times of day only through its wall clock.</summary>
public sealed class FakeWallClock(DateTime utc) : TimeProvider
{
    public DateTime Utc { get; set; } = DateTime.SpecifyKind(utc, DateTimeKind.Utc);

    public override DateTimeOffset GetUtcNow() => new(Utc, TimeSpan.Zero);

    // The player's calendar is UTC here, so a local date is the UTC date.
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Utc += by;
}
