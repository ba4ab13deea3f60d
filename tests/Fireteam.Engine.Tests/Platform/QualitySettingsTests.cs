/*
 * Checks the quality levels, the clamping of a requested level and the change event.
 * QualitySettings is static, so each test instance saves the current level, subscribes Record to
 * the event, and undoes both in Dispose.
 */
namespace Fireteam.Engine.Tests.Platform;

public sealed class QualitySettingsTests : IDisposable
{
    private readonly int _saved = QualitySettings.GetQualityLevel();
    private readonly List<(int previous, int current, bool expensive)> _changes = new();

    public QualitySettingsTests() => QualitySettings.qualityLevelChanged += Record;

    private void Record(int previous, int current, bool expensive) => _changes.Add((previous, current, expensive));

    public void Dispose()
    {
        // Unsubscribes first, so that restoring the level is not recorded.
        QualitySettings.qualityLevelChanged -= Record;
        QualitySettings.SetQualityLevel(_saved);
    }

    [Fact]
    public void Three_levels_from_low_to_high_with_rising_cost()
    {
        Assert.Equal(new[] { "Low", "Medium", "High" }, QualitySettings.names);
        IReadOnlyList<QualityLevel> l = QualitySettings.levels;
        for (int i = 1; i < l.Count; i++)
        {
            Assert.True(l[i].shadowDistance >= l[i - 1].shadowDistance);
            Assert.True(l[i].lodBias >= l[i - 1].lodBias);
            Assert.True(l[i].renderScale >= l[i - 1].renderScale);
            Assert.True(l[i].drawDistance >= l[i - 1].drawDistance);
        }
        // Each read of names must give a separate array: writing into one result must not show in
        // the next.
        QualitySettings.names[0] = "changed by a caller";
        Assert.Equal("Low", QualitySettings.names[0]);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(-5, 0)]
    [InlineData(99, 2)]
    public void Level_is_clamped_and_its_values_follow(int asked, int expected)
    {
        QualitySettings.SetQualityLevel(asked);

        Assert.Equal(expected, QualitySettings.GetQualityLevel());
        Assert.Same(QualitySettings.levels[expected], QualitySettings.current);
        Assert.Equal(QualitySettings.levels[expected].shadowDistance, QualitySettings.shadowDistance);
    }

    [Fact]
    public void Change_is_announced_once_with_both_levels()
    {
        // Starts from a known level, then drops any event this caused. Going from 2 to 0 is
        // announced; the second 0 and the -1, clamped to 0, change nothing; 0 to 1 is announced
        // with the default expensive flag, true.
        QualitySettings.SetQualityLevel(2);
        _changes.Clear();

        QualitySettings.SetQualityLevel(0, applyExpensiveChanges: false);
        QualitySettings.SetQualityLevel(0);
        QualitySettings.SetQualityLevel(-1);
        QualitySettings.SetQualityLevel(1);

        Assert.Equal(new[] { (2, 0, false), (0, 1, true) }, _changes);
    }
}
